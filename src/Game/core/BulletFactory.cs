using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game;

/// <summary>
/// Front end over the bullet pools: loads its resource and hands out pooled bullets, among them the
/// player's main bullet, which a gun without its own template fires with its stats.
/// </summary>
public static class BulletFactory
{
    public const string RESOURCE_NAME = "Factories/BulletFactory";

    sealed class State
    {
        public BulletFactoryResource? _resource;
        public GameObject? _enemyExplodeGO;
        public Bullet? _mainBullet;
    }
    static State S => WorldState<State>.Current;

    static BulletFactoryResource? _resource { get => S._resource; set => S._resource = value; }
    static GameObject? _enemyExplodeGO { get => S._enemyExplodeGO; set => S._enemyExplodeGO = value; }
    static Bullet? _mainBullet { get => S._mainBullet; set => S._mainBullet = value; }

    /// <summary>The template of the player's main bullet (the mounted dragon's gun's bullet).</summary>
    public static Bullet? MainBullet => _mainBullet;

    public static void SetMainBullet(Bullet template) => _mainBullet = template;

    /// <summary>A pooled copy of the main bullet reading <paramref name="stats"/>; none while there is no main bullet.</summary>
    public static Bullet GetMainBullet(StatBonus stats)
    {
        var b = GetBullet(_mainBullet);
        if (b != null) b.BonusStats = stats;
        return b;
    }

    /// <summary>A pooled, active copy of a bullet template (not yet spawned); none for no template.</summary>
    public static Bullet GetBullet(Bullet? template)
        => template == null ? null : ComponentPool<Bullet>.Get(template, Vector3.Zero, Quaternion.Identity, null);

    /// <summary>
    /// A popped enemy sprays bullets when the killing bullet carries <see cref="StatType.EnemyExplodeBullets"/>:
    /// that many copies of the main bullet, with the killing bullet's stats, fly out evenly round the
    /// corpse from half its width. Returns how many flew.
    /// </summary>
    public static int EnemyExplode(Vector3 position, float width, Bullet b)
    {
        if (b == null) return 0;
        int n = b.BonusStats.GetStat(StatType.EnemyExplodeBullets).Value;
        if (n <= 0 || _mainBullet == null) return 0;
        float speed = b.SpawnSpeed > 0f ? b.SpawnSpeed : EXPLODE_BULLET_SPEED;
        float turn = World.Current.Random.Range(0f, MathF.PI * 2f);
        var c = new Vector2(position.X, position.Y);
        int made = 0;
        for (int i = 0; i < n; i++)
        {
            float a = turn + MathF.PI * 2f * i / n;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var bullet = GetMainBullet(b.BonusStats);
            if (bullet == null) break;
            bullet.Spawn(c + dir * (width * 0.5f), dir * speed, b.BulletShooter, false);
            made++;
        }
        return made;
    }

    /// <summary>Speed of a sprayed bullet when the killing one stood still.</summary>
    public const float EXPLODE_BULLET_SPEED = 12f;

    public static BulletFactoryResource? Resource => _resource;
    public static GameObject? EnemyExplodeObject => _enemyExplodeGO;

    /// <summary>Loads the factory's resource; a missing one is logged by the loader and leaves the factory empty.</summary>
    public static void Init()
    {
        if (World.Current?.Content == null) return; // a bare world (a benchmark) has no resources
        _resource = Resources.Load<BulletFactoryResource>(RESOURCE_NAME);
        _enemyExplodeGO = _resource?._enemyExplode;
    }
}
