/*
 * Tests what keeps the player alive or answers a hit: shield rings, the blinking after a hit, the
 * shield widget, revival, healing between waves and the gas trail. Most tests build a player from
 * CombatFixture, add stat bonuses to switch an ability on, deal damage and step a GameWorld until
 * timers have run. The last two use the game's real content instead. Order matters throughout: a
 * hit during the blinking is ignored, so a test that needs several hits to count calls StopFlicker
 * or waits between them.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;
using Emberwing.Game.Weapons;

public sealed class ShieldsAndReviveTests
{
    /// <summary>A ring template of <paramref name="pieces"/> pieces; fire rings burst with a blast bullet.</summary>
    static PlayerShields Ring(int pieces = 3, Bullet? blast = null)
    {
        var go = GameObject.CreateTemplate("Ring");
        var ring = go.AddComponent<PlayerShields>();
        var list = new List<PlayerShieldEffect>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = GameObject.CreateTemplate("Piece" + i);
            piece.Transform.SetParent(go.Transform, false);
            // Spaces the pieces one radian apart on a circle of radius 1.5, so piece 0 sits at
            // (1.5, 0) and piece 1 at about (0.81, 1.26).
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(i), MathF.Sin(i), 0f) * 1.5f;
            list.Add(piece.AddComponent<PlayerShieldEffect>());
        }
        ring._shields = list.ToArray();
        if (blast != null)
        {
            var x = go.AddComponent<PlayerShieldExplosion>();
            x._explosion = blast;
            x._size = 3f;
            // This damage is what the burst deals, whatever the blast bullet's own template says;
            // the fire shield test relies on the difference.
            x._damage = 12;
        }
        return ring;
    }

    /// <summary>
    /// Gives the player both kinds of ring; only the fire ring gets the blast, and the FireShields
    /// stat decides which one is raised.
    /// </summary>
    static PlayerBehaviour ShieldedPlayer(int maxHealth = 100, Bullet? blast = null)
    {
        var p = CombatFixture.Player(maxHealth: maxHealth);
        p.g_shield._normalShields = Ring();
        p.g_shield._fireShields = Ring(blast: blast);
        return p;
    }

    // a hit the shield takes costs no health but blinks; the last piece lowers the shield
    [Theory]
    [InlineData(0, 1, 0, false, 1)]   // one piece: the first hit breaks it
    [InlineData(2, 1, 2, true, 0)]
    [InlineData(2, 3, 0, false, 1)]   // ShieldHealth 2 takes three hits
    public void A_shield_takes_one_hit_per_piece(int shieldHealth, int hits, int left, bool up, int breaks)
    {
        using var w = new GameWorld();
        var p = ShieldedPlayer();
        // A shield takes one hit more than this stat: with 2 it starts at 3, so one hit leaves 2
        // and three hits leave 0 and raise ShieldBreak once.
        p.AddStatBonus(StatType.ShieldHealth, shieldHealth, 0);
        int broke = 0;
        p.g_shield.ShieldBreak += () => broke++;
        p.ActivateShields(true);
        for (int i = 0; i < hits; i++)
        {
            // The hit before started the blinking, which would swallow this one and leave the
            // count too high.
            p.g_shield.StopFlicker();
            p.Damage(25, p.ObjectCenter, PopTextType.Damage);
            Assert.True(p.g_shield.IsFlickering);
        }
        Assert.Equal(100f, p.g_currentHealth);
        Assert.Equal((left, up, breaks), (p.g_shield.ShieldHealth, p.g_shield.HasShield, broke));
        // The ring must be visible exactly while the shield is up; a missing visual counts as
        // hidden.
        Assert.Equal(up, p.g_shield.ShieldVisual is { } v && v.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hit_during_the_flicker_does_nothing_and_the_flicker_blinks_and_ends()
    {
        using var w = new GameWorld();
        var p = ShieldedPlayer();
        var body = new GameObject("Look");
        body.Transform.SetParent(p.Transform, false);
        var r = body.AddComponent<MeshRenderer>();
        // The renderer was added after the player was built, so it has to be collected before the
        // hit or the blinking would not touch it.
        p.g_shield.CollectRenderers();
        p.Damage(10, p.ObjectCenter, PopTextType.Damage);
        Assert.Equal(90f, p.g_currentHealth);
        Assert.True(p.g_shield.IsFlickering);
        Assert.False(r.Enabled);                       // hidden at once
        p.Damage(10, p.ObjectCenter, PopTextType.Damage);
        Assert.Equal(90f, p.g_currentHealth);
        var seen = new HashSet<bool>();
        for (int i = 0; i < 30; i++) { w.Step(); seen.Add(r.Enabled); }
        Assert.Equal(2, seen.Count);                    // it blinks
        GameDelta.Pause(true);
        w.Step();
        Assert.True(r.Enabled);                         // a pause shows the body
        GameDelta.Pause(false);
        // Blinking lasts 1 s without bonuses, so it must be over by now, and the body must be left
        // visible rather than in a hidden phase.
        w.StepSeconds(1.2f);
        Assert.False(p.g_shield.IsFlickering);
        Assert.True(r.Enabled);
    }

    [Fact]
    public void A_surviving_unshielded_hit_raises_the_ring_for_the_shield_time()
    {
        using var w = new GameWorld();
        var p = ShieldedPlayer();
        p.AddStatBonus(StatType.ShieldTimeBonus, 150, 0);   // 1 s of blinking, 2.5 s of shield
        p.Damage(10, p.ObjectCenter, PopTextType.Damage);
        Assert.True(p.g_shield.HasShield);
        w.StepSeconds(1.5f);
        Assert.True(p.g_shield.HasShield);
        p.Damage(10, p.ObjectCenter, PopTextType.Damage);   // after the blink: the shield takes it
        Assert.Equal(90f, p.g_currentHealth);
        // The ShieldHealth stat is 0 here, so the raised ring has a single piece and this one hit
        // takes it down.
        Assert.False(p.g_shield.HasShield);
    }

    [Fact]
    public void A_fire_shield_bursts_and_hurts_enemies_around_it()
    {
        using var w = new GameWorld();
        // The template deals 1 damage but the ring's explosion is set to 12. The near target
        // ending at 88 rather than 99 shows that the ring's value wins.
        var blast = CombatFixture.BulletTemplate<Bullet>(damage: 1, radius: 3f, destroyOnContact: false, life: 0.1f);
        var p = ShieldedPlayer(blast: blast);
        p.AddStatBonus(StatType.FireShields, 1, 0);
        var near = CombatFixture.Target(1.5f, 0.5f, health: 100);
        var far = CombatFixture.Target(12f, 0.5f, health: 100);
        p.ActivateShields(true);
        Assert.True(p.g_shield.IsFireShield);
        // Breaks the single piece, which sets off the burst. The steps that follow let the blast
        // bullet reach its targets; the player must lose nothing to the hit or to its own blast.
        p.Damage(10, p.ObjectCenter, PopTextType.Damage);
        w.Step(3);
        Assert.Equal(88f, near.g_currentHealth);
        Assert.Equal(100f, far.g_currentHealth);
        Assert.Equal(100f, p.g_currentHealth);
    }

    [Fact]
    public void Shield_adrenaline_lifts_the_fire_rate_exactly_while_a_shield_is_up()
    {
        using var w = new GameWorld();
        var p = ShieldedPlayer();
        int FireRate() => p.g_totalAttributes.GetStat(StatType.FireRate).Value;
        p.AddStatBonus(StatType.ShieldAdrenaline, 20, 0);
        p.ActivateShields(true);
        Assert.Equal(20, FireRate());
        p.ActivateShields(true);                             // raised again: still carried once
        Assert.Equal(20, FireRate());
        // A bonus gained while the shield is up must show at once, 20 + 10 = 30, and lowering the
        // shield must then take off all 30, not just the 20 it was raised with.
        p.AddStatBonus(StatType.ShieldAdrenaline, 10, 0);
        Assert.Equal(30, FireRate());
        p.ActivateShields(false);
        Assert.Equal(0, FireRate());
        p.ActivateShields(true);
        p.Damage(5, p.ObjectCenter, PopTextType.Damage);     // breaks the single piece
        Assert.Equal(0, FireRate());
    }

    /// <summary>
    /// Builds the widget by hand under its own root. The container is a child, so it can be
    /// switched off while the widget component on the root stays active. The fields are filled
    /// before SetPlayer ties the widget to the player.
    /// </summary>
    static (PlayerShieldsUI ui, GameObject one, GameObject two, GameObject container) Widget(PlayerBehaviour p)
    {
        var root = new GameObject("ShieldUI");
        var container = new GameObject("Container");
        container.Transform.SetParent(root.Transform, false);
        var one = new GameObject("One"); one.Transform.SetParent(container.Transform, false);
        var two = new GameObject("Two"); two.Transform.SetParent(container.Transform, false);
        var bar = container.AddComponent<Emberwing.Engine.UI.UiProgressBar>();
        var icons = container.AddComponent<PlayerShieldsUIShields>();
        icons._shieldOne = one;
        icons._shieldTwo = two;
        var ui = root.AddComponent<PlayerShieldsUI>();
        ui._container = container;
        ui._countDownBar = bar;
        ui._shieldSprite = icons;
        ui.SetPlayer(p);
        return (ui, one, two, container);
    }

    [Fact]
    public void The_widget_shows_the_hits_left_and_closes_at_none()
    {
        using var w = new GameWorld();
        var p = ShieldedPlayer();
        p.AddStatBonus(StatType.ShieldHealth, 2, 0);
        var (ui, one, two, container) = Widget(p);
        w.Step();
        Assert.False(container.ActiveSelf);
        p.ActivateShields(true);
        // Each pair is (two, one), read at 3, 2 and 1 hits left. The double icon stands for two or
        // more, so it shows twice before the single icon takes over.
        var shown = new List<(bool, bool)> { (two.ActiveSelf, one.ActiveSelf) };
        for (int i = 0; i < 2; i++)
        {
            p.g_shield.StopFlicker();
            p.Damage(5, p.ObjectCenter, PopTextType.Damage);
            shown.Add((two.ActiveSelf, one.ActiveSelf));
        }
        Assert.Equal(new[] { (true, false), (true, false), (false, true) }, shown);
        Assert.True(container.ActiveSelf);
        p.g_shield.StopFlicker();
        p.Damage(5, p.ObjectCenter, PopTextType.Damage);
        Assert.False(container.ActiveSelf);
        Assert.False(ui.IsActive);
    }

    [Fact]
    public void The_widget_countdown_starts_again_when_a_shield_is_raised_over_one()
    {
        using var w = new GameWorld();
        var p = ShieldedPlayer();
        p.AddStatBonus(StatType.ShieldTimeBonus, 100, 0);   // 2 s of shield time
        var (ui, _, _, _) = Widget(p);
        p.ActivateShields(true);
        w.StepSeconds(1.5f);
        // After 1.5 of 2 s a quarter of the time is left, so the bar should be near 0.25; the
        // margin allows for step rounding.
        Assert.InRange(ui.BarValue, 0.15f, 0.35f);
        // Raised while the old shield is still up, so the bar must jump back to nearly full
        // instead of running on from 0.25.
        p.ActivateShields(true);
        w.Step();
        Assert.InRange(ui.BarValue, 0.95f, 1f);
    }

    /// <summary>A player that revives, with a root bone to lift.</summary>
    static (PlayerBehaviour p, PlayerRevive revive, Transform root) RevivingPlayer(int maxHealth, int revive)
    {
        var p = CombatFixture.Player(maxHealth: maxHealth);
        var hips = new GameObject("Hips");
        hips.Transform.SetParent(p.Transform, false);
        hips.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        // The object is switched off while the component is added, so that it first becomes active
        // with its bone and lift height already set.
        p.GameObject.SetActive(false);
        var r = p.GameObject.AddComponent<PlayerRevive>();
        r._root = hips.Transform;
        r._liftHeight = 2f;
        p.GameObject.SetActive(true);
        p.AddStatBonus(StatType.Revive, revive, 0);
        return (p, r, hips.Transform);
    }

    [Theory]
    [InlineData(100, 10)]
    [InlineData(57, 5)]    // a tenth, truncated
    [InlineData(7, 1)]     // never 0: a revive stands up with at least 1
    public void A_revive_lifts_the_body_and_stands_it_up_with_a_tenth_of_its_health(int maxHealth, int health)
    {
        using var w = new GameWorld();
        var (p, revive, root) = RevivingPlayer(maxHealth, 100);
        int deaths = 0;
        Messenger.AddListener(Messages.PLAYER_DEATH, () => deaths++);
        // Taken before the deadly hit, because both the hover point and the final pose are
        // measured against it.
        var standing = root.Position;
        p.Damage(1000, PopTextType.Damage);
        // Moves the bone by hand, as this player has no real ragdoll. The lift must head for the
        // spot above where the player stood, not above where the body lies.
        root.Position = standing + new Vector3(1.5f, -0.4f, 0f);   // the body has fallen over there
        w.StepUntil(() => revive.IsReviving, 200);
        w.StepSeconds(1.05f);
        Assert.Equal(PlayerRevive.ResurrectState.Hovering, revive.State);
        // The hover height is 2 in world space, the lift height itself, not 2 added to the
        // standing height.
        Assert.True(Vector3.Distance(new Vector3(standing.X, 2f, standing.Z), root.Position) < 1e-3f);
        w.StepSeconds(2.05f);
        Assert.Equal(PlayerRevive.ResurrectState.Returning, revive.State);
        // The player counts as dead until the body is fully back, so being alive and having health
        // are checked only after IsReviving ends.
        Assert.False(p.g_isAlive);
        w.StepUntil(() => !revive.IsReviving, 200);
        Assert.True(p.g_isAlive);
        Assert.Equal(health, p.g_currentHealth);
        Assert.True(Vector3.Distance(standing, root.Position) < 1e-3f);
        Assert.True(p.g_shield.IsFlickering);                 // three seconds of blinking
        w.StepSeconds(2.9f);
        Assert.True(p.g_shield.IsFlickering);
        w.StepSeconds(0.2f);
        Assert.False(p.g_shield.IsFlickering);
        Assert.Equal(0, deaths);
        // The blinking has just run out, so this hit counts. The Revive stat is still 100, which
        // shows that a revive is spent after one use.
        p.Damage(1000, PopTextType.Damage);                   // the second death is final
        w.StepSeconds(1.5f);
        Assert.Equal(1, deaths);
        Assert.False(revive.IsReviving);
    }

    [Fact]
    public void Without_the_revive_upgrade_death_is_final()
    {
        using var w = new GameWorld();
        // The revive component is present and only its stat is 0, so it is the stat that makes
        // this death final.
        var (p, revive, _) = RevivingPlayer(100, 0);
        int deaths = 0;
        Messenger.AddListener(Messages.PLAYER_DEATH, () => deaths++);
        p.Damage(1000, PopTextType.Damage);
        w.StepSeconds(1.5f);
        Assert.Equal(1, deaths);
        Assert.False(revive.IsReviving);
        Assert.False(p.g_isAlive);
    }

    [Fact]
    public void Resilience_heals_from_the_second_wave_on()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.GameObject.AddComponent<PlayerResilience>();
        p.AddStatBonus(StatType.Resilience, 5, 0);
        p.Damage(50, p.ObjectCenter, PopTextType.Damage);
        // The first wave must not heal, so health stays at the 50 left by the hit.
        Messenger<int>.Broadcast(Messages.ENEMY_WAVE_STARTED, 1);
        Assert.Equal(50f, p.g_currentHealth);
        var heals = new HashSet<float>();
        // Waves 2 to 59 give 58 draws, plenty for each whole amount from 0 to the stat's 5 to turn
        // up at least once.
        for (int wave = 2; wave < 60; wave++)
        {
            float before = p.g_currentHealth;
            Messenger<int>.Broadcast(Messages.ENEMY_WAVE_STARTED, wave);
            heals.Add(p.g_currentHealth - before);
            // Takes the healing back off, aiming at 50 again, so that full health does not cut a
            // later heal short.
            p.Damage((int)(p.g_currentHealth - 50f), p.ObjectCenter, PopTextType.Poison);
        }
        Assert.Equal(new HashSet<float> { 0, 1, 2, 3, 4, 5 }, heals);
    }

    [Fact]
    public void The_gas_starts_with_the_first_PoisonGas_change_and_never_stops_while_alive()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        var gas = p.GameObject.AddComponent<PlayerGas>();
        gas._b = CombatFixture.BulletTemplate<Bullet>(damage: 0, radius: 1f, destroyOnContact: false, life: 0.5f);
        w.StepSeconds(10f);
        Assert.Equal(0, gas.CloudsEmitted);
        p.AddStatBonus(StatType.PoisonGas, 1, 0);
        p.AddStatBonus(StatType.PoisonGas, -1, 0);            // switched on for good
        w.StepSeconds(20f);
        int alive = gas.CloudsEmitted;
        Assert.InRange(alive, 5, 10);                         // one every 2 to 4 s
        p.Damage(1000, PopTextType.Damage);
        // No step lies between the hit and this check, so the last cloud comes from the death
        // itself and not from the timer.
        Assert.Equal(alive + 1, gas.CloudsEmitted);           // a last one as it dies
        w.StepSeconds(10f);
        Assert.Equal(alive + 1, gas.CloudsEmitted);
    }

    [Fact]
    public void The_real_body_falls_as_a_ragdoll_and_its_limbs_come_back_to_their_pose()
    {
        using var w = new GameWorld();
        GameStartup.Configure(w.World);
        var go = w.World.Instantiate(w.World.Content!.LoadTemplate("Player"), new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var p = go.GetComponent<PlayerBehaviour>()!;
        p.ResetHitable();
        p.AddStatBonus(StatType.Revive, 100, 0);
        var ragdoll = go.GetComponentInChildren<Ragdoll>()!;
        var revive = go.GetComponent<PlayerRevive>()!;
        // Lets the real body settle before its limb pose is recorded as the reference for the end
        // of the test.
        w.Step(10);
        var pose = ragdoll.Limbs.Select(l => (l.Bone.LocalPosition, l.Bone.LocalRotation)).ToArray();
        p.Damage(100000, PopTextType.Damage);
        Assert.True(p.IsRagdoll);
        w.StepSeconds(2f);
        // The largest shift of any limb is enough to prove the fall; without it the pose check at
        // the end could pass on a body that never moved.
        float moved = ragdoll.Limbs.Select((l, i) => Vector3.Distance(l.Bone.LocalPosition, pose[i].LocalPosition)).Max();
        Assert.True(moved > 0.01f, "the body should have fallen");
        w.StepUntil(() => revive.IsReviving, 300);
        w.StepUntil(() => revive.State == PlayerRevive.ResurrectState.Returning, 400);
        w.StepUntil(() => !revive.IsReviving, 400);
        Assert.True(p.g_isAlive);
        Assert.False(p.IsRagdoll);
        Assert.Equal(10f, p.g_currentHealth);
        for (int i = 0; i < pose.Length; i++)
        {
            Assert.True(Vector3.Distance(pose[i].LocalPosition, ragdoll.Limbs[i].Bone.LocalPosition) < 0.02f, $"limb {i} is off its pose");
            // A quaternion and its negative are the same rotation, hence the absolute value. Above
            // 0.99 means a limb is turned by less than about 16 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(pose[i].LocalRotation, ragdoll.Limbs[i].Bone.LocalRotation)) > 0.99f, $"limb {i} is turned off its pose");
        }
    }

    // hits raise the shield spell over and over in a long fight: once the pools are warm, neither the
    // hits nor shields, bubbles and magnets cast again and again may leave garbage
    [Theory]
    [InlineData("")]
    [InlineData("Spells/ItemAegisCharm")]
    [InlineData("Spells/ItemBubble")]
    [InlineData("Spells/ItemLodestone")]
    public void Hits_and_recast_shields_bubbles_and_magnets_allocate_nothing_once_warm(string item)
    {
        using var w = new GameWorld();
        GameStartup.Configure(w.World);
        w.World.LoadSceneImmediate("Practice");
        w.Step(30);
        var p = PlayerBehaviour.Instance!;
        p.AddStatBonus(StatType.Evade, -5000, 0);   // the range's sure dodges off: the hits land
        // High enough that the 3 damage of each of the twelve rounds cannot bring the player near
        // death, which would end the fight being measured.
        p._maxHealth = 1000000;
        p.ResetHitable();
        var spell = item.Length > 0 ? w.World.Content!.LoadTemplate(item).GetComponent<Spell>() : null;
        // One round casts the spell if there is one, lands a hit and lets time pass. Without a
        // spell 1.4 s outlasts the 1 s of blinking.
        void Round()
        {
            if (spell != null) { p.UseSpell(spell, p.ObjectCenter); w.Step(60); }
            p.g_shield.StopFlicker();
            p.Damage(3, p.ObjectCenter, PopTextType.Damage);
            w.StepSeconds(spell != null ? 16f : 1.4f);
        }
        // Warm-up: these rounds fill the pools and do the first-use work, so that the same six
        // rounds afterwards measure only steady play.
        for (int i = 0; i < 6; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6; i++) Round();
        // Counts this thread's allocations only. The second reading is taken before Equal is
        // entered, so the assertion does not count against the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
