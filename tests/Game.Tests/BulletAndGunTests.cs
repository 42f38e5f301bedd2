/*
 * Checks how bullets roll damage, fly and hit, and how guns size, spread and time their volleys.
 * The tests make a GameWorld first and keep it alive while they work, because random rolls and
 * object searches go through World.CurrentOrThrow. Bullets come from a CombatFixture template by
 * way of BulletFactory, while Roll and Gun hold the set-up that several tests share. Flight and
 * shooting are driven by stepping the world a known number of frames; rolls, volleys and stats are
 * checked by direct calls without stepping.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons;

public sealed class BulletAndGunTests
{
    // lethal per mille, crit per mille, seed → expected counts of 999 spawns: lethal, crit
    [Theory]
    [InlineData(999, 0, 999, 0)]
    [InlineData(999, 999, 999, 0)]   // lethal is rolled first and wins
    [InlineData(0, 999, 0, 999)]
    [InlineData(0, 0, 0, 0)]
    public void Certain_rolls_are_certain(int lethal, int crit, int lethalCount, int critCount)
    {
        using var w = new GameWorld(seed: 5);
        // The two chances are per mille, so 999 must succeed on all 999 rolls and 0 on none. With
        // both at 999 the crit count stays 0, because a bullet has one damage type and lethal
        // takes it.
        var (l, c) = Roll(lethal, crit, 999);
        Assert.Equal((lethalCount, critCount), (l, c));
    }

    [Fact]
    public void Half_chance_crits_land_near_half_with_a_seeded_source_and_repeat_with_the_seed()
    {
        (int, int) Run()
        {
            // Both runs build a new world from seed 42, so the second starts the random sequence
            // again. Sharing one world would carry the sequence on and the results could differ.
            using var w = new GameWorld(seed: 42);
            return Roll(0, 500, 999);
        }
        var a = Run();
        Assert.Equal(a, Run());
        Assert.Equal(0, a.Item1);
        // 999 rolls at 500 per mille average about 500 crits with a standard deviation near 16, so
        // the range leaves almost four deviations on either side.
        Assert.InRange(a.Item2, 440, 560);
    }

    /// <summary>
    /// Rolls one bullet n times and counts the lethal and crit results. It takes its random numbers
    /// from the current world, so the caller must have a GameWorld alive. Both chances go through
    /// StatBonus, the same path that item bonuses use.
    /// </summary>
    static (int lethal, int crit) Roll(int lethal, int crit, int n)
    {
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.LethalShot, lethal);
        stats.AddItemAttribute(StatType.CritChance, crit);
        var b = BulletFactory.GetBullet(CombatFixture.BulletTemplate<Bullet>()).Must();
        b.BonusStats = stats;
        int l = 0, c = 0;
        for (int i = 0; i < n; i++)
        {
            // RollDamage replaces the type of the previous roll, so one bullet can serve the whole
            // loop and no type is counted twice.
            b.RollDamage(World.CurrentOrThrow.Random);
            if (b.BulletDmgType == BulletDamageType.Lethal) l++;
            if (b.BulletDmgType == BulletDamageType.Crit) c++;
        }
        return (l, c);
    }

    [Theory]
    [InlineData(BulletDamageType.Normal, 0, 3, 3)]
    [InlineData(BulletDamageType.Crit, 50, 3, 4)]      // 4.5 truncated
    [InlineData(BulletDamageType.Lethal, 0, 3, 15)]
    public void Damage_by_roll(BulletDamageType roll, int critMultiplier, int damage, int expected)
    {
        using var w = new GameWorld(seed: 1);
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.CritMultiplier, critMultiplier);
        // Forces the wanted roll: 999 per mille in the matching stat makes it certain, and the
        // Normal case adds a crit chance of 0 so nothing special can come up.
        stats.AddItemAttribute(roll == BulletDamageType.Lethal ? StatType.LethalShot : StatType.CritChance, roll == BulletDamageType.Normal ? 0 : 999);
        var b = BulletFactory.GetBullet(CombatFixture.BulletTemplate<Bullet>(damage: damage)).Must();
        b.BonusStats = stats;
        b.RollDamage(World.CurrentOrThrow.Random);
        Assert.Equal(roll, b.BulletDmgType);
        // A crit adds its multiplier as a percentage, 3 × 1.5 = 4.5, and whole-number damage drops
        // the fraction to give 4. A lethal roll deals five times the damage, 3 × 5 = 15.
        Assert.Equal(expected, b.g_bulletDamage);
    }

    [Fact]
    public void A_bullet_hits_a_target_once_and_is_disposed_with_one_hit_event()
    {
        using var w = new GameWorld();
        var t = CombatFixture.Target(5, 1, health: 50);
        w.Step();
        var b = BulletFactory.GetBullet(CombatFixture.BulletTemplate<Bullet>(damage: 7)).Must();
        int hits = 0;
        b.OnBulletHit += _ => hits++;
        b.Spawn(new Vector2(0, 1), new Vector2(20, 0), BulletShooter.Player, false);
        // Thirty frames at 20 units a second cover 10 units, well past the target at x = 5, so a
        // bullet that survived its first contact would have time to show it. Health goes from 50
        // to 43 with one hit of 7.
        w.Step(30);
        Assert.Equal(43, t.g_currentHealth);
        Assert.Equal(1, hits);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bullet_disposed_by_a_contact_below_the_ground_line_raises_its_hit_once()
    {
        using var w = new GameWorld();
        var t = CombatFixture.Target(0.3f, 0.1f, health: 50); // the box reaches below y = 0
        w.Step();
        var b = BulletFactory.GetBullet(CombatFixture.BulletTemplate<Bullet>(damage: 1)).Must();
        int hits = 0;
        b.OnBulletHit += _ => hits++;
        // The bullet starts inside the box and drops half a unit in one frame, so the contact and
        // the crossing of y = 0 fall in the same step. Both could end the bullet, but only one hit
        // event may come out.
        b.Spawn(new Vector2(0, 0.05f), new Vector2(0, -30), BulletShooter.Player, false);
        w.Step(3);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_piercing_bullet_damages_each_target_once()
    {
        using var w = new GameWorld();
        var a = CombatFixture.Target(3, 1, health: 50);
        var c = CombatFixture.Target(6, 1, health: 50);
        w.Step();
        var b = BulletFactory.GetBullet(CombatFixture.BulletTemplate<Bullet>(damage: 5, destroyOnContact: false)).Must();
        b.Spawn(new Vector2(0, 1), new Vector2(12, 0), BulletShooter.Player, false);
        // The bullet moves 0.2 units a frame and overlaps each one-unit box for several frames. It
        // has to remember whom it has hit, or each target would lose 5 health per frame instead of
        // ending at 45.
        w.Step(60);
        Assert.Equal((45f, 45f), (a.g_currentHealth, c.g_currentHealth));
    }

    [Fact]
    public void A_fast_bullet_with_gravity_gains_its_acceleration_once_per_frame()
    {
        using var w = new GameWorld();
        var tpl = CombatFixture.BulletTemplate<BulletFast>();
        // Here _velocityWorld acts as an acceleration: -6 over 60 frames of 1/60 s gives a
        // vertical speed of -6. Applying it twice a frame would give -12. The start at y = 50
        // keeps the bullet far above the ground throughout.
        tpl._velocityWorld = new Vector2(0, -6);
        var b = BulletFactory.GetBullet(tpl).Must();
        b.Spawn(new Vector2(0, 50), new Vector2(1, 0), BulletShooter.Player, false);
        w.Step(60);
        Assert.Equal(-6f, b.g_velocity.Y, 1);
    }

    [Fact]
    public void Custom_bullet_values_return_to_the_template_when_pooled_again()
    {
        using var w = new GameWorld();
        var b = BulletFactory.GetBullet(CombatFixture.BulletTemplate<Bullet>(damage: 3, radius: 0.2f)).Must();
        // A radius of -1 means keep the template's value, so 0.2 stays while damage and stopping
        // power change.
        b.SetCustomBullet(-1, 15, 5);
        Assert.Equal((0.2f, 15, 5f), (b.g_bulletRadius, b.NewDamage, b.g_stoppingPower));
        // Deactivating the object is what sends the bullet back, and the template values must
        // return at that point, or the next user of the pooled bullet would inherit damage 15.
        b.GameObject.SetActive(false);
        Assert.Equal((0.2f, 3, 1f), (b.g_bulletRadius, b.NewDamage, b.g_stoppingPower));
    }

    // per gun: base bullets, bonus, base rate, FireRate bonus → volley size, interval
    [Theory]
    [InlineData(1, 0, 5f, 0, 1, 0.2f)]
    [InlineData(2, 0, 3f, 0, 2, 1f / 3f)]
    [InlineData(3, 1, 2f, 100, 4, 0.25f)]    // FireRate 100 halves the interval
    [InlineData(1, 0, 1f, -100, 1, float.PositiveInfinity)] // a rate of 0 never fires instead of dividing by 0
    [InlineData(1, 0, 1f, -150, 1, float.PositiveInfinity)]
    public void Volley_size_and_interval_follow_the_stats(int bullets, int bonus, float rate, int rateBonus, int size, float interval)
    {
        using var w = new GameWorld();
        var gun = Gun(bullets, rate, spread: 0f);
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.BonusBullet, bonus);
        stats.AddItemAttribute(StatType.FireRate, rateBonus);
        gun.ApplyAttributes(stats);
        // Volley size is the base plus the bonus, 3 + 1 = 4. The interval is 1 / (rate × (1 +
        // FireRate / 100)), so a rate of 2 with a bonus of 100 gives 1/4 s. A bonus of -150 would
        // make the rate negative, and that too must give infinity, not a negative wait.
        Assert.Equal(size, gun.BulletAmount);
        Assert.Equal(interval, gun.FireInterval, 4);
    }

    [Theory]
    [InlineData(1, 0.1f, 0.25f, new[] { 0f })]
    [InlineData(2, 0.1f, 0.25f, new[] { -0.225f, 0.225f })]
    [InlineData(3, 0.1f, 0.25f, new[] { -0.45f, 0f, 0.45f })]
    public void A_volley_sits_side_by_side_around_the_spawn_line(int n, float radius, float sep, float[] offsets)
    {
        using var w = new GameWorld();
        var gun = Gun(n, 1f, spread: 0f, radius: radius, sep: sep);
        var ys = new List<float>();
        int fired = -1;
        gun.OnShotFired += k => fired = k;
        gun.FireBullet();
        // The gun sits at the origin facing +X, so sideways offsets show up as Y. The search
        // promises no order, hence the sort before comparing. Neighbours are two radii plus the
        // separation apart, 0.2 + 0.25 = 0.45, centred on zero: two bullets sit at ±0.225 and
        // three at -0.45, 0 and 0.45.
        foreach (var b in World.CurrentOrThrow.FindObjectsOfType<Bullet>()) if (b.IsSpawned) ys.Add(b.PrevPositon.Y);
        ys.Sort();
        Assert.Equal(n, fired);
        Assert.Equal(offsets.Length, ys.Count);
        for (int i = 0; i < ys.Count; i++) Assert.Equal(offsets[i], ys[i], 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void Spread_tilts_the_volley_within_its_width(float spread)
    {
        using var w = new GameWorld(seed: 3);
        var gun = Gun(1, 1f, spread: spread);
        float maxAngle = 0f;
        for (int i = 0; i < 200; i++)
        {
            gun.FireBullet();
            var v = gun.LastBullet.Must().g_velocity;
            maxAngle = MathF.Max(maxAngle, MathF.Abs(MathF.Atan2(v.Y, v.X)));
            gun.LastBullet.Must().Dispose();
        }
        // Spread is sideways speed per unit of forward speed, so the limit is atan(0.1), about
        // 0.0997. The lower bound of 0.08 makes sure that the 200 shots really use the width, and
        // a spread of 0 must stay straight.
        Assert.InRange(maxAngle, spread * 0.8f, MathF.Atan(spread) + 1e-4f);
    }

    [Fact]
    public void Shooting_fires_one_volley_per_interval_after_the_first_full_interval()
    {
        using var w = new GameWorld();
        var gun = Gun(1, 4f, spread: 0f); // 0.25 s
        int volleys = 0;
        gun.OnShotFired += _ => volleys++;
        gun.Shoot(true);
        // 0.2 s is still inside the first 0.25 s interval, so pulling the trigger must not fire at
        // once.
        w.StepSeconds(0.2f);
        Assert.Equal(0, volleys);
        w.StepSeconds(1.05f);
        // a volley comes on the first frame past each interval (16 frames of 1/60 s), so 4 in 1.25 s
        Assert.Equal(4, volleys);
        gun.Shoot(false);
        // Another second has room for at least three more volleys, so an unchanged count shows
        // that releasing the trigger stops the gun.
        w.StepSeconds(1f);
        Assert.Equal(4, volleys);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 99)]
    public void Extra_bullet_chance(int chance, int expectedExtra)
    {
        using var w = new GameWorld(seed: 9);
        var gun = Gun(1, 1f, spread: 0f);
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.ExtraBulletChance, chance);
        gun.ApplyAttributes(stats);
        int extra = 0;
        // The event reports the whole volley and the gun's base is one bullet, so n - 1 is the
        // number of extras. A chance of 99 must add a bullet to all 99 volleys.
        gun.OnShotFired += n => extra += n - 1;
        for (int i = 0; i < 99; i++) gun.FireBullet();
        Assert.Equal(expectedExtra, extra);
    }

    /// <summary>
    /// Builds a gun that fires along +X. The object stays inactive until its fields are filled, so
    /// activation sees the finished set-up. Minimum and maximum speed are both 10, which leaves
    /// spread as the random part of the velocity.
    /// </summary>
    static Gun_Abstract Gun(int bullets, float rate, float spread, float radius = 0.1f, float sep = 0.25f)
    {
        var go = new GameObject("Gun");
        go.SetActive(false);
        go.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX);
        var gun = go.AddComponent<Gun_Abstract>();
        gun._defaultBullet = CombatFixture.BulletTemplate<BulletFast>(radius: radius);
        gun._useDefaultBullet = true;
        gun._bulletsToShoot = bullets;
        gun._fireRate = rate;
        gun._offset = spread;
        gun._bulletSeperation = sep;
        gun._offsetBulletRadius = false;
        gun._speed = new CustomZorv.MinMaxFloatValue(10f, 10f);
        go.SetActive(true);
        return gun;
    }
}
