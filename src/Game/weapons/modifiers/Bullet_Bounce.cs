using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// The main bullet's bounce (the BulletBounce stat): on its first counted contact it sends a bounce
/// bullet off, mirrored about the target's centre for a target and about the vertical for the floor
/// or a wall. The chain goes on until it has made as many bounces as were allowed when it started.
/// </summary>
public class Bullet_Bounce : Behaviour
{
    /// <summary>Bounces the chain has made so far.</summary>
    [NonSerialized] int _bounceTimes = 10;
    [NonSerialized] int _bouncesAllowed;
    [NonSerialized] bool _hasHit;
    [NonSerialized] BulletFast? _b;
    [NonSerialized] Action<Hitable_Obj>? _onHitTarget;
    [NonSerialized] Action<Vector3>? _onHit;
    [NonSerialized] Action? _onSpawn;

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
        _onSpawn ??= () => _hasHit = false;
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
        Bounce(new Vector2(p.X, p.Y), v - 2f * Vector2.Dot(n, v) * n);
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
        var b = BulletFactory.GetBulletBounce(_b!.BonusStats, _bounceTimes);
        if (b == null) return;
        b.AddToDamagedObjects(_b.DamagedObjects, IGNORE_PARENT_HITS, true);
        b.Spawn(from, velocity, _b.BulletShooter, false);
    }
}
