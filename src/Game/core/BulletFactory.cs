using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons.Modifiers;
using Emberwing.Game.Weapons;

/// <summary>
/// Front end over the bullet pools: loads its resource and hands out pooled bullets, among them the
/// player's main bullet, which a gun without its own template fires with its stats, and the wall
/// and bounce bullets made from it.
/// </summary>
public static class BulletFactory
{
    public const string RESOURCE_NAME = "Factories/BulletFactory";
    public const int DMG_WALL = 15, SP_WALL = 5, DMG_BOUNCE = 100;

    sealed class State
    {
        public BulletFactoryResource? Resource;
        public GameObject? EnemyExplodeGO;
        public Bullet? MainBullet;
        /// <summary>Every explosion creator made so far; one still bound to a bullet is not handed out again.</summary>
        public readonly List<BulletCreateBullet> Explosions = new();
    }

    static State S => WorldState<State>.Current;

    /// <summary>The template of the player's main bullet (the mounted dragon's gun's bullet).</summary>
    public static Bullet? MainBullet => S.MainBullet;

    public static void SetMainBullet(Bullet? template) => S.MainBullet = template;

    /// <summary>A pooled copy of the main bullet reading <paramref name="stats"/>, bouncing and splitting by them; none while there is no main bullet.</summary>
    public static Bullet? GetMainBullet(StatBonus? stats)
    {
        int bounce = stats?.GetStat(StatType.BulletBounce).Value ?? 0;
        int split = stats?.GetStat(StatType.BulletSplit).Value ?? 0;
        return GetMainBullet(stats, bounce, split);
    }

    /// <summary>A pooled copy of the main bullet with its size reset, reading <paramref name="stats"/> (none: the shared bonus stats).</summary>
    public static Bullet? GetMainBullet(StatBonus? stats, int bounceCount, int splitCount)
    {
        var b = GetBullet(S.MainBullet);
        if (b == null) return null;
        b.InitSize();
        b.BonusStats = stats;
        if (b is BulletFast f)
        {
            f.BulletBounce?.SetBounceAmount(0, bounceCount);
            f.BulletCreate?.SetSplitCount(splitCount);
        }
        return b;
    }

    /// <summary>A bullet of the wall across the line of fire: damage 15, push 5, a third of the player's size bonus.</summary>
    public static Bullet? GetBulletWall(StatBonus? bonus)
    {
        var b = GetMainBullet(null, 0, 0);
        if (b == null) return null;
        if (bonus != null) Bullet.SetBonusBulletStats(bonus, false);
        b.SetCustomBullet(-1f, DMG_WALL, SP_WALL);
        return b;
    }

    /// <summary>A bounce bullet: damage 100, the chain's count of bounces made, the stat's bounces allowed.</summary>
    public static Bullet? GetBulletBounce(StatBonus? bonus, int bounces)
    {
        var b = GetMainBullet(bonus, 0, 0);
        if (b == null) return null;
        b.SetCustomBullet(-1f, DMG_BOUNCE, -1);
        if (b is BulletFast f) f.BulletBounce?.SetBounceAmount(bounces, bonus?.GetStat(StatType.BulletBounce).Value ?? 0);
        return b;
    }

    /// <summary>A pooled, active copy of a bullet template (not yet spawned); none for no template.</summary>
    public static Bullet? GetBullet(Bullet? template)
        => template == null ? null : ComponentPool<Bullet>.Get(template, Vector3.Zero, Quaternion.Identity, null);

    /// <summary>
    /// A popped enemy sprays bullets when the killing bullet carries <see cref="StatType.EnemyExplodeBullets"/>.
    /// With an explosion creator in the resource, one creator is bound to the killing bullet and sprays
    /// that many bullets from half the corpse's width at the bullet's event (its end, as a rule); each
    /// pop has its own creator, so two pops by one bullet make two sprays. Without one, copies of the
    /// main bullet fly at once evenly round the corpse. Returns how many flew at once, or the count
    /// bound for later.
    /// </summary>
    public static int EnemyExplode(Vector3 position, float width, Bullet? b)
    {
        if (b == null) return 0;
        int n = b.BonusStats.GetStat(StatType.EnemyExplodeBullets).Value;
        if (n <= 0) return 0;
        var creator = TakeExplosion();
        if (creator != null)
        {
            creator.Init(b, once: true);
            creator.CustomCount = n;
            creator.DistanceOffsetAdd = width * 0.5f;
            return n;
        }
        if (S.MainBullet == null) return 0;
        float speed = b.SpawnSpeed > 0f ? b.SpawnSpeed : EXPLODE_BULLET_SPEED;
        float turn = World.CurrentOrThrow.Random.Range(0f, MathF.PI * 2f);
        var c = new Vector2(position.X, position.Y);
        int made = 0;
        for (int i = 0; i < n; i++)
        {
            float a = turn + MathF.PI * 2f * i / n;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var bullet = GetMainBullet(b.BonusStats, 0, 0);
            if (bullet == null) break;
            bullet.Spawn(c + dir * (width * 0.5f), dir * speed, b.BulletShooter, false);
            made++;
        }
        return made;
    }

    /// <summary>A free explosion creator: one not bound to a bullet that can still fire, else a new copy.</summary>
    static BulletCreateBullet? TakeExplosion()
    {
        var s = S;
        if (s.EnemyExplodeGO == null) return null;
        var list = s.Explosions;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c == null || c.IsDestroyed) { list.RemoveAt(i); continue; }
            if (!c.IsBound) return c;
        }
        var go = World.CurrentOrThrow.Instantiate(s.EnemyExplodeGO);
        GameObject.DontDestroyOnLoad(go);
        var made = go.GetComponent<BulletCreateBullet>();
        go.SetActive(false);
        if (made == null)
        {
            Debug.LogWarning($"{nameof(BulletFactory)}: the enemy-explosion template {s.EnemyExplodeGO.Name} has no {nameof(BulletCreateBullet)}");
            GameObject.Destroy(go);
            s.EnemyExplodeGO = null;
            return null;
        }
        list.Add(made);
        return made;
    }

    /// <summary>Explosion creators made so far (figures and tests).</summary>
    public static int ExplosionCreatorCount => S.Explosions.Count;

    /// <summary>Speed of a sprayed bullet when the killing one stood still.</summary>
    public const float EXPLODE_BULLET_SPEED = 12f;

    public static BulletFactoryResource? Resource => S.Resource;
    public static GameObject? EnemyExplodeObject => S.EnemyExplodeGO;

    /// <summary>Sets the explosion creator's template (tests; the resource sets it at start-up).</summary>
    public static void SetEnemyExplode(GameObject? template) => S.EnemyExplodeGO = template;

    /// <summary>Loads the factory's resource; a missing one is logged by the loader and leaves the factory empty.</summary>
    public static void Init()
    {
        if (World.Current?.Content == null) return; // a bare world (a benchmark) has no resources
        var s = S;
        s.Resource = Resources.Load<BulletFactoryResource>(RESOURCE_NAME);
        s.EnemyExplodeGO = s.Resource?._enemyExplode;
    }
}
