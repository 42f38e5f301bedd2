using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>Raises rocks out of the ground at the object's moment: under the player (a golem's slam), or under the object itself.</summary>
public class HitableEventRockAttack : HitableObjectEvent
{
    public RockAttack? _rockAttack;
    /// <summary>Rocks raised at once, spread side by side.</summary>
    public int _count = 1;
    public float _spacing = 1.6f;
    /// <summary>Aim at the player's feet (or, with no player, at the object).</summary>
    public bool _underPlayer = true;

    protected override void OnEvent(Vector3 pos)
    {
        float x = pos.X;
        if (_underPlayer && BehaviourSeams.PlayerPosition?.Invoke() is { } p) x = p.X;
        float first = x - _spacing * (_count - 1) / 2f;
        for (int i = 0; i < _count; i++) BulletSpawnRockAttack.Raise(_rockAttack, first + _spacing * i);
    }
}
