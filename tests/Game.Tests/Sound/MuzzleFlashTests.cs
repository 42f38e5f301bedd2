/*
 * Checks the particle flash a gun shows when it fires: where it appears, how it scales and drifts,
 * and when it ends and returns to its pool. Effect builds a small template, FlashGun a gun that
 * uses it, and LastFlash finds the active copy in the template's pool. Some tests fire the gun,
 * others make the effect directly through ParticleFactory to follow its life through loops, pauses
 * and level changes. The last one fires the real dragons' guns and checks sound and flash
 * together. A GameWorld has to exist before the helpers run, since both the objects and the
 * particles live on its steps.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;
using Emberwing.Game.Weapons;

public sealed class MuzzleFlashTests
{
    /// <summary>An effect template: a root with one burst emitter below it, optionally looping.</summary>
    static VFX Effect(float duration = 0.2f, float lifetime = 0.1f, bool loop = false, float size = 1f, float speed = 2f)
    {
        var root = GameObject.CreateTemplate("Flash");
        var vfx = root.AddComponent<VFX>();
        // A damp of 1 leaves the added velocity whole, so the drift test can predict the distance
        // of a step.
        root.AddComponent<VelocityAdd>()._velocityDamp = 1f;
        var child = GameObject.CreateTemplate("Burst");
        child.Transform.SetParent(root.Transform, false);
        var p = child.AddComponent<ParticleSystem>();
        p.Duration = duration;
        p.Loop = loop;
        p.PlayOnAwake = false;
        p.StartLifetime = new MinMaxCurve(lifetime);
        p.StartSize = new MinMaxCurve(size);
        p.StartSpeed = new MinMaxCurve(speed);
        // A one-shot effect emits only the burst of five below; a looping one adds 30 particles a
        // second, so it does not run empty.
        p.RateOverTime = new MinMaxCurve(loop ? 30f : 0f);
        p.Bursts.Add(new ParticleBurst { Time = 0f, Count = new MinMaxCurve(5f) });
        return vfx;
    }

    /// <summary>A gun with a muzzle flash: the spawn point is a child at (1, 2, 0) turned to aim along +x.</summary>
    static (Gun_Abstract gun, Gun_VFX fx, Transform muzzle) FlashGun(VFX? template, float radius = 0.1f, FollowSpringy? follow = null, Vector3 offset = default)
    {
        var go = new GameObject("Gun");
        // The gun is inactive until its spawn point, bullet and flash are set, so its components
        // are enabled complete.
        go.SetActive(false);
        var muzzle = new GameObject("Muzzle").Transform;
        muzzle.SetParent(go.Transform, false);
        // The gun stands at the origin, so the position is the same in the world and relative to
        // the gun.
        muzzle.Position = new Vector3(1f, 2f, 0f);
        muzzle.Rotation = Rotations.LookRotation(Vector3.UnitX);
        var gun = go.AddComponent<Gun_Abstract>();
        gun._defaultBullet = CombatFixture.BulletTemplate<BulletFast>(radius: radius);
        gun._useDefaultBullet = true;
        gun._bulletSpawnPt = muzzle;
        gun._speed = new CustomZorv.MinMaxFloatValue(1f, 1f);
        var fx = go.AddComponent<Gun_VFX>();
        // The template may be null: a gun without a flash is one of the cases tested.
        fx._fireVfx = template;
        fx._springFollowVelocity = follow;
        fx._offset = offset;
        go.SetActive(true);
        return (gun, fx, muzzle);
    }

    static IEnumerable<VFX> Copies(VFX template)
    {
        // The pool is read directly and holds returned copies as well as active ones, so callers
        // filter by ActiveSelf or count them all.
        var c = Zorv.Pool.ComponentPool<VFX>.Container(template);
        for (int i = 0; i < c.InstanceCount; i++) yield return c[i].comp;
    }

    /// <summary>
    /// Last throws when no copy is active, so a flash that was never made fails the test here.
    /// </summary>
    static VFX LastFlash(VFX template) => Copies(template).Last(v => v.GameObject.ActiveSelf);

    [Fact]
    public void A_volley_plays_a_flash_at_the_spawn_point_plus_offset_turned_with_it()
    {
        using var w = new GameWorld();
        var tpl = Effect();
        var (gun, _, muzzle) = FlashGun(tpl, offset: new Vector3(0.5f, 0f, -1f));
        gun.FireBullet();
        var flash = LastFlash(tpl);
        Assert.True(flash.IsActive);
        // The muzzle at (1, 2, 0) plus the offset (0.5, 0, -1) gives (1.5, 2, -1). The muzzle is
        // turned towards +x, so this also shows that the offset is added along the world's axes
        // and not turned with the muzzle.
        Assert.Equal(new Vector3(1.5f, 2f, -1f), flash.Transform.Position);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(muzzle.Rotation, flash.Transform.Rotation)) > 0.9999f);
        // The burst is emitted when the effect is stepped, so particles are counted only after one
        // step.
        w.Step();
        Assert.True(flash.Emitters[0].ParticleCount > 0);
    }

    /// <summary>
    /// The scale is 1 + (R / R0 - 1) / 4. A bonus of 300 percent makes the radius four times as
    /// large, so 1 + 3 / 4 = 1.75; a bonus of -50 percent halves it, so 1 - 0.5 / 4 = 0.875.
    /// </summary>
    [Theory]
    // bullet base radius, radius bonus (percent), expected flash scale
    [InlineData(0.1f, 0, 1f)]
    [InlineData(0.1f, 100, 1.25f)]    // twice the radius: a quarter bigger
    [InlineData(0.1f, 300, 1.75f)]
    [InlineData(0.1f, -50, 0.875f)]
    [InlineData(0f, 100, 1f)]         // no base radius: no growth to measure, scale 1
    public void The_flash_grows_by_a_quarter_of_the_bullet_size_bonus(float radius, int bonus, float expected)
    {
        using var w = new GameWorld();
        var tpl = Effect(size: 0.8f, speed: 2f);
        var (gun, _, _) = FlashGun(tpl, radius);
        // the player's gun fires the factory's main bullet with its own stats
        BulletFactory.SetMainBullet(gun._defaultBullet);
        // With this off the gun takes its bullet from the factory, so the main bullet has to be
        // set there before the volley.
        gun._useDefaultBullet = false;
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.BulletRadius, bonus);
        // The stats are applied before firing, because the scale is worked out from the bullet's
        // radius at the volley.
        gun.ApplyAttributes(stats);
        gun.FireBullet();
        var flash = LastFlash(tpl);
        Assert.Equal(expected, flash.Emitters[0].StartSizeMultiplier, 4);
        Assert.Equal(expected, flash.Emitters[0].StartSpeedMultiplier, 4);
        Assert.Equal(0.8f, flash.Emitters[0].StartSize.Min); // the authored size stays; the multiplier scales it
    }

    /// <summary>
    /// This is the same formula called directly, with the inputs it cannot use. A base of zero or
    /// less, or a radius that is not a finite number, gives 1, so a bad value never reaches the
    /// emitters.
    /// </summary>
    [Theory]
    // current radius R, base radius R0, scale
    [InlineData(0.2f, 0.1f, 1.25f)]
    [InlineData(0.4f, 0.1f, 1.75f)]
    [InlineData(0.1f, 0.1f, 1f)]
    [InlineData(0.05f, 0.1f, 0.875f)]
    [InlineData(0.2f, 0f, 1f)]         // R0 = 0 would divide by zero
    [InlineData(0.2f, -0.1f, 1f)]
    [InlineData(float.NaN, 0.1f, 1f)]
    [InlineData(float.PositiveInfinity, 0.1f, 1f)]
    public void Flash_scale_table(float radius, float baseRadius, float expected)
        => Assert.Equal(expected, Gun_VFX.ScaleFor(radius, baseRadius), 4);

    [Fact]
    public void The_flash_drifts_with_the_spring_followers_velocity()
    {
        using var w = new GameWorld();
        var body = new GameObject("Body");
        body.SetActive(false);
        var target = new GameObject("Target");
        var follow = body.AddComponent<FollowSpringy>();
        follow._target = target.Transform;
        follow._damp = 0.8f;
        // The fields are set while the body is inactive, so the follower already has its target
        // when it is enabled.
        follow._enabledelay = true;
        body.SetActive(true);
        // Two steps let the follower come to rest at its target before the target jumps, so the
        // velocity read below comes from that jump alone.
        w.Step(2);
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        w.Step();
        // Vector3 is a value, so v keeps this frame's velocity while the follower moves on.
        var v = follow.Velocity;
        Assert.True(v.X > 0.5f);

        var tpl = Effect();
        var (gun, _, _) = FlashGun(tpl, follow: follow);
        gun.FireBullet();
        var flash = LastFlash(tpl);
        Assert.Equal(v, flash.VelocityAdd.Must().Velocity);
        var start = flash.Transform.Position;
        w.Step();
        // One step moves the flash by the velocity times the length of a frame, checked to three
        // decimals.
        Assert.Equal(start.X + v.X * GameWorld.Dt, flash.Transform.Position.X, 3);
    }

    [Fact]
    public void Without_a_follower_the_flash_stays_where_it_was_made()
    {
        using var w = new GameWorld();
        var tpl = Effect();
        var (gun, _, _) = FlashGun(tpl);
        gun.FireBullet();
        var flash = LastFlash(tpl);
        var p = flash.Transform.Position;
        w.Step(3);
        // Without a follower the drift component is switched off, and the flash keeps its exact
        // position over the three steps.
        Assert.False(flash.VelocityAdd.Must().Enabled);
        Assert.Equal(p, flash.Transform.Position);
    }

    [Fact]
    public void A_flash_ends_by_itself_goes_back_to_its_pool_and_is_reused()
    {
        using var w = new GameWorld();
        // The emitter ends at 0.1 s, but the particles of the burst live until 0.25 s, so the
        // effect must outlast its own duration.
        var tpl = Effect(duration: 0.1f, lifetime: 0.25f);
        var (gun, _, _) = FlashGun(tpl);
        gun.FireBullet();
        var flash = LastFlash(tpl);
        int completed = 0;
        flash.OnVFXComplete += () => completed++;
        w.StepSeconds(0.15f);
        Assert.True(flash.GameObject.ActiveSelf); // particles outlive the emitter's duration: looked at again
        // Now 0.45 s have passed, which is more than the particles' lifetime, so the effect must
        // have completed, and only once.
        w.StepSeconds(0.3f);
        Assert.Equal(1, completed);
        Assert.False(flash.GameObject.ActiveSelf);
        Assert.False(flash.IsActive);
        gun.FireBullet();
        // The second volley gets the very same object back, and the pool still holds a single
        // copy.
        Assert.Same(flash, LastFlash(tpl));
        Assert.Single(Copies(tpl));
    }

    [Fact]
    public void A_looping_effect_runs_until_a_level_change_cuts_it_off()
    {
        using var w = new GameWorld();
        var tpl = Effect(loop: true);
        var fx = ParticleFactory.CreateParticle(tpl, Vector3.Zero).Must();
        int completed = 0;
        fx.OnVFXComplete += () => completed++;
        // Two seconds are ten times the effect's duration, far past the point where a one-shot
        // effect ends.
        w.StepSeconds(2f);
        Assert.True(fx.IsActive);
        // No step follows the broadcast, so the effect must complete inside the message itself.
        Messenger<Levels>.Broadcast(Messages.LEVEL_PRELOAD, Levels.Game);
        Assert.Equal(1, completed);
        Assert.False(fx.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stopping_a_looping_effect_lets_its_particles_fade_then_completes_it()
    {
        using var w = new GameWorld();
        var tpl = Effect(duration: 0.2f, lifetime: 0.1f, loop: true);
        var fx = ParticleFactory.CreateParticle(tpl, Vector3.Zero).Must();
        w.StepSeconds(0.5f);
        // Stopping ends only the emission. The youngest particles still have up to 0.1 s to live,
        // so the object stays active here and is gone 0.3 s later.
        fx.StopEmission();
        Assert.True(fx.GameObject.ActiveSelf);
        w.StepSeconds(0.3f);
        Assert.False(fx.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pausing_the_game_freezes_an_effect_and_its_completion()
    {
        using var w = new GameWorld();
        var tpl = Effect(duration: 0.3f, lifetime: 0.3f);
        var fx = ParticleFactory.CreateParticle(tpl, Vector3.Zero).Must();
        w.Step(2);
        GameDelta.Pause(true);
        // The count is taken after the pause began and must be the same a second later, though the
        // particles live only 0.3 s.
        var count = fx.Emitters[0].ParticleCount;
        w.StepSeconds(1f);
        Assert.True(fx.GameObject.ActiveSelf);
        Assert.True(fx.Emitters[0].IsPaused);
        Assert.Equal(count, fx.Emitters[0].ParticleCount);
        GameDelta.Pause(false);
        // Once the game runs again, a second is more than the duration and the lifetime together,
        // so the effect ends.
        w.StepSeconds(1f);
        Assert.False(fx.GameObject.ActiveSelf);
    }

    [Fact]
    public void Scaling_is_relative_to_the_authored_values_not_the_last_scale()
    {
        using var w = new GameWorld();
        var tpl = Effect(size: 0.5f, speed: 3f);
        var fx = ParticleFactory.CreateParticle(tpl, Vector3.Zero, 2f).Must();
        Assert.Equal((2f, 2f), (fx.Emitters[0].StartSizeMultiplier, fx.Emitters[0].StartSpeedMultiplier));
        // Scaling from 2 by 3 gives 3 and not 6, since each call replaces the multiplier. Pooled
        // copies depend on this, or a reused flash would keep growing.
        fx.Scale(3f);
        Assert.Equal((3f, 3f), (fx.Emitters[0].StartSizeMultiplier, fx.Emitters[0].StartSpeedMultiplier));
        Assert.Equal((0.5f, 3f), (fx.Emitters[0].StartSize.Min, fx.Emitters[0].StartSpeed.Min));
    }

    [Fact]
    public void The_factory_gives_nothing_for_a_missing_template_and_a_gun_without_one_still_fires()
    {
        using var w = new GameWorld();
        // A missing template gives null in each of the three ways of making an effect, so callers
        // have to expect it.
        Assert.Null(ParticleFactory.CreateParticle(null, Vector3.One));
        Assert.Null(ParticleFactory.CreateParticle(null, Vector3.One, 2f, Quaternion.Identity));
        Assert.Null(ParticleFactory.CreateParticleShape(null, Vector3.One, 1f, Quaternion.Identity, ParticleShapeType.Circle));
        var (gun, _, _) = FlashGun(null);
        int shots = 0;
        // The event is counted to show that the volley went through without a flash.
        gun.OnShotFired += _ => shots++;
        gun.FireBullet();
        Assert.Equal(1, shots);
        Assert.NotNull(gun.LastBullet);
    }

    [Theory]
    [InlineData("Ember")]
    [InlineData("Frost")]
    [InlineData("Venom")]
    [InlineData("Storm")]
    [InlineData("Gold")]
    [InlineData("Shadow")]
    public void Each_dragon_flashes_and_sounds_when_it_fires(string dragon)
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var names = new[] { "Ember", "Frost", "Venom", "Storm", "Gold", "Shadow" };
        // The place in the list is the template's number, so Storm loads Dragons/Dragon3. Changing
        // the order of the names would pair dragons with the wrong shot sounds.
        var tpl = w.Content.LoadTemplate("Dragons/Dragon" + Array.IndexOf(names, dragon));
        var d = GameObject.Instantiate(tpl);
        w.Step(2);
        var gun = d.GetComponent<PlayerFamiliar>().Must()._gun.Must(); // the springy body leaves the dragon's tree
        var fx = gun.GetComponent<Gun_VFX>().Must();
        Assert.NotNull(fx._springFollowVelocity);
        Assert.NotNull(gun.GetComponent<PlayerGun_SFX>());
        var sfx = gun.GetComponent<Gun_SFX>().Must();
        var clip = sfx._audio[0]._clip.Must();
        Assert.Equal("Sounds/Shot" + dragon, clip.AssetName);
        Assert.True(sfx._audio[0]._pitchOffset > 0f); // rapid fire must not be one sample on repeat
        gun.FireBullet();
        Assert.Equal(1, SoundManager.PlayingCount(clip));
        var flash = LastFlash(fx._fireVfx.Must());
        w.Step();
        Assert.True(flash.Emitters.Sum(e => e.ParticleCount) >= 3, "the flash shows particles");
        // The gun may move during the step, so the flash only has to be within half a unit of the
        // spawn point.
        Assert.True(Vector3.Distance(flash.Transform.Position, gun.SpawnPoint.Position) < 0.5f);
        // the sparks are thrown along the line of fire, not back into the dragon
        var sparks = flash.Emitters.Single(e => e.GameObject.Name == "Sparks");
        var along = Vector3.Zero;
        // Particle velocities are relative to the emitter, so each is turned into a world
        // direction before they are summed and compared with the gun's aim.
        foreach (var p in sparks.Particles) along += sparks.Transform.TransformDirection(p.Velocity);
        // A dot product above 0.8 means the average direction lies within about 37 degrees of the
        // aim. With no sparks the sum is zero, normalizing it gives NaN, and the check fails.
        Assert.True(Vector3.Dot(Vector3.Normalize(along), gun.SpawnPoint.Forward) > 0.8f, $"sparks fly {along}, aim {gun.SpawnPoint.Forward}");
    }
}
