/*
 * Checks what damage does to the player and to practice targets, from defences through to death.
 * Tests put a body from CombatFixture into a fresh GameWorld, set stats or a guard, then call
 * Damage or Hit directly and compare health and events. The world is stepped only in the revive
 * test, where the outcome depends on timers.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons;

public sealed class DamageIntakeTests
{
    /// <summary>
    /// The state the player is put in before the hit under test; each value but None has its own
    /// set-up step in the switch.
    /// </summary>
    public enum Guard { None, Shields, Bubble, Blinking, Dead }

    // stat, amount, guard, kind, hit, health lost, blinking afterwards
    [Theory]
    [InlineData(StatType.None, 0, Guard.None, PopTextType.Damage, 8, 8, true)]
    [InlineData(StatType.Armor, 10, Guard.None, PopTextType.Damage, 8, 1, true)]        // at least 1 after armour
    [InlineData(StatType.Armor, 10, Guard.None, PopTextType.Damage, 25, 15, true)]
    [InlineData(StatType.Evade, 999, Guard.None, PopTextType.Damage, 25, 0, true)]      // dodged, still blinks
    [InlineData(StatType.Evade, 999, Guard.None, PopTextType.Poison, 5, 5, false)]      // poison goes past evasion
    [InlineData(StatType.Armor, 10, Guard.None, PopTextType.Poison, 5, 5, false)]       // and past armour
    [InlineData(StatType.None, 0, Guard.Shields, PopTextType.Damage, 25, 0, true)]      // shields take it and blinking starts
    [InlineData(StatType.None, 0, Guard.Bubble, PopTextType.Damage, 25, 0, false)]
    [InlineData(StatType.None, 0, Guard.Bubble, PopTextType.Poison, 5, 0, false)]       // a bubble stops poison too
    [InlineData(StatType.None, 0, Guard.Blinking, PopTextType.Damage, 25, 0, true)]
    [InlineData(StatType.None, 0, Guard.Dead, PopTextType.Damage, 25, 0, false)]
    [InlineData(StatType.None, 0, Guard.None, PopTextType.Damage, 0, 0, false)]         // zero damage: nothing at all
    [InlineData(StatType.None, 0, Guard.None, PopTextType.Damage, -4, 0, false)]
    public void Damage_goes_through_the_defences_in_order(StatType stat, int amount, Guard guard, PopTextType kind, int hit, int lost, bool blinks)
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        if (stat != StatType.None) p.AddStatBonus(stat, amount, 0);
        var pops = new List<string>();
        PopTextMgr.OnPopText += (t, _, _) => pops.Add(t);
        switch (guard)
        {
            case Guard.Shields: p.ActivateShields(true); break;
            case Guard.Bubble: p.HasBubbleShield = true; break;
            case Guard.Blinking: p.g_shield.ActivateFlicker(5f); break;
            // 1000 is far above the fixture's 100 health, so the player is down before the tested
            // hit arrives.
            case Guard.Dead: p.Damage(1000, PopTextType.Damage); break;
        }
        // Read after the guard is set up, so the health lost to the killing blow of the Dead case
        // is not counted as part of the hit.
        float before = p.g_currentHealth;
        p.Damage(hit, p.ObjectCenter, kind);
        // Armour is subtracted with a floor of 1: 25 - 10 = 15, while 8 - 10 would be negative and
        // becomes 1.
        Assert.Equal(lost, before - p.g_currentHealth);
        // In the Blinking case the test started the flicker itself, so it would say nothing about
        // the hit.
        if (guard != Guard.Blinking) Assert.Equal(blinks, p.g_shield.IsFlickering);
        // The dodge message must appear when evasion stops a hit and must be absent otherwise,
        // also for poison, which evasion does not stop.
        Assert.Equal(stat == StatType.Evade && kind != PopTextType.Poison, pops.Contains(PlayerBehaviour.DODGE_MESSAGE));
    }

    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(50, 10, 5)]
    [InlineData(100, 10, 0)]
    [InlineData(30, 3, 2)]   // 2.1 truncated
    public void BlastShield_cuts_bullet_damage_to_the_player(int blast, int bulletDamage, int expected)
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.AddStatBonus(StatType.BlastShield, blast, 0);
        var b = ComponentPoolGet(CombatFixture.BulletTemplate<Bullet>(damage: bulletDamage));
        // The bullet stands still far from the player, so the direct Hit call below is its only
        // contact and damage is counted once.
        b.Spawn(new Vector2(-20, 5), Vector2.Zero, BulletShooter.Enemy, false);
        float before = p.g_currentHealth;
        p.Hit(b, new Vector2(0, 1));
        // The stat is a percentage taken off: 10 × 0.5 = 5, and 3 × 0.7 = 2.1 becomes 2.
        Assert.Equal(expected, before - p.g_currentHealth);
    }

    static Bullet ComponentPoolGet(Bullet template) => BulletFactory.GetBullet(template).Must();

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(15, 2f)]   // Flicker counts whole seconds: 1.5 becomes 1
    [InlineData(29, 3f)]
    public void Flicker_adds_whole_seconds_of_blinking(int flicker, float seconds)
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.AddStatBonus(StatType.Flicker, flicker, 0);
        // Flicker is in tenths of a second on top of a base of one second. 29 gives 2.9, cut to 2,
        // so the total is 3.
        Assert.Equal(seconds, p.TempInvincibility);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 0f)]
    [InlineData(250, 0f)]  // never a negative factor
    public void Status_toughness_lowers_the_status_factor_down_to_zero(int toughness, float factor)
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.AddStatBonus(StatType.StatusToughnessBonus, toughness, 0);
        // The factor is 1 - toughness / 100, held at zero: 250 would give -1.5, which would turn a
        // status effect round.
        Assert.Equal(factor, p.StatusAffectPercent, 4);
    }

    /// <summary>
    /// Freeze works as a switch, not a counter. If a second freeze stacked, one thaw would leave
    /// the player slow; if a second thaw took effect, the player would end up faster than normal.
    /// </summary>
    [Fact]
    public void Freezing_twice_slows_once_and_thawing_restores_once()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.Freeze(true); p.Freeze(true);
        Assert.Equal(-PlayerBehaviour.FREEZE_SLOW, p.g_totalAttributes.GetStat(StatType.RunSpeed).Value);
        p.Freeze(false); p.Freeze(false);
        Assert.Equal(0, p.g_totalAttributes.GetStat(StatType.RunSpeed).Value);
    }

    [Fact]
    public void A_revive_comes_back_once_and_the_second_death_is_announced()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.AddStatBonus(StatType.Revive, 100, 0);
        int revives = 0, preDeaths = 0, deaths = 0;
        // The revive handler restores the body with ResetHitable, standing in for what the game
        // does on this event; the test then expects a living player.
        p.OnRevive += () => { revives++; p.ResetHitable(); };
        Messenger.AddListener(Messages.PLAYER_PRE_DEATH, () => preDeaths++);
        // Checked inside the listener to prove the order: the pre-death message comes before the
        // death message, and the earlier, revived death sent none.
        Messenger.AddListener(Messages.PLAYER_DEATH, () => { Assert.Equal(1, preDeaths); deaths++; });
        p.Damage(1000, PopTextType.Damage);
        Assert.True(p.IsRagdoll || !p.g_isAlive);
        // The fixture's death timer is 1 s, so 1.5 s is enough for the revive to happen. Until
        // then the player is down, as the line above checks.
        w.StepSeconds(1.5f);
        Assert.Equal(1, revives);
        Assert.True(p.g_isAlive);
        Assert.Equal(PlayerBehaviour.ReviveStatus.Revived, p.CheatedDeathStatus);
        w.StepSeconds(3.5f); // past the blinking that follows a revive
        p.Damage(1000, PopTextType.Damage);
        w.StepSeconds(1.5f);
        Assert.Equal(1, revives);
        // Only the second death is announced, since the one revive was already spent.
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_weakened_target_takes_double_and_reports_it_amplified()
    {
        using var w = new GameWorld();
        var t = CombatFixture.Target(0, health: 100);
        var weaken = t.GameObject.AddComponent<TestAffector>();
        // Weaken doubles 10 to 20. Plain damage is then reported as Amplified, but a critical hit
        // keeps its own kind.
        t.Status.Affect(weaken);
        var kinds = new List<(int, PopTextType)>();
        t.OnObjectDamaged += (d, _, k) => kinds.Add((d, k));
        t.Damage(10, PopTextType.Damage);
        t.Damage(10, PopTextType.Critical);
        Assert.Equal(new[] { (20, PopTextType.Amplified), (20, PopTextType.Critical) }, kinds);
    }

    [Fact]
    public void A_killing_hit_disposes_and_drops_loot_once_and_a_corpse_only_reports_dead_damage()
    {
        using var w = new GameWorld();
        var t = CombatFixture.Target(0, health: 10);
        int disposed = 0, loot = 0, dead = 0;
        t.OnObjectDisposed += () => disposed++;
        t.OnObjectDropLoot += _ => loot++;
        t.OnObjectDamagedDead += (_, _, _) => dead++;
        t.Damage(15, PopTextType.Damage);
        t.Damage(15, PopTextType.Damage);
        // The first 15 empties 10 health and gives one disposal and one loot drop. The second
        // lands on a corpse and may raise only the dead-damage event, or loot could be farmed from
        // it.
        Assert.Equal((1, 1, 1), (disposed, loot, dead));
    }

    /// <summary>
    /// A weaken effect that is active for as long as it is attached, so no timer can end it in the
    /// middle of a test.
    /// </summary>
    sealed class TestAffector : StatusAffector
    {
        public override StatusEffect Effect => StatusEffect.Weaken;
        public override bool IsActive => true;
        public override void Complete() { }
    }
}
