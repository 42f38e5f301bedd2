using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// A bullet that becomes an enemy: each use tells the running wave to expect one more kill, and the
/// chosen event brings the enemy out where the bullet is, flying on with the bullet's velocity. At
/// most one enemy comes of one use; a use that ends without one takes its announcement back, so
/// the wave's count always matches the enemies that really came.
/// </summary>
public class BulletSpawnEnemy : BulletModifier
{
    public EnemyType _enemy = EnemyType.Zombie;
    public BulletEvent _bEvent = BulletEvent.OnSpawn;
    /// <summary>Percent of uses that bring an enemy (a volley of which only some shots hatch); the rest announce nothing.</summary>
    public int _chancePercent = 100;

    [NonSerialized] bool _pending;
    [NonSerialized] Action? _onSpawnAnnounce, _onDisposeSettle;

    public static event Action<Abstract_Enemy>? OnEnemySpawned;

    protected override BulletEvent Event => _bEvent;

    protected override void OnCreated()
    {
        if (_bullet == null) return;
        // subscribed before the chosen event: the announcement comes first on every spawn
        _onSpawnAnnounce = Announce;
        _onDisposeSettle = Settle;
        _bullet.OnBulletSpawned += _onSpawnAnnounce;
        _bullet.OnBulletDisposed += _onDisposeSettle;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_bullet == null) return;
        if (_onSpawnAnnounce != null) _bullet.OnBulletSpawned -= _onSpawnAnnounce;
        if (_onDisposeSettle != null) _bullet.OnBulletDisposed -= _onDisposeSettle;
    }

    void Announce()
    {
        if (_pending) Messenger<int>.Broadcast(Messages.ENEMIES_ADDED, -1); // a use cut short by a respawn
        _pending = false;
        if (_chancePercent < 100 && !(WorldOrThrow.Random.RangeInclusive(0, 99) < _chancePercent)) return;
        _pending = true;
        Messenger<int>.Broadcast(Messages.ENEMIES_ADDED, 1);
    }

    void Settle()
    {
        if (!_pending) return;
        _pending = false;
        Messenger<int>.Broadcast(Messages.ENEMIES_ADDED, -1);
    }

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        if (!_pending || _bullet == null) return;
        var factory = EnemyFactory.Instance;
        var e = factory?.GetEnemy(_enemy);
        if (e == null) return; // the use ends without an enemy and takes its announcement back then
        _pending = false;
        e.Transform.Position = new Vector3(pos.X, MathF.Max(pos.Y, 0f), e.Transform.Position.Z);
        e.DirX = WorldOrThrow.Random.Value < 0.5f ? -1 : 1;
        e.ResetHitable();
        var v = _bullet.g_velocity;
        e.DirX = v.X < 0f ? -1 : 1;
        e.SetForce(v);
        OnEnemySpawned?.Invoke(e);
    }
}
