using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// The main bullet's bounce (the BulletBounce stat): on its first counted contact it sends a bounce
/// bullet off, mirrored about the target's centre for a target and about the vertical for the floor
/// or a wall. The chain goes on until it has made as many bounces as were allowed when it started.
/// </summary>
public class Bullet_Bounce : Behaviour
{
    /// <summary>Bullet of each bounce; none: the factory's bounce bullet (the player's main bullet).</summary>
    public Bullet? _bounceBullet;
    /// <summary>Bounces a use may make when the factory did not set them (a spell's own bolt); 0: none.</summary>
    public int _bounces;
    /// <summary>Aim each bounce at the nearest other enemy within this distance (a storm's arc); 0 mirrors it.</summary>
    public float _seekRange;

    /// <summary>Bounces the chain has made so far.</summary>
    [NonSerialized] int _bounceTimes = 10;
    [NonSerialized] int _bouncesAllowed;
    [NonSerialized] bool _hasHit;
    [NonSerialized] BulletFast? _b;
    [NonSerialized] Action<Hitable_Obj>? _onHitTarget;
    [NonSerialized] Action<Vector3>? _onHit;
    [NonSerialized] Action? _onSpawn;
    [NonSerialized] bool _prepared;
    /// <summary>The chain's bounce bullet and seek range, carried from the bullet that started it.</summary>
    [NonSerialized] Bullet? _chainBullet;
    [NonSerialized] float _chainSeek;

    /// <summary>Seconds a bounce bullet spares what its parent had hit.</summary>
    public const float IGNORE_PARENT_HITS = 0.1f;

    public int BounceTimes => _bounceTimes;
    public int BouncesAllowed => _bouncesAllowed;

    public void Init(BulletFast b)
    {
        if (_b != null) Unsubscribe();
        _b = b;
        _onHitTarget ??= HitTarget;
        _onHit ??= Hit;
        _onSpawn ??= NewUse;
        b.OnBulletHitTarget += _onHitTarget;
        b.OnBulletHit += _onHit;
        b.OnBulletSpawned += _onSpawn;
    }

    public override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (_b == null) return;
        _b.OnBulletHitTarget -= _onHitTarget;
        _b.OnBulletHit -= _onHit;
        _b.OnBulletSpawned -= _onSpawn;
    }

    /// <summary>Set before each use: how many bounces the chain has made and may make.</summary>
    public void SetBounceAmount(int bouncesMade, int bouncesAllowed)
    {
        _bounceTimes = bouncesMade;
        _bouncesAllowed = bouncesAllowed;
        _hasHit = false;
        _prepared = true;
    }

    /// <summary>A link of a chain started by another bullet: its bounce bullet and seek range.</summary>
    public void SetChain(Bullet? bounceBullet, float seekRange)
    {
        _chainBullet = bounceBullet;
        _chainSeek = seekRange;
    }

    void NewUse()
    {
        _hasHit = false;
        if (!_prepared)
        {
            // not set up for this use: a chain of its own, from the designer's count
            _bounceTimes = 0;
            _bouncesAllowed = _bounces;
            _chainBullet = _bounceBullet;
            _chainSeek = _seekRange;
        }
        _prepared = false;
    }

    bool CanBounce => _b != null && !_hasHit && _bounceTimes < _bouncesAllowed;

    void HitTarget(Hitable_Obj target)
    {
        if (!CanBounce) return;
        var c = target.ObjectCenter;
        var from = _b!.PrevPositon;
        var n = new Vector2(from.X - c.X, from.Y - c.Y);
        float len = n.Length();
        n = len > 0.00001f ? n / len : Vector2.UnitY;
        var v = _b.g_velocity;
        var p = _b.Position;
        var from2 = new Vector2(p.X, p.Y);
        var mirrored = v - 2f * Vector2.Dot(n, v) * n;
        Bounce(from2, Seek(from2, target, v.Length()) ?? mirrored);
    }

    /// <summary>Towards the nearest other living enemy on screen within the seek range, at the same speed.</summary>
    Vector2? Seek(Vector2 from, Hitable_Obj hit, float speed)
    {
        float range = _chainSeek;
        if (range <= 0f || speed <= 0f) return null;
        Abstract_Enemy? best = null;
        float bestD = range * range;
        var done = _b!.DamagedObjects;
        foreach (var e in Game.ActiveEnemies)
        {
            if (e == null || ReferenceEquals(e, hit) || !e.g_isAlive || !e.IsVisible || done.Contains(e.SpawnID)) continue;
            var c = e.ObjectCenter;
            float d = Vector2.DistanceSquared(from, new Vector2(c.X, c.Y));
            if (d < bestD) { bestD = d; best = e; }
        }
        if (best == null) return null;
        var to = best.ObjectCenter;
        var dir = new Vector2(to.X, to.Y) - from;
        float len = dir.Length();
        return len > 0.00001f ? dir / len * speed : null;
    }

    void Hit(Vector3 pos)
    {
        // a target's contact was handled (or refused) above; the floor and walls mirror about the vertical
        if (!CanBounce) return;
        var v = _b!.g_velocity;
        Bounce(new Vector2(pos.X, MathF.Max(pos.Y, 0.01f)), new Vector2(v.X, -v.Y));
    }

    void Bounce(Vector2 from, Vector2 velocity)
    {
        _hasHit = true;
        _bounceTimes++;
        Bullet? b;
        if (_chainBullet != null)
        {
            // a chain of the designer's own bullets: each link carries the count and the template on
            b = BulletFactory.GetBullet(_chainBullet);
            if (b == null) return;
            b.BonusStats = _b!.BonusStats;
            var link = b.GetComponent<Bullet_Bounce>();
            link?.SetBounceAmount(_bounceTimes, _bouncesAllowed);
            link?.SetChain(_chainBullet, _chainSeek);
        }
        else
        {
            b = BulletFactory.GetBulletBounce(_b!.BonusStats, _bounceTimes);
            if (b == null) return;
        }
        b.AddToDamagedObjects(_b.DamagedObjects, IGNORE_PARENT_HITS, true);
        b.Spawn(from, velocity, _b.BulletShooter, false);
    }
}
