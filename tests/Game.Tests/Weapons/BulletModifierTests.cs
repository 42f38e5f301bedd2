/*
 * Tests what bullets do beyond plain flight: bouncing, splitting, spraying from popped enemies,
 * raising a wall, stopping after a number of hits, and scaling their look. Most tests build a
 * template, register it with the static BulletFactory, take a pooled bullet from it, give it stats
 * and a velocity, and then step the world or dispose the bullet. The outcome is read from the
 * bullets still in flight or from the health the targets lost. The wall geometry and scale
 * formulas are called directly, without a flight. Templates and stats must be in place before the
 * bullet is taken or spawned, because the modifiers work from them.
 */
using System.Numerics;
using CustomZorv;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons.Modifiers;
using Emberwing.Game.Weapons;

/// <summary>Bounces, splits, the popped-enemy spray, the wall and the pierce limit, on the real bullets and pools.</summary>
public sealed class BulletModifierTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// world. The field initialiser runs before the constructor, so the world exists by the time
    /// the layers are registered.
    /// </summary>
    readonly GameWorld _w = new();

    public BulletModifierTests() => LayerManager.RegisterLayerNames();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Both conditions must hold, so a pooled bullet waiting for reuse is not counted. ToList takes
    /// a snapshot, which lets callers dispose bullets while looping over the result.
    /// </summary>
    List<Bullet> Flying() => _w.World.FindObjectsOfType<Bullet>().Where(b => b.GameObject.ActiveInHierarchy && b.IsSpawned).ToList();

    /// <summary>The player's main bullet with its bounce and split companions, set as the factory's main bullet.</summary>
    static BulletFast MainBullet(int damage = 1, BulletCreateBullet? splitter = null)
    {
        var b = CombatFixture.BulletTemplate<BulletFast>(damage: damage, radius: 0.1f, life: 3f);
        b.GameObject.AddComponent<Bullet_Bounce>();
        // The split companion is added only when a splitter is given, so the bounce tests run
        // without fragments getting into their counts.
        if (splitter != null) b.GameObject.AddComponent<Bullet_Create>()._splitter = splitter;
        BulletFactory.SetMainBullet(b);
        return b;
    }

    /// <summary>
    /// Makes the recipe for split fragments. Separation is the angle in degrees between neighbours,
    /// and creation on Dispose lets a test trigger the split by ending the bullet itself.
    /// </summary>
    static BulletCreateBullet Splitter(float seperation, int speed, BulletCreateBullet.CreateOn on = BulletCreateBullet.CreateOn.Dispose)
    {
        var go = GameObject.CreateTemplate("Splitter");
        var c = go.AddComponent<BulletCreateBullet>();
        c._createOn = on;
        c._customSeperation = seperation;
        // Equal ends make the speed range a fixed value, and a 0 percent share keeps the parent's
        // speed out of it, so fragments fly at exactly the given speed.
        c._customBullet = new BulletCreateBullet.BulletObject { _velocity = new MinMaxIntValue(speed, speed), _addMainVelocityPercent = new MinMaxIntValue(0, 0), _distanceOffset = 0.5f };
        return c;
    }

    /// <summary>
    /// Builds a bonus set with one stat raised, so a test's outcome depends on that stat alone.
    /// </summary>
    static StatBonus Stats(StatType t, int v)
    {
        var s = new StatBonus();
        s.GetStat(t).Value = v;
        return s;
    }

    /// <summary>
    /// Direction in degrees from the positive x axis, between -180 and 180. Straight left can come
    /// out as either end, so comparisons near it need wrapping.
    /// </summary>
    static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    // ---- bounce ----

    [Theory]
    // BulletBounce stat → bounce bullets made by the chain between two targets facing each other
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void A_chain_between_two_targets_makes_as_many_bounces_as_the_stat(int stat, int bounces)
    {
        // The health of 100,000 keeps both targets alive through the chain, so lost health can be
        // added up as a record of the hits.
        MainBullet(damage: 1);
        var right = CombatFixture.Target(3f, 1f, health: 100_000);
        var left = CombatFixture.Target(-3f, 1f, health: 100_000);
        var shot = BulletFactory.GetMainBullet(Stats(StatType.BulletBounce, stat))!;
        shot.Spawn(new Vector2(0f, 1f), new Vector2(20f, 0f), BulletShooter.Player, false);
        // At speed 20 the first leg is about 3 units and each later one about 6, so four bounces
        // need roughly 1.4 s and fit well inside the 3 s.
        _w.StepSeconds(3f);
        // the first hit does the bullet's damage, each bounce the bounce damage
        float dealt = right.g_maxHealth - right.g_currentHealth + left.g_maxHealth - left.g_currentHealth;
        Assert.Equal(1 + BulletFactory.DMG_BOUNCE * bounces, dealt);
    }

    [Theory]
    // the target's centre relative to the line of fire (fired rightwards from x = −2) → the bounce's direction
    [InlineData(0f, 180f)]      // head on: straight back
    [InlineData(0.5f, -166f)]   // centre above the line: back and down a little (about 2 × 7°)
    [InlineData(-0.5f, 166f)]   // below: back and up
    public void A_bounce_off_an_enemy_mirrors_the_flight_about_the_line_from_its_centre(float centreOffset, float expectedAngle)
    {
        MainBullet();
        var t = CombatFixture.Target(2f, 1f + centreOffset, health: 100_000);
        var shot = BulletFactory.GetMainBullet(Stats(StatType.BulletBounce, 1))!;
        shot.Spawn(new Vector2(-2f, 1f), new Vector2(20f, 0f), BulletShooter.Player, false);
        Bullet? bounce = null;
        // The first flying bullet other than the shot is taken as the bounce. If none appears it
        // stays null, and the reads below fail the test.
        _w.StepUntil(() => (bounce = Flying().FirstOrDefault(b => b != shot)) != null, 120);
        var c = t.ObjectCenter;
        // The normal runs from the target's centre to the muzzle, not to the point of contact.
        // With the centre 0.5 above the line it is (-4, -0.5) normalised, about 7° off straight
        // back, and the reflection doubles that to about 14°, giving -166°.
        var n = Vector2.Normalize(new Vector2(-2f, 1f) - new Vector2(c.X, c.Y));
        var expected = Vector2.Reflect(new Vector2(20f, 0f), n);
        Assert.Equal(AngleOf(expected), AngleOf(bounce!.g_velocity), 1);
        float off = AngleOf(bounce.g_velocity) - expectedAngle;
        // Wraps the difference into -180 to 180, so that -180° and 180° count as the same
        // direction: -360 + 540 = 180, and 180 - 180 = 0.
        off = (off + 540f) % 360f - 180f;
        Assert.InRange(off, -1f, 1f);
        Assert.Equal(BulletFactory.DMG_BOUNCE, bounce.g_bulletDamage);
        // the bounce spares what its parent hit for a moment
        Assert.Contains(t.SpawnID, bounce.DamagedObjects);
    }

    [Fact]
    public void A_bounce_off_the_floor_mirrors_about_the_vertical()
    {
        MainBullet();
        var floor = new GameObject("Floor") { Layer = LayerManager._lFloor };
        // A box of height 1 centred at -0.5 has its top at y = 0. The shot falls 2 units at 45°
        // and meets it near x = 2, far from the box's ends.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 1f);
        var shot = BulletFactory.GetMainBullet(Stats(StatType.BulletBounce, 1))!;
        shot.Spawn(new Vector2(0f, 2f), new Vector2(8f, -8f), BulletShooter.Player, false);
        Bullet? bounce = null;
        _w.StepUntil(() => (bounce = Flying().FirstOrDefault(b => b != shot)) != null, 120);
        // Only the vertical part changes sign: (8, -8) becomes (8, 8), so the speed is kept as
        // well.
        Assert.Equal(8f, bounce!.g_velocity.X, 2);
        Assert.Equal(8f, bounce.g_velocity.Y, 2);
    }

    // ---- split ----

    [Theory]
    // BulletSplit, separation → fragments and their angles relative to the flight (speed 10 each)
    [InlineData(0, 30f, new float[0])]
    [InlineData(1, 30f, new[] { 0f })]
    [InlineData(3, 30f, new[] { -30f, 0f, 30f })]
    [InlineData(4, 20f, new[] { -30f, -10f, 10f, 30f })]
    public void A_split_fans_its_fragments_evenly_about_the_flight(int split, float seperation, float[] angles)
    {
        MainBullet(splitter: Splitter(seperation, 10));
        var shot = BulletFactory.GetMainBullet(Stats(StatType.BulletSplit, split))!;
        var v = new Vector2(0f, 12f); // flying up: 90°
        shot.Spawn(new Vector2(0f, 5f), v, BulletShooter.Player, false);
        // Ending the bullet by hand makes the fragments at once, without a world step, so they are
        // examined before they have moved or hit anything.
        shot.Dispose();
        var frags = Flying();
        Assert.Equal(angles.Length, frags.Count);
        // Subtracting the 90° of the upward flight leaves angles relative to it, and sorting
        // removes any dependence on creation order. Four fragments 20° apart sit at -1.5, -0.5,
        // 0.5 and 1.5 steps, which is -30°, -10°, 10° and 30°.
        var got = frags.Select(b => AngleOf(b.g_velocity) - 90f).OrderBy(a => a).ToArray();
        for (int i = 0; i < angles.Length; i++) Assert.Equal(angles[i], got[i], 2);
        // The parent flies at 12, so a length of 10 also shows that none of its speed was passed
        // on.
        Assert.All(frags, b => Assert.Equal(10f, b.g_velocity.Length(), 2));
        // fragments split no further
        foreach (var b in frags) b.Dispose();
        Assert.Empty(Flying());
    }

    /// <summary>
    /// The fragment's speed is the recipe's own plus the percentage of the parent's: 5 + 50% of 20
    /// = 15. With a recipe speed of 0 and 100 percent it simply matches the parent's 12.
    /// </summary>
    [Theory]
    // recipe speed range, share of the parent's speed added (percent), parent speed → expected speed
    [InlineData(5, 5, 0, 20f, 5f)]
    [InlineData(5, 5, 50, 20f, 15f)]
    [InlineData(0, 0, 100, 12f, 12f)]
    public void A_fragment_flies_at_its_recipe_speed_plus_a_share_of_the_parents(int min, int max, int addPercent, float parentSpeed, float expected)
    {
        var creatorGo = new GameObject("Creator");
        var c = creatorGo.AddComponent<BulletCreateBullet>();
        var fragment = CombatFixture.BulletTemplate<Bullet>(damage: 2);
        // The fragment template deals 2 and the recipe's custom damage is 7, so finding 7 on the
        // made bullet proves the override was used.
        c._bullets = new[] { new BulletCreateBullet.BulletObject { _bullet = fragment, _velocity = new MinMaxIntValue(min, max), _addMainVelocityPercent = new MinMaxIntValue(addPercent, addPercent), _customDamage = 7 } };
        var parent = BulletFactory.GetBullet(CombatFixture.BulletTemplate<Bullet>())!;
        // The creator sits on an object of its own, so Init is what ties it to the parent. It has
        // to come before the parent ends, or the end would reach no creator.
        c.Init(parent);
        parent.Spawn(new Vector2(0f, 5f), new Vector2(parentSpeed, 0f), BulletShooter.Player, false);
        parent.Dispose();
        var made = Assert.Single(Flying());
        Assert.Equal(expected, made.g_velocity.Length(), 2);
        Assert.Equal(7, made.g_bulletDamage);
    }

    // ---- the popped enemy's spray ----

    Abstract_Enemy Popper(float x)
    {
        var go = new GameObject("Popper") { Layer = LayerManager._lHitable };
        // The collider, the enemy component and its health are set while the object is inactive,
        // so whatever runs on activation finds them in place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, 1f, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var e = go.AddComponent<Enemy_Standard>();
        // Well below the 50 damage of the bullets used against it, so a single hit kills.
        e._maxHealth = 5;
        go.SetActive(true);
        e.ResetHitable();
        return e;
    }

    static GameObject ExplosionTemplate()
    {
        var go = GameObject.CreateTemplate("EnemyExplode");
        var c = go.AddComponent<BulletCreateBullet>();
        // Fragments leave at a fixed speed of 10 over the full 0 to 360 degrees. No number of
        // bullets is set here; the tests expect it to follow EnemyExplodeBullets.
        c._customBullet = new BulletCreateBullet.BulletObject { _velocity = new MinMaxIntValue(10, 10), _bulletAngle = new BulletAngle(0f, 360f, false) };
        return go;
    }

    [Theory]
    // enemies popped by one piercing bullet before it ends, EnemyExplodeBullets → bullets sprayed when it ends
    [InlineData(1, 3, 3)]
    [InlineData(2, 3, 6)]   // two pops before the killing bullet's event: both sprays happen
    [InlineData(3, 2, 6)]
    [InlineData(2, 0, 0)]
    public void Every_pop_by_a_bullet_sprays_when_that_bullet_ends(int pops, int stat, int sprayed)
    {
        Abstract_Enemy.PlayerStat = _ => 0; // every kill pops
        MainBullet();
        BulletFactory.SetEnemyExplode(ExplosionTemplate());
        // It must survive its contacts, or it would end on the first enemy and the later ones
        // would not be popped by the same bullet.
        var piercer = CombatFixture.BulletTemplate<Bullet>(damage: 50, destroyOnContact: false);
        var shot = BulletFactory.GetBullet(piercer)!;
        shot.BonusStats = Stats(StatType.EnemyExplodeBullets, stat);
        for (int i = 0; i < pops; i++) Popper(2f + 2f * i);
        shot.Spawn(new Vector2(0f, 1f), new Vector2(30f, 0f), BulletShooter.Player, false);
        // Enemies stand at 2, 4, 6 and so on, so passing 2 + 2 × pops puts the shot clear of the
        // last one. For two pops that is x > 6, with the last enemy's box ending at 4.5.
        _w.StepUntil(() => !shot.IsSpawned || shot.Position.X > 2f + 2f * pops, 60);
        // Each pop holds a creator of its own while the bullet flies, and a stat of 0 takes none.
        // Sharing one creator would lose all but one of the sprays.
        Assert.Equal(stat > 0 ? pops : 0, BulletFactory.ExplosionCreatorCount);
        Assert.DoesNotContain(Flying(), b => b != shot); // nothing yet: the sprays wait for the bullet's end
        shot.Dispose();
        Assert.Equal(sprayed, Flying().Count);
    }

    [Fact]
    public void A_creator_lets_go_after_its_spray_and_serves_the_next_pop_alone()
    {
        Abstract_Enemy.PlayerStat = _ => 0;
        MainBullet();
        BulletFactory.SetEnemyExplode(ExplosionTemplate());
        var template = CombatFixture.BulletTemplate<Bullet>(damage: 50);
        var stats = Stats(StatType.EnemyExplodeBullets, 2);

        var first = BulletFactory.GetBullet(template)!;
        first.BonusStats = stats;
        first.Spawn(new Vector2(0f, 1f), new Vector2(30f, 0f), BulletShooter.Player, false);
        Popper(2f);
        _w.StepUntil(() => !first.IsSpawned, 60); // the kill ends it: its spray flies
        Assert.Equal(2, Flying().Count);
        // Clears the first spray, so the counts further down see only bullets made after this
        // point.
        foreach (var b in Flying()) b.Dispose();

        // the same pooled bullet used again: the old spray is not bound to it any more
        var again = BulletFactory.GetBullet(template)!;
        Assert.Same(first, again);
        // With empty bonuses this use has no spray of its own, so any bullet found after its end
        // could come only from a binding left over from the first use.
        again.BonusStats = new StatBonus();
        again.Spawn(new Vector2(0f, 5f), new Vector2(30f, 0f), BulletShooter.Player, false);
        again.Dispose();
        Assert.Empty(Flying());

        // the next pop takes the free creator rather than a new one
        var second = BulletFactory.GetBullet(template)!;
        second.BonusStats = stats;
        second.Spawn(new Vector2(0f, 1f), new Vector2(30f, 0f), BulletShooter.Player, false);
        Popper(2f);
        _w.StepUntil(() => !second.IsSpawned, 60);
        Assert.Equal(1, BulletFactory.ExplosionCreatorCount);
        Assert.Equal(2, Flying().Count);
    }

    // ---- wall ----

    [Theory]
    // wall bullets k, separation s → each bullet's offset across the line (in wall-bullet radii) and how far it is set back (in s)
    [InlineData(1, 0.25f, new[] { 0f }, new[] { 0.5f })]
    [InlineData(2, 0.25f, new[] { -1f, 1f }, new[] { 1f, 1f })]
    [InlineData(3, 0.2f, new[] { -2f, 0f, 2f }, new[] { 1.5f, 0.5f, 1.5f })]
    public void The_wall_stands_across_the_line_of_fire_bent_back_into_a_chevron(int k, float s, float[] across, float[] back)
    {
        var p = new Vector2(1f, 2f);
        var f = new Vector2(1f, 0f);
        var u = new Vector2(0f, 1f);
        // With s = 0.2, d is 0.2 + 0.1 + 0.05 = 0.35, which puts the baseline 0.45 ahead of the
        // bullet's position p.
        float rL = 0.1f, rW = 0.05f, w = 2f * rW, d = s + rL + rW;
        var o = BulletWall.WallOrigin(p, f, u, rL, d, w, k);
        var baseline = p + f * (rL + d);
        for (int i = 0; i < k; i++)
        {
            var pos = BulletWall.WallPosition(o, f, u, w, s, k, i);
            Assert.Equal(across[i] * rW, Vector2.Dot(pos - baseline, u), 4);
            // The sign is turned so that standing behind the baseline counts as positive. The
            // expected set-back is s times half a step plus the bullet's distance from the middle
            // in steps: for k = 3 and s = 0.2 that is 0.3, 0.1 and 0.3.
            Assert.Equal(back[i] * s, -Vector2.Dot(pos - baseline, f), 4);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Every_volley_of_a_gun_with_the_wall_bonus_sends_a_wall_after_it(int stat, int wallBullets)
    {
        // The damage of 3 has to differ from DMG_WALL, because the wall's bullets are told from
        // the gun's shot by damage alone.
        MainBullet(damage: 3);
        var go = new GameObject("Gun");
        var gun = go.AddComponent<Gun_Abstract>();
        gun._speed = new MinMaxFloatValue(10f, 10f);
        gun._offset = 0f;
        // The wall component shares the gun's object and is added before the attributes are
        // applied and the gun is fired, so both calls find it there.
        go.AddComponent<BulletWall>();
        gun.ApplyAttributes(Stats(StatType.BulletWallBonus, stat));
        gun.FireBullet();
        var all = Flying();
        Assert.Equal(1 + wallBullets, all.Count);
        Assert.Equal(wallBullets, all.Count(b => b.g_bulletDamage == BulletFactory.DMG_WALL));
        // Equal velocities keep the wall in formation behind the shot as it flies.
        Assert.All(all, b => Assert.Equal(gun.LastBullet!.g_velocity, b.g_velocity));
    }

    // ---- pierce limit ----

    [Theory]
    [InlineData(10, 12, 1)]
    [InlineData(10, 12, 2)]
    [InlineData(10, 12, 3)]
    [InlineData(3, 4, 1)]   // a range of one: always 3
    [InlineData(5, 5, 1)]   // an empty range counts as its lower end
    public void A_piercing_bullet_ends_at_its_drawn_hit_limit_never_at_the_upper_end(int min, int max, int seed)
    {
        // This world has its own seed, so each row's draw is repeatable. The layers are registered
        // again after it is built.
        using var w = new GameWorld(seed);
        LayerManager.RegisterLayerNames();
        var template = CombatFixture.BulletTemplate<Bullet>(damage: 1, destroyOnContact: false, life: 5f);
        var limit = template.GameObject.AddComponent<BulletDisposeAfterHits>();
        limit._minHits = min;
        limit._maxHits = max;
        // Fifteen targets, from x = 2 to x = 23, outnumber the largest limit. At speed 25 the row
        // is crossed in about 1 s, so the hit limit ends the bullet before its 5 s life does.
        var targets = Enumerable.Range(0, 15).Select(i => CombatFixture.Target(2f + 1.5f * i, 1f, health: 1000)).ToList();
        var shot = BulletFactory.GetBullet(template)!;
        shot.Spawn(new Vector2(0f, 1f), new Vector2(25f, 0f), BulletShooter.Player, false);
        w.StepUntil(() => !shot.IsSpawned, 300);
        int hit = targets.Count(t => t.g_currentHealth < t.g_maxHealth);
        // The upper end is excluded: 10 and 12 allow 10 or 11 hits, and 3 and 4 allow only 3. For
        // 5 and 5, max - 1 would be 4, so the lower end takes over.
        int upper = Math.Max(min, max - 1);
        Assert.InRange(hit, min, upper);
    }

    // ---- sizes from the data ----

    [Theory]
    // radius, template radius, relative to the template's → scale factor (never infinite, never zero)
    [InlineData(0.5f, 0.25f, true, 0.5f)]
    [InlineData(0.5f, 0.25f, false, 2f)]
    [InlineData(0.5f, 0f, false, 1f)]          // a template radius of 0: no growth, not a division by zero
    [InlineData(0f, 0f, false, 1f)]
    [InlineData(0f, 0.25f, true, BulletScaleOnSpawn.MIN_SCALE)]
    public void A_look_scaled_by_its_bullet_stays_finite_for_zero_radii(float radius, float init, bool relative, float expected)
    {
        float s = ScaleWithBulletParent.ScaleFactor(radius, init, relative);
        Assert.True(float.IsFinite(s) && s > 0f);
        Assert.Equal(expected, s, 5);
    }

    /// <summary>
    /// A doubled radius is the diameter: 0.3 becomes 0.6. NaN needs its own row because MathF.Max
    /// passes NaN through, so a plain lower clamp would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 0.6f)]
    [InlineData(0.3f, false, 0.3f)]
    [InlineData(0f, true, BulletScaleOnSpawn.MIN_SCALE)]
    [InlineData(float.NaN, true, BulletScaleOnSpawn.MIN_SCALE)]
    public void A_bullet_scaled_on_spawn_stays_finite(float radius, bool doubled, float expected)
        => Assert.Equal(expected, BulletScaleOnSpawn.ScaleFor(radius, doubled), 5);

    [Fact]
    public void A_zero_radius_bullet_spawns_a_speck_not_a_broken_object()
    {
        var template = CombatFixture.BulletTemplate<Bullet>(radius: 0f);
        var look = GameObject.CreateTemplate("Look");
        // The look is attached to the template before a bullet is taken from it, so the pooled
        // copy comes with its own child to scale.
        look.Transform.SetParent(template.Transform, false);
        look.AddComponent<ScaleWithBulletParent>()._scaleRelativeToInitScale = false;
        template.GameObject.AddComponent<BulletScaleOnSpawn>();
        var b = BulletFactory.GetBullet(template)!;
        b.Spawn(new Vector2(0f, 3f), new Vector2(1f, 0f), BulletShooter.Player, false);
        var child = b.Transform.GetChild(0);
        // Checks the bullet and its look separately, since two different components scale them and
        // either could collapse to zero.
        Assert.All(new[] { b.Transform.LocalScale, child.LocalScale }, v => Assert.True(float.IsFinite(v.X) && v.X > 0f));
    }
}
