using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons.Rock;

/// <summary>Raises rocks out of the ground at the object's moment: under the player (a golem's slam), or under the object itself.</summary>
public class HitableEventRockAttack : HitableObjectEvent
{
    public RockAttack? _rockAttack;
    /// <summary>Rocks raised at once, spread side by side.</summary>
    public int _count = 1;
    public float _spacing = 1.6f;
    /// <summary>Aim at the player's feet (or, with no player, at the object).</summary>
    public bool _underPlayer = true;
    /// <summary>Seconds after a raise in which the event raises nothing (a golem hurt over and over); 0: every time.</summary>
    public float _cooldown;

    [NonSerialized] TimeDelayPlayer? _tdCooldown;

    protected override void CreationStep()
    {
        base.CreationStep();
        if (_cooldown > 0f) _tdCooldown = TimerManager.AddTimer<TimeDelayPlayer>(GameObject);
    }

    protected override void OnEvent(Vector3 pos)
    {
        if (_tdCooldown != null)
        {
            if (_tdCooldown.g_isRunning) return;
            _tdCooldown.StartDelay(_cooldown);
        }
        float x = pos.X;
        if (_underPlayer && BehaviourSeams.PlayerPosition?.Invoke() is { } p) x = p.X;
        float first = x - _spacing * (_count - 1) / 2f;
        for (int i = 0; i < _count; i++) BulletSpawnRockAttack.Raise(_rockAttack, first + _spacing * i);
    }
}
