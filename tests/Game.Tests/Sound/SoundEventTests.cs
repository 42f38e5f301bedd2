/*
 * Drives a running game and checks which patches its mixer starts. One test walks the GameEvents
 * table in a single RunningGame: it clears the Heard recorder, performs the entry's act, steps the
 * clock and looks the patch up by name. The entries share that run, so some rely on what earlier
 * ones left behind. The other tests build their own world, for the landing handlers of a pooled
 * enemy, the two revive cues and the footsteps.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;
using Emberwing.Game.Spells.Items;
using Emberwing.Game.Sound;

/// <summary>The game's events as a player causes or meets them in a real Game-scene run, each heard as its patch.</summary>
public sealed class SoundEventTests
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public SoundEventTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Seconds is how long the game is stepped after Act, so it must cover any delay before the
    /// sound starts. NotPatch names a sound that must stay silent in that same window.
    /// </summary>
    sealed record GameEvent(string Name, Action<RunningGame> Act, string Patch, string? NotPatch = null, float Seconds = 0.5f);

    /// <summary>
    /// Takes a copy from the pool but does not set it going: the caller still has to call Release.
    /// </summary>
    static Drop Drop(RunningGame g, string template, Vector3 at)
    {
        var t = g.W.Content.LoadTemplate("Drops/" + template).GetComponent<Drop>().Must();
        return Zorv.Pool.ComponentPool.Get(t, at, null);
    }

    /// <summary>
    /// Releases the drop with no velocity and then calls its PickUp directly, so the result does
    /// not depend on the player walking to it or on a collision.
    /// </summary>
    static void PickUp(RunningGame g, string template)
    {
        var d = Drop(g, template, g.Player.ObjectCenter + new Vector3(3f, 2f, 0f));
        d.Release(new Vector2(d.Transform.Position.X, d.Transform.Position.Y), Vector2.Zero, false);
        d.PickUp(g.Player);
    }

    static Spell SpellTemplate(RunningGame g, string name) => g.W.Content.LoadTemplate("Spells/" + name).GetComponent<Spell>().Must();

    static void Status(RunningGame g, string template)
    {
        var t = g.W.Content.LoadTemplate("Status/" + template).GetComponent<StatusAffector>().Must();
        var enemy = g.FirstEnemy();
        Zorv.Pool.ComponentPool.Get(t, enemy.Transform.Position, null).StartAffect(enemy, null);
    }

    static PlayerInvincibleEffect Shields(RunningGame g) => g.Player.GetComponent<PlayerInvincibleEffect>().Must();

    // the wave's enemies die as fast as they come, until the next wave begins
    static void NextWave(RunningGame g)
    {
        bool started = false;
        // Kept in a variable so that the finally block removes the very delegate that was added. A
        // listener left behind would go on being called for the waves of later entries.
        Callback<int> on = _ => started = true;
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, on);
        try
        {
            // The condition also does the work: before each check it kills the enemies alive at
            // that moment, since the next wave waits for that.
            g.W.StepUntil(() =>
            {
                // ToList takes a copy because a killing blow may change ActiveEnemies during the
                // loop.
                foreach (var e in Game.ActiveEnemies.ToList()) if (e.g_isAlive) e.Damage(1_000_000, PopTextType.Damage);
                return started;
            }, 6000);
        }
        finally { Messenger<int>.RemoveListener(Messages.ENEMY_WAVE_STARTED, on); }
    }

    /// <summary>
    /// The order matters, as each entry meets the game the earlier ones left. "The useable item
    /// used" spends the item picked up just before it, and the shield must be raised before it can
    /// be hit and broken. Entries with an empty act only wait for a sound begun earlier: the
    /// countdown starts at 2.5 s, 1.2 s pass in its own entry, and the remaining 1.3 s end inside
    /// the next window of 1.5 s.
    /// </summary>
    static readonly GameEvent[] GameEvents =
    {
        new("a wave starting", NextWave, "Sounds/WaveStart", Seconds: 0.2f),
        new("a small coin picked up", g => PickUp(g, "Coin1"), "Sounds/PickupCoinSmall"),
        new("a 25 coin picked up", g => PickUp(g, "Coin25"), "Sounds/PickupCoinMedium"),
        new("a 100 coin picked up", g => PickUp(g, "Coin100"), "Sounds/PickupCoinLarge"),
        new("fruit picked up", g => PickUp(g, "DropApple"), "Sounds/PickupFruit"),
        new("a heart picked up", g => PickUp(g, "DropHeart"), "Sounds/PickupFruit"),
        new("a dragon egg picked up", g => PickUp(g, "DropEggFrost"), "Sounds/PickupEgg"),
        new("a passive item picked up", g => PickUp(g, "DropItemHawkEye"), "Sounds/PickupSpell"),
        new("a useable item picked up", g => PickUp(g, "DropItemThunderBomb"), "Sounds/PickupItem", NotPatch: "Sounds/SpellCast"),
        new("the useable item used", g => Assert.True(UseableItemManager.Instance.Must().UseFirstItem()), "Sounds/ItemUse"),
        new("its spell going off", g => { PickUp(g, "DropItemFrostHourglass"); UseableItemManager.Instance.Must().UseFirstItem(); }, "Sounds/SpellCast"),
        new("a drop landing", g =>
        {
            // Released above the floor and moving down, so the sound must come from a real
            // landing. The window is 1.5 s to leave time for the fall.
            var d = Drop(g, "DropPear", new Vector3(g.Player.ObjectCenter.X + 2f, 3f, 0f));
            d.Release(new Vector2(d.Transform.Position.X, 3f), new Vector2(0f, -6f), false);
        }, "Sounds/ItemLand", Seconds: 1.5f),
        new("a coin landing", g =>
        {
            var d = Drop(g, "Coin10", new Vector3(g.Player.ObjectCenter.X - 2f, 3f, 0f));
            d.Release(new Vector2(d.Transform.Position.X, 3f), new Vector2(0f, -6f), false);
        }, "Sounds/ItemLand", Seconds: 1.5f),
        new("the power shot cast", g => g.Player.UseSpell(SpellTemplate(g, "PowerShotEmber"), g.Player.ObjectCenter), "Sounds/PowerShot"),
        new("an enemy frozen", g => Status(g, "Frozen"), "Sounds/StatusFreeze"),
        new("an enemy cursed", g => Status(g, "Cursed"), "Sounds/StatusCurse"),
        new("an enemy shocked", g => Status(g, "Shock"), "Sounds/StatusShock"),
        new("an enemy weakened", g => Status(g, "Weaken"), "Sounds/StatusWeaken"),
        new("a poison tick", g => Status(g, "Poison"), "Sounds/StatusPoisonTick", Seconds: 1.3f),
        new("a burn tick", g => Status(g, "Burn"), "Sounds/StatusPoisonTick", Seconds: 0.8f),
        new("a shield raised", g => Shields(g).ActivateShields(5, false), "Sounds/ShieldUp"),
        new("a hit on the shield", g => Shields(g).HitShield(), "Sounds/ShieldHit", NotPatch: "Sounds/ShieldUp"),
        new("the shield broken", g => { for (int i = 0; i < 6; i++) Shields(g).HitShield(); }, "Sounds/ShieldBreak"),
        new("a loot sack opening", g => PickUp(g, "DropItemSackBag"), "Sounds/BagOpen"),
        new("the sack closing", g => { }, "Sounds/BagClose", Seconds: 6f),
        new("a level gained", g => g.Player.GetComponent<PlayerExp>().Must().OnEnemyKilled(1_000_000), "Sounds/LevelUp"),
        new("the boss coming in", g => EnemyFactory.Release(EnemyType.BossOrc), "Sounds/BossEntrance"),
        new("the countdown's last seconds", g => Messenger<float>.Broadcast(Messages.START_UI_COUNTDOWN, 2.5f), "Sounds/CountdownTick", Seconds: 1.2f),
        new("the countdown's end", g => { }, "Sounds/CountdownEnd", Seconds: 1.5f),
    };

    [Fact]
    public void Every_event_a_player_causes_or_meets_in_a_game_reaches_the_mixer_as_its_sound()
    {
        // two item buttons: a useable item waits on one until it is used
        using var g = new RunningGame(RunningGame.Skill(StatType.UseableItemSlots, 2));
        using var heard = new Heard(g.World);
        // Misses are gathered and asserted once after the loop, so one run reports each event that
        // failed and what was heard instead.
        var misses = new List<string>();
        g.FirstEnemy();
        foreach (var e in GameEvents)
        {
            // Drops what the previous entry recorded, so only sounds that start from here on count
            // for this one. A late sound from an earlier act still counts, which the entries with
            // an empty act depend on.
            heard.Clear();
            e.Act(g);
            g.W.StepSeconds(e.Seconds);
            _out.WriteLine($"{e.Name}: {string.Join(", ", heard.Names.Distinct())}");
            // Other sounds in the window are allowed, because the fight goes on around the event;
            // the patch only has to be among them.
            if (!heard.Any(e.Patch)) misses.Add($"{e.Name}: no {e.Patch} among [{string.Join(", ", heard.Names.Distinct())}]");
            if (e.NotPatch != null && heard.Any(e.NotPatch)) misses.Add($"{e.Name}: {e.NotPatch} should not sound");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
        Assert.Equal(0, g.World.Log.ErrorCount);
    }

    [Fact]
    public void A_pooled_enemy_keeps_one_landing_sound_across_its_lives()
    {
        using var g = new RunningGame();
        var enemy = g.FirstEnemy();
        // The backing field of a field-like event is private and bears the event's name, so
        // reflection can reach the handler list that the event itself hides.
        var field = typeof(Hitable_Obj).GetField(nameof(Hitable_Obj.OnObjectLand), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic).Must();
        // The field is null while nobody listens, which counts as 0 handlers.
        int Handlers() => (field.GetValue(enemy) as Delegate)?.GetInvocationList().Length ?? 0;
        Assert.True(EnemySounds.IsHooked(enemy));
        int before = Handlers();
        // a death hands the copy back to its pool; its next life is announced again
        enemy.Damage(1_000_000, PopTextType.Damage);
        g.W.StepSeconds(3f);
        // This call takes any one-time allocation, so the measured call below shows only what a
        // repeat costs.
        EnemySounds.OnEnemyEnabled(enemy, true);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        EnemySounds.OnEnemyEnabled(enemy, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes); // a later life makes no closure
        // Two more announcements have passed since the first count, so a handler added per life
        // would show up here as a higher number.
        Assert.Equal(before, Handlers());
    }

    [Fact]
    public void A_revive_is_heard_as_the_body_rises_and_as_the_player_stands_again()
    {
        using var g = new RunningGame();
        using var heard = new Heard(g.World);
        var p = g.Player;
        p.AddStatBonus(StatType.Revive, 100, 0);
        var revive = p.GetComponent<PlayerRevive>().Must();
        g.W.Step(10);
        p.Damage(100000, PopTextType.Damage);
        g.W.StepUntil(() => revive.IsReviving, 400);
        // The flag can turn before the cue has reached the mixer; two further steps give it time.
        g.W.Step(2);
        Assert.True(heard.Any("Sounds/ReviveRise"));
        Assert.Equal(0, heard.Count("Sounds/Revive")); // the revived cue comes only once the player stands
        g.W.StepUntil(() => !revive.IsReviving, 600);
        g.W.Step(2);
        Assert.True(p.g_isAlive);
        Assert.Equal(1, heard.Count("Sounds/Revive"));
    }

    [Fact]
    public void The_players_feet_sound_on_the_floor_as_loud_as_the_run_and_a_standing_player_is_silent()
    {
        using var g = new RunningGame();
        using var heard = new Heard(g.World);
        var c = g.Player.GetComponent<PlayerController>().Must();
        var levels = new List<float>();
        var times = new List<double>();
        // Volumes are noted as each voice starts, since the names in Heard do not carry them. The
        // null checks pass over voices whose clip is missing or has no asset name.
        AudioSystem.Of(g.World).Mixer.OnVoicePlay += v => { if (v.Clip?.AssetName?.StartsWith("Sounds/Footstep") == true) { levels.Add(v.Volume); times.Add(g.World.Clock.UnscaledTime); } };
        g.W.StepSeconds(1f);
        Assert.Equal(0, heard.Names.Count(n => n.StartsWith("Sounds/Footstep")));
        c.RightPress(true);
        g.W.StepSeconds(2f);
        c.RightPress(false);
        // The range below, 5 to 12 steps in 2 s, is 2.5 to 6 a second, which leaves room for the
        // slower steps while the run builds up.
        int steps = heard.Names.Count(n => n.StartsWith("Sounds/Footstep"));
        _out.WriteLine($"{steps} steps in 2 s of running, volumes {string.Join(", ", levels.Select(l => l.ToString("0.000")))}; at {string.Join(", ", times.Select(t => t.ToString("0.000")))}");
        // about four steps a second at the top speed
        Assert.InRange(steps, 5, 12);
        Assert.All(levels, l => Assert.True(l > 0f));
        // This second lets the run die down after the key is released. Only then is the record
        // cleared, so the next second measures a player who stands still.
        g.W.StepSeconds(1f);
        heard.Clear();
        g.W.StepSeconds(1f);
        Assert.Equal(0, heard.Names.Count(n => n.StartsWith("Sounds/Footstep")));
    }

    [Fact]
    public void A_player_with_no_top_speed_makes_no_steps()
    {
        using var w = new GameWorld();
        var c = new GameObject("P").AddComponent<PlayerController>();
        c._maxSpeed = 0f;
        // The top speed is the divisor of the fraction, so 0 needs its own answer: 0, not NaN or
        // infinity. A null controller gives 0 as well.
        Assert.Equal(0f, Footstep.RunFraction(c));
        Assert.Equal(0f, Footstep.RunFraction(null));
    }
}
