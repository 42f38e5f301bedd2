/*
 * Checks the charged shot of six dragons as it stands in the content, then fires some of them and
 * follows the bullet and the cooldown. Load walks from the familiar holder to the dragon, its
 * spell slot, the spell and the projectile part on that spell. Each test makes its world and
 * registers the layer names before loading, and the tests that fire also call BulletFactory.Init
 * first.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;
using Emberwing.Game.Weapons;

public sealed class PowerShotContentTests
{
    /// <summary>
    /// The number is the index given to GetFamiliar, and the name is the ending of the spell's
    /// object name: 0 must lead to PowerShotEmber.
    /// </summary>
    public static TheoryData<int, string> Dragons => new()
    {
        { 0, "Ember" }, { 1, "Frost" }, { 2, "Venom" }, { 3, "Storm" }, { 4, "Gold" }, { 5, "Shadow" },
    };

    static (PlayerFamiliar familiar, PlayerSpell slot, Spell spell, SpellProjectile shot) Load(int dragon)
    {
        var holder = Resources.Load<FamiliarHolder>(FamiliarHolder.RESOURCE_NAME);
        var f = holder.Must().GetFamiliar(dragon).Must();
        var slot = f.Spell.Must();
        var spell = slot.Spell.Must();
        return (f, slot, spell, spell.GetComponent<SpellProjectile>().Must());
    }

    [Theory]
    [MemberData(nameof(Dragons))]
    public void Each_dragons_charged_shot_is_its_own_projectile_spell(int dragon, string name)
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var (f, slot, spell, shot) = Load(dragon);
        Assert.NotNull(slot);
        Assert.Same(f.GameObject, slot.GameObject); // the slot travels with the dragon
        Assert.NotNull(spell);
        Assert.Equal("PowerShot" + name, spell.GameObject.Name);
        Assert.Equal(UIItemSort.Dragon, spell._uiItemSort);
        Assert.True(spell.SpellID > 0, "a power shot has an item id");
        Assert.True(spell.BaseCoolDown > 0f);
        Assert.Equal(0f, spell.BaseLife); // a one-shot: it fires and cools down
        Assert.NotNull(shot);
        Assert.NotNull(shot.Projectile);
        Assert.True(shot._launchVelocity > 0f);
        // a power shot outclasses the dragon's own bullet
        var normal = f.Gun.Must().DefaultBulletInit.Must();
        // Compares base damage before any bonus: a dragon whose bullet does 4 needs a power shot
        // of at least 20.
        Assert.True(shot.Projectile._bDamage >= 5 * normal._bDamage, $"{name}: damage {shot.Projectile._bDamage} against {normal._bDamage}");
        Assert.True(shot.Projectile._bulletRadius > normal._bulletRadius);
        Assert.True(shot.Projectile._stoppingPower > normal._stoppingPower);
        Assert.NotEmpty(shot.Projectile.GameObject.GetComponentsInChildren<MeshRenderer>(true));
    }

    [Fact]
    public void No_two_dragons_share_a_power_shot_its_id_or_its_projectile()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        // The 6 matches the rows of Dragons; a further dragon has to be added in both places to be
        // covered.
        var shots = Enumerable.Range(0, 6).Select(Load).ToList();
        Assert.Equal(6, shots.Select(s => s.spell).Distinct().Count());
        Assert.Equal(6, shots.Select(s => s.spell.SpellID).Distinct().Count());
        Assert.Equal(6, shots.Select(s => s.shot.Projectile).Distinct().Count());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 50)]
    [InlineData(4, 100)]
    public void The_projectile_flies_from_the_cast_point_at_the_target_and_the_spell_ends(int dragon, int spellSpeed)
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        BulletFactory.Init();
        var (_, _, template, _) = Load(dragon);
        // Fires a pooled copy, because firing ends the spell and sets callbacks on it, which the
        // loaded template must not carry.
        var spell = ComponentPool<Spell>.Get(template, new Vector3(1, 2, 0), Quaternion.Identity, null);
        var shot = spell.GetComponent<SpellProjectile>().Must();
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.SpellSpeed, spellSpeed, 1, 0);
        // Starts at a value the cast should not report, so the 0 checked at the end proves that
        // the callback ran.
        float cooled = -1f;
        spell.StartCoolDown = c => cooled = c;
        // a cast with no caster: the projectile needs none
        shot.Spawned(null!, new Vector3(1, 2, 0), new Vector3(4, 6, 0), stats);
        var pool = ComponentPool<Bullet>.Container(shot.Projectile.Must());
        // Exactly one bullet left the pool, so the first entry read next is the one just fired.
        Assert.Equal(1, pool.InUseCount);
        var b = pool[0].comp;
        Assert.True(b.IsSpawned);
        Assert.Same(stats, b.BonusStats);
        // From (1, 2) to (4, 6) is (3, 4), of length 5, so the direction is (0.6, 0.8). A bonus of
        // 50 multiplies the launch speed by 1.5, giving (0.9, 1.2) times that speed.
        var expected = new Vector2(3, 4) / 5f * shot._launchVelocity * (1f + spellSpeed / 100f);
        Assert.Equal(expected.X, b.g_velocity.X, 3);
        Assert.Equal(expected.Y, b.g_velocity.Y, 3);
        Assert.False(spell.GameObject.ActiveSelf); // it fired and ended
        Assert.Equal(0f, cooled);                  // nothing was rolled for it, so its cooldown is what the cast computed
    }

    [Fact]
    public void A_spell_that_has_ended_does_not_end_again()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        BulletFactory.Init();
        var (_, _, template, _) = Load(0);
        var spell = ComponentPool<Spell>.Get(template, Vector3.Zero, Quaternion.Identity, null);
        // One counter for each way the end is announced: the event, the cooldown and the custom
        // callback. All three must stay at 1 after the second attempt to end the spell.
        int completed = 0, cooled = 0, called = 0;
        spell.OnSpellComplete += () => completed++;
        spell.StartCoolDown = _ => cooled++;
        spell.CustomCompleteCallback = () => called++;
        spell.GetComponent<SpellProjectile>().Must().Spawned(null!, Vector3.Zero, Vector3.UnitX, new StatBonus()); // ends it
        spell.Dispose(); // as a one-shot's spawn does once its effects have run
        Assert.Equal((1, 1, 1), (completed, cooled, called));
    }
}
