using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Debugging;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;
using Emberwing.Game.Weapons;

/// <summary>
/// Try-out aid: fires a dragon's power shot from a set point at a set point at set times, with no
/// player needed, so a shot's modifiers can be watched (and screenshotted) at a known frame. The
/// dragon is the run's (--dragon) when given, else <see cref="_dragon"/>.
/// </summary>
public sealed class PowerShotShowcase : Behaviour
{
    public int _dragon;
    public Vector2 _from = new(-8f, 3f);
    public Vector2 _to = new(6f, 1f);
    /// <summary>A target per dragon (by number) where one suits its shot better; missing ones use <see cref="_to"/>.</summary>
    public Vector2[] _toByDragon = Array.Empty<Vector2>();
    public float _speed = 13f;
    /// <summary>Dragons (by number) whose shot is ended when it reaches the target: a shot that acts when
    /// it ends (a burst, a cloud) then acts there, in the open, whatever it meets.</summary>
    public int[] _endAtTarget = Array.Empty<int>();
    /// <summary>Seconds after the start of each shot.</summary>
    public float[] _fireAt = { 0.5f };
    /// <summary>Stats the shots read (none: no bonuses).</summary>
    public int _bulletBounce;
    public int _bulletSplit;

    [NonSerialized] float _t;
    [NonSerialized] int _next;
    [NonSerialized] StatBonus _stats = new();
    [NonSerialized] Bullet? _ending;
    [NonSerialized] Vector2 _endPoint;

    public override void Start()
    {
        _stats = new StatBonus();
        _stats.GetStat(StatType.BulletBounce).Value = _bulletBounce;
        _stats.GetStat(StatType.BulletSplit).Value = _bulletSplit;
    }

    public override void Update()
    {
        _t += GameDelta.g_playerDTime;
        if (_ending != null && _ending.IsSpawned)
        {
            var p = _ending.Position;
            if (Vector2.Dot(_endPoint - new Vector2(p.X, p.Y), _ending.g_velocity) <= 0f) { _ending.Dispose(); _ending = null; }
        }
        if (_next >= _fireAt.Length || _t < _fireAt[_next]) return;
        _next++;
        int dragon = GameOptions.Current.Dragon ?? _dragon;
        var shot = FamiliarHolder.Load()?.GetFamiliar(dragon)?.Spell?.Spell?.GetComponent<SpellProjectile>()?.Projectile;
        var b = BulletFactory.GetBullet(shot);
        if (b == null) return;
        b.BonusStats = _stats;
        var to = dragon >= 0 && dragon < _toByDragon.Length ? _toByDragon[dragon] : _to;
        var d = to - _from;
        float len = d.Length();
        b.Spawn(_from, len > 0.0001f ? d / len * _speed : Vector2.Zero, BulletShooter.Player, false);
        if (Array.IndexOf(_endAtTarget, dragon) >= 0) { _ending = b; _endPoint = to; }
    }
}
