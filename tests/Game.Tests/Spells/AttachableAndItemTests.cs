/*
 * Casts stat, heal, bubble, magnet, useable-item and bag content in a live GameWorld and checks
 * what it leaves behind on the player, the drops and the pool; a second class checks the item
 * templates on disk. The helpers build templates in code, Cast or ComponentPool.Get turns a
 * template into a live object, and Spell.GetActiveInstance finds the live spell again from its
 * template. Each test opens its GameWorld before building anything, and game time moves on through
 * w.Step and w.StepSeconds. Cash, the drop holder, the drop counters and the message listeners are
 * reached through static members, so a test sets the ones it depends on.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Drops;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Attachables;
using Emberwing.Game.Spells.Items;
using Emberwing.Game.Spells;

/// <summary>
/// Expected numbers follow from the amounts each test sets itself plus a player who starts at 100
/// health, so a changed helper default can shift several results at once.
/// </summary>
public sealed class AttachableAndItemTests
{
    /// <summary>
    /// A life of 0 makes a spell that does not run out and has to be killed, as the permanent spell
    /// below shows. Each template within a test needs its own id, because stat parts copy it and
    /// stacks are counted by it.
    /// </summary>
    static Spell SpellTemplate(string name, int id, float life, int maxStacks = 0, float coolDown = 0f, bool increment = true)
    {
        var go = GameObject.CreateTemplate(name);
        var s = go.AddComponent<Spell>();
        s._id = id;
        s._baseLife = life;
        s._coolDown = coolDown;
        s._maxStacks = maxStacks;
        s._incrementStacks = increment;
        return s;
    }

    /// <summary>
    /// Puts the stat change on the spell's own object, unlike AttachSpell, which uses a second one.
    /// It may be called more than once for one spell to change several stats. The id is copied
    /// here, so the spell's id has to be set first.
    /// </summary>
    static AttachableStatAdd StatAdd(Spell s, StatType stat, int amount, StatType bonus = StatType.None)
    {
        var a = s.GameObject.AddComponent<AttachableStatAdd>();
        a._stat = stat;
        a._amnt = amount;
        a._statAddBonus = bonus;
        a._id = s._id;
        return a;
    }

    /// <summary>A spell that attaches an object made by <paramref name="build"/>.</summary>
    static Spell AttachSpell(string name, int id, float life, Action<GameObject> build, int maxStacks = 0)
    {
        var s = SpellTemplate(name, id, life, maxStacks);
        var obj = GameObject.CreateTemplate(name + "Object");
        var att = obj.AddComponent<AttachableSpell>();
        build(obj);
        // The spell holds the second template through its AttachableSpell component, so that
        // component must exist before this line. The live copy is later reached through
        // SpellAttach.Attached, not through this reference.
        s.GameObject.AddComponent<SpellAttach>()._obj = att;
        return s;
    }

    /// <summary>
    /// The player's centre serves as both cast point and target. A life above 0 replaces the
    /// template's; the default of -1 takes the other factory call and leaves the template's life in
    /// force.
    /// </summary>
    static Spell Cast(PlayerBehaviour p, Spell template, float life = -1f)
        => life > 0f
            ? PlayerSpellFactory.CreateSpellCustomLife(p, template, p.ObjectCenter, p.ObjectCenter, p.g_totalAttributes, null, null, life)
            : PlayerSpellFactory.CreateSpell(p, template, p.ObjectCenter, p.ObjectCenter, p.g_totalAttributes, null, null);

    /// <summary>
    /// Copies the values into a new array, so later stat changes cannot alter a snapshot already
    /// taken. Two snapshots compare by position.
    /// </summary>
    static int[] Snapshot(PlayerBehaviour p) => p.g_totalAttributes.Stats.Select(s => s.Value).ToArray();

    /// <summary>
    /// Each seed gives another random run of casts, kills, cash changes and waiting. Whatever the
    /// order, what a spell added must be taken off exactly once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Stat_attachables_leave_every_stat_at_its_base_once_all_spells_end(int seed)
    {
        using var w = new GameWorld(seed);
        var p = CombatFixture.Player();
        p.AddStatBonus(StatType.SpellPower, 3, 0);       // read as a bonus by one of the spells
        p.AddStatBonus(StatType.PowerMoneyAmnt, 50, 0);
        // The five spells differ in how they add and end: up to three stacks, two stats on one
        // spell, no time limit, casts that do not increment stacks, and damage that depends on
        // cash.
        var stacking = SpellTemplate("Stacking", 501, 3f, maxStacks: 3);
        StatAdd(stacking, StatType.Damage, 5, StatType.SpellPower);
        var single = SpellTemplate("Single", 502, 2f);
        StatAdd(single, StatType.CritChance, 20);
        StatAdd(single, StatType.FireRate, 10);
        var permanent = SpellTemplate("Permanent", 503, 0f);
        StatAdd(permanent, StatType.Armor, 2);
        var everyCast = SpellTemplate("EveryCast", 504, 4f, increment: false);
        StatAdd(everyCast, StatType.RunSpeed, 7);
        var money = AttachSpell("Money", 505, 3f, o => o.AddComponent<AttachablePowerMoney>());
        var all = new[] { stacking, single, permanent, everyCast, money };
        // Taken after the two bonuses above, so their 3 and 50 count as part of the base and must
        // still be there at the end.
        var baseline = Snapshot(p);
        // The seed also goes to the world, so a failing case can be run again with the same
        // choices.
        var rnd = new Random(seed);
        for (int i = 0; i < 300; i++)
        {
            switch (rnd.Next(5))
            {
                // Two of the five outcomes cast. One cast in three gets its own life of 1 to 4
                // seconds, the rest pass -1 and keep the template's, so recasts meet running
                // spells with different times left.
                case 0: case 1: Cast(p, all[rnd.Next(all.Length)], rnd.Next(3) == 0 ? 1f + rnd.Next(4) : -1f); break;
                // Ends a spell before its time; if it is not active, the null check makes this a
                // step that does nothing.
                case 2: Spell.GetActiveInstance(all[rnd.Next(all.Length)])?.KillSpell(); break;
                // Moves the purse between 0 and 399 while the money spell may be running, so the
                // damage it must take back differs from what it first gave.
                case 3: UserData.Cash = rnd.Next(0, 400); break;
                default: w.Step(rnd.Next(1, 40)); break;
            }
        }
        // The permanent spell has no life to run out, so waiting alone would not end it.
        Spell.GetActiveInstance(permanent)?.KillSpell();
        // The longest life asked for above is 4 seconds, so 6 seconds lets the last cast run out.
        w.StepSeconds(6f);
        // Checked before the stats, so a spell that is still running is reported as such and not
        // as a wrong total.
        foreach (var t in all) Assert.Null(Spell.GetActiveInstance(t));
        Assert.Equal(baseline, Snapshot(p));
    }

    [Fact]
    public void A_stacked_stat_spell_takes_back_every_stack_and_shows_its_texts()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        var s = SpellTemplate("Haste", 510, 5f, maxStacks: 3);
        var add = StatAdd(s, StatType.FireRate, 15);
        add._unit = "%";
        add._divisor = 10;
        // Four casts against a limit of three stacks: the fourth must add nothing, giving 3 * 15 =
        // 45 and not 60.
        for (int i = 0; i < 4; i++) Cast(p, s);
        Assert.Equal(45, p.g_totalAttributes.GetStat(StatType.FireRate).Value);
        var active = Spell.GetActiveInstance(s)!;
        var live = active.GetComponent<AttachableStatAdd>()!;
        // The text shows the amount divided by _divisor with _unit behind it: one stack is 15 / 10
        // = 1.5, and the three stacks together are 45 / 10 = 4.5.
        Assert.Equal(" +1.5%", live.GetExtraInfoStats(p.g_totalAttributes));
        Assert.Equal(" +4.5%", live.InfoTotalStacks);
        // Half a second past the 5 second life. The stat must fall by the whole 45, not by the 15
        // of a single stack.
        w.StepSeconds(5.5f);
        Assert.Equal(0, p.g_totalAttributes.GetStat(StatType.FireRate).Value);
    }

    [Fact]
    public void Damage_for_cash_follows_the_purse_and_goes_when_the_spell_ends()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        // With 100 here, the damage is the number of whole hundreds in the purse: 250 gives 2, 99
        // gives 0 and 420 gives 4.
        p.AddStatBonus(StatType.PowerMoneyAmnt, 100, 0);
        var s = AttachSpell("Money", 520, 3f, o => o.AddComponent<AttachablePowerMoney>());
        int Damage() => p.g_totalAttributes.GetStat(StatType.Damage).Value;
        UserData.Cash = 250;
        Cast(p, s);
        Assert.Equal(2, Damage());
        // No step is run between setting the cash and reading the stat, so the damage has to
        // follow the change at once.
        UserData.Cash = 99;
        Assert.Equal(0, Damage());
        UserData.Cash = 420;
        Assert.Equal(4, Damage());
        w.StepSeconds(3.5f);
        Assert.Equal(0, Damage());
        // The purse still holds 420, so a second cast must give 4 again; 8 would mean that the
        // first cast had left its share behind.
        Cast(p, s);                     // cast again: it does not grow
        Assert.Equal(4, Damage());
    }

    /// <summary>
    /// First row: 20 plus a bonus of 5 heals 25, and a doom of 2 deals 2 * 25 = 50 to the enemies.
    /// In the last row the bonus of 5 alone heals nothing, because the item itself has no heal to
    /// add it to.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 2, 25, 50)]
    [InlineData(20, 0, 0, 20, 0)]
    [InlineData(0, 5, 2, 0, 0)]      // nothing to heal: no text, no damage, but the statuses still go
    public void A_heal_item_heals_with_its_bonus_cures_and_may_hurt_every_enemy(int heal, int bonus, int doom, int healed, int enemyDamage)
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.AddStatBonus(StatType.ItemHealthBonus, bonus, 0);
        p.AddStatBonus(StatType.HealthItemDamage, doom, 0);
        // Brings the player from 100 to 40, which leaves room for the largest heal of 25 without
        // reaching the maximum.
        p.Damage(60, p.ObjectCenter, PopTextType.Poison);
        int hurt = 0;
        // Both listeners must be in place before the cast, since they only record what is sent
        // while they listen. Damage is summed, so several messages would count together.
        Messenger<int>.AddListener(Messages.DAMAGE_ENEMIES, d => hurt += d);
        var texts = new List<string>();
        Messenger<Spell, string>.AddListener(Messages.SPELL_DESCRIPTION, (_, t) => texts.Add(t));
        var s = AttachSpell("Draught", 525, 1f, o => o.AddComponent<AttachableHealth>()._regenAmnt = heal);
        Cast(p, s);
        Assert.Equal(40 + healed, p.g_currentHealth);
        Assert.Equal(enemyDamage, hurt);
        Assert.Equal(healed > 0 ? new[] { " +" + healed } : Array.Empty<string>(), texts);
    }

    // ---- the bubble ----

    static (Spell spell, BubbleShield template) BubbleSpell(int health = 30, int reflect = 1, float life = 10f)
    {
        // Set from inside the build callback, which AttachSpell runs before it returns, so the
        // value is there when the tuple is made.
        BubbleShield? bubble = null;
        var s = AttachSpell("Bubble", 530, life, o =>
        {
            o.Layer = LayerManager._lPlayer;
            var h = o.AddComponent<Hitable_Obj>();
            h._maxHealth = health;
            h._deathTimer = 0.1f;
            bubble = o.AddComponent<BubbleShield>();
            // The shield works on the health of this Hitable_Obj, which is why tests hit that
            // component and read its health instead of the shield's.
            bubble._obj = h;
            bubble._reflectDamage = reflect;
            o.AddComponent<AttachableBubbleShield>();
        });
        return (s, bubble!);
    }

    /// <summary>
    /// Goes from the template to the live spell and on to the object attached to it. Call it again
    /// after a recast, and only while the spell is active, since each link is taken as present.
    /// </summary>
    static BubbleShield ActiveBubble(Spell template) => Spell.GetActiveInstance(template)!.GetComponent<SpellAttach>()!.Attached!.GetComponent<BubbleShield>()!;

    [Fact]
    public void The_bubble_takes_the_hits_keeps_the_template_maximum_and_reflects()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.AddStatBonus(StatType.BubbleHealth, 20, 0);
        p.AddStatBonus(StatType.BubbleReflect, 50, 0);
        var (spell, _) = BubbleSpell();
        Cast(p, spell);
        var b = ActiveBubble(spell);
        // The template's 30 plus the BubbleHealth bonus of 20.
        Assert.Equal(50, b.MaxHealth);
        Assert.True(p.HasBubbleShield);
        p.Damage(25, p.ObjectCenter, PopTextType.Damage);
        Assert.Equal(100f, p.g_currentHealth);          // the player under a bubble is not hurt
        var enemy = CombatFixture.Target(2f, health: 100);
        var bubbleHit = b.GetComponent<Hitable_Obj>()!;
        bubbleHit.Hit(9, bubbleHit.ObjectCenter, PopTextType.Damage, enemy);
        Assert.Equal(96f, enemy.g_currentHealth);        // half of 9, truncated
        bubbleHit.Hit(5, bubbleHit.ObjectCenter, PopTextType.Damage, null!);   // a bullet: no attacker to hurt
        // 50 - 9 - 5 = 36. The 25 aimed at the player earlier is not part of the sum, so that call
        // cost neither the player nor the bubble any health.
        Assert.Equal(36f, bubbleHit.g_currentHealth);
        for (int i = 0; i < 3; i++) Cast(p, spell);      // refreshed: a new bubble, the same maximum
        // If the bonus of 20 were added to an already raised maximum, each refresh would push it
        // up to 70, 90 and so on. It must be worked out from the template's 30 every time.
        Assert.Equal(50, ActiveBubble(spell).MaxHealth);
        Assert.Equal(50f, ActiveBubble(spell).GetComponent<Hitable_Obj>()!.g_currentHealth);
        // This reference dates from the first cast, so the step counts on the pool having handed
        // the same object out again. 60 is more than a full bubble holds, so one hit breaks it.
        bubbleHit.Hit(60, bubbleHit.ObjectCenter, PopTextType.Damage, enemy);
        Assert.False(p.HasBubbleShield);                 // broken: the spell ends with it
        Assert.Null(Spell.GetActiveInstance(spell));
        Cast(p, spell);                                  // reused from the pool: still the template's maximum
        Assert.Equal(50, ActiveBubble(spell).MaxHealth);
    }

    [Fact]
    public void A_bubble_whose_spell_ends_unbroken_leaves_the_player_open_to_harm()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        var (spell, _) = BubbleSpell(life: 2f);
        Cast(p, spell);
        // Fetched while the spell is active, because once it has ended the bubble can no longer be
        // found through the template.
        var b = ActiveBubble(spell);
        w.StepSeconds(2.5f);
        Assert.False(p.HasBubbleShield);
        Assert.False(b.GameObject.ActiveSelf);
        // The full 10 must reach the player, 100 - 10 = 90, which shows that the protection went
        // with the spell and not just the flag.
        p.Damage(10, p.ObjectCenter, PopTextType.Damage);
        Assert.Equal(90f, p.g_currentHealth);
    }

    [Fact]
    public void The_bubble_never_strays_farther_than_its_reach()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        var (spell, _) = BubbleSpell();
        Cast(p, spell);
        var b = ActiveBubble(spell);
        // Set on the live bubble, not on the template, so the test depends on the next cast using
        // this same object.
        b._maxDistance = 2f;
        Cast(p, spell);   // re-spawned with the new reach
        for (int i = 0; i < 120; i++)
        {
            // Moves the player before the step, so the bubble has to catch up within that step.
            // Over 120 rounds the player covers 36 units, far beyond the reach of 2.
            p.Transform.Position += new Vector3(0.3f, 0f, 0f);
            w.Step();
            var c = p.ObjectCenter;
            var d = new Vector2(b.Transform.Position.X - c.X, b.Transform.Position.Y - c.Y).Length();
            // The small margin allows for float rounding when the bubble sits exactly at its
            // limit.
            Assert.True(d <= 2f + 1e-3f, $"bubble {d} away");
        }
    }

    // ---- the magnet ----

    static Drop DropTemplate(PickUpType type, Spell? spell = null)
    {
        // Builds a drop that is touched but not bumped into, as its collider is a trigger. A coin
        // is worth 1, which makes cash amounts equal to drop counts; other kinds carry a spell,
        // which may be null.
        var go = GameObject.CreateTemplate("Drop" + type);
        go.Layer = LayerManager._lDrop;
        var body = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        go.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        var d = go.AddComponent<Drop>();
        d._pickUpType = type;
        // Longer than the tests run, so a drop does not vanish on its own and spoil a check.
        d._lifeTime = 30f;
        if (type != PickUpType.Coin) go.AddComponent<Drop_Spell>()._spell = spell;
        else go.AddComponent<Drop_Coin>()._value = 1;
        _ = body;
        return d;
    }

    [Fact]
    public void The_magnet_pulls_coins_only_and_lets_them_go_when_it_ends()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        var spell = AttachSpell("Magnet", 540, 2f, o =>
        {
            o.AddComponent<Rigidbody2D>();
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 1f;
            c.IsTrigger = true;
            o.AddComponent<Magnet>()._attractSpeed = 40;
        });
        // Coin and chest lie at mirrored places and are released without speed, so the kind of
        // drop is what sets them apart.
        var coin = ComponentPool.Get(DropTemplate(PickUpType.Coin), new Vector3(5f, 0.5f, 0f), null);
        var chest = ComponentPool.Get(DropTemplate(PickUpType.None), new Vector3(-5f, 0.5f, 0f), null);
        coin.Release(new Vector2(5f, 0.5f), Vector2.Zero, false);
        chest.Release(new Vector2(-5f, 0.5f), Vector2.Zero, false);
        w.StepSeconds(0.5f);
        Cast(p, spell);
        w.Step(3);
        var magnet = Spell.GetActiveInstance(spell)!.GetComponent<SpellAttach>()!.Attached!.GetComponent<Magnet>()!;
        Assert.True(coin.IsPulled);
        Assert.False(chest.IsPulled);
        Assert.Single(magnet.Pulled);
        // Calls the trigger by hand for a coin that is already held. A second entry in the list
        // would mean the coin is handled twice.
        magnet.OnTriggerEnter(coin.GetComponent<Collider>()!);   // touching it again adds nothing
        Assert.Single(magnet.Pulled);
        w.StepSeconds(2.5f);
        Assert.Null(Spell.GetActiveInstance(spell));
        Assert.False(coin.IsPulled);
        // Gives the released coin a push. It can only come to rest if its own damping works again
        // after the pull.
        coin.Velocity = new Vector2(3f, 0f);
        w.StepSeconds(6f);
        Assert.False(coin.IsMoving);                     // damped and at rest again
    }

    // ---- useable items ----

    static (UseableItemManager m, UseableItemButton[] buttons) ItemStock(PlayerBehaviour p, int buttons)
    {
        // The buttons are made and handed over before Init, so the manager has them when it
        // starts. A test that wants slots gives the player the UseableItemSlots bonus before
        // calling this.
        var root = new GameObject("Items");
        var list = new List<UseableItemButton>();
        for (int i = 0; i < buttons; i++)
        {
            var b = new GameObject("Button" + i);
            b.Transform.SetParent(root.Transform, false);
            list.Add(b.AddComponent<UseableItemButton>());
        }
        var m = root.AddComponent<UseableItemManager>();
        m._itemBtnsMobile = list.ToArray();
        m.Init(p);
        return (m, list.ToArray());
    }

    [Fact]
    public void Useable_items_fill_the_buttons_and_the_overflow_is_used_at_once()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        p.AddStatBonus(StatType.UseableItemSlots, 2, 0);
        // Three buttons but only two slots, so the third must stay empty even when an item has no
        // other place to go.
        var (m, buttons) = ItemStock(p, 3);
        Assert.Equal(2, m.UseableSlots);
        var heal = SpellTemplate("Potion", 550, 1f);
        StatAdd(heal, StatType.Discount, 1);
        var template = DropTemplate(PickUpType.UseableItem, heal);
        // Takes a fresh drop from the pool and picks it up in the same moment, with no step
        // between, so the checks see the direct result of the pickup.
        Drop Pick()
        {
            var d = ComponentPool.Get(template, p.ObjectCenter, null);
            d.Release(new Vector2(0f, 1f), Vector2.Zero, false);
            d.PickUp(p);
            return d;
        }
        Pick();
        Assert.Equal((true, false, false), (buttons[0].HasItem, buttons[1].HasItem, buttons[2].HasItem));
        // The first item is only stored; its spell must not run yet.
        Assert.Null(Spell.GetActiveInstance(heal));
        Pick();
        Assert.Equal((true, true, false), (buttons[0].HasItem, buttons[1].HasItem, buttons[2].HasItem));
        Pick();                                         // both full: used at once
        Assert.False(buttons[2].HasItem);
        Assert.NotNull(Spell.GetActiveInstance(heal));
        // Lets the overflow item's 1 second spell run out, so the active spell found below comes
        // from the button.
        w.StepSeconds(1.5f);
        buttons[1].UseItem();
        Assert.False(buttons[1].HasItem);
        Assert.NotNull(Spell.GetActiveInstance(heal));
        buttons[1].UseItem();                           // empty: only the colours come back
        Assert.False(buttons[1].HasItem);
        // The key is only set here; the button reacts during the step that follows.
        w.World.Input.SetKey(Key.Alpha1, true);
        w.Step();
        Assert.False(buttons[0].HasItem);               // the 1 key presses the first button
    }

    [Fact]
    public void Without_slots_every_useable_item_is_used_at_once()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        // The player has no UseableItemSlots bonus here, so the three buttons offer no place to
        // store anything.
        var (_, buttons) = ItemStock(p, 3);
        var s = SpellTemplate("Potion", 551, 1f);
        StatAdd(s, StatType.Discount, 1);
        var d = ComponentPool.Get(DropTemplate(PickUpType.UseableItem, s), p.ObjectCenter, null);
        d.Release(new Vector2(0f, 1f), Vector2.Zero, false);
        d.PickUp(p);
        Assert.All(buttons, b => Assert.False(b.HasItem));
        // The stat shows that the spell took effect exactly once, straight from the pickup.
        Assert.Equal(1, p.g_totalAttributes.GetStat(StatType.Discount).Value);
    }

    // ---- the item bag ----

    static ItemBag BagTemplate(DropType start, int items, bool lower = true)
    {
        // Takes chance out of the bag: equal minimum and maximum fix the number of items and the
        // cash at 50, and a drop chance of 1 makes each roll succeed. Drops come half a second
        // apart.
        var go = GameObject.CreateTemplate("Bag");
        var bag = go.AddComponent<ItemBag>();
        bag._startingDropType = start;
        bag._itemsToDrop = new CustomZorv.MinMaxIntValue(items, items);
        bag._frequency = 0.5f;
        bag._dropChance = 1f;
        bag._canDropLowerTier = lower;
        bag._coinMin = 50;
        bag._coinMax = 50;
        go.AddComponent<ItemBagAnimation>();
        return bag;
    }

    [Fact]
    public void A_bag_falls_hands_its_drops_out_one_by_one_and_leaves_the_pool_clean()
    {
        using var w = new GameWorld();
        var p = CombatFixture.Player();
        var fruit = SpellTemplate("Fruit", 560, 1f);
        StatAdd(fruit, StatType.Discount, 1);
        var fruitDrop = DropTemplate(PickUpType.InstantSpell, fruit).GetComponent<Drop_Spell>()!;
        var holder = new Drop_Holder();
        // The fruit is the only entry in the only table filled, so whatever the bag gives from it
        // is spell 560.
        holder._itemsLoot._drops = new[] { fruitDrop };
        holder._itemsLoot._dropChance = 1f;
        DropFactory.UseHolder(holder);
        var bag = ComponentPool.Get(BagTemplate(DropType.Rare, 3), new Vector3(0f, 6f, 0f), null);
        int given = 0;
        bag.OnItemGiven += () => given++;
        // Paused before the first step, so the bag has not moved yet and its height can be
        // compared exactly.
        GameDelta.Pause(true);
        w.StepSeconds(1f);
        Assert.Equal(6f, bag.Transform.Position.Y);      // paused: it neither falls nor stores up speed
        GameDelta.Pause(false);
        w.Step();
        float firstStep = 6f - bag.Transform.Position.Y;
        // One step from rest covers very little. Speed gathered during the paused second would
        // carry the bag much farther than 0.02.
        Assert.InRange(firstStep, 0.001f, 0.02f);
        var counts = new List<int>();
        // Samples once per drop interval. Three items give 1, 2, 3, and the last two samples show
        // that nothing follows them.
        for (int i = 0; i < 5; i++) { w.StepSeconds(0.5f); counts.Add(given); }
        Assert.True(bag.Landed);
        Assert.Equal(new[] { 1, 2, 3, 3, 3 }, counts);    // one at a time
        Assert.False(bag.GameObject.ActiveSelf);         // gone with its last drop
        Assert.Equal(3, Drop_Spell.ActiveStackCount(560));
    }

    [Fact]
    public void A_bag_whose_tables_give_nothing_walks_down_to_cash_and_None_is_refused()
    {
        using var w = new GameWorld();
        var coin = DropTemplate(PickUpType.Coin).GetComponent<Drop_Coin>()!;
        // Only coins are set, so a Rare bag finds nothing in its own table and has to go down tier
        // by tier until it reaches cash.
        var holder = new Drop_Holder { _coins = new[] { coin } };
        DropFactory.UseHolder(holder);
        var bag = ComponentPool.Get(BagTemplate(DropType.Rare, 1), new Vector3(0f, 0.5f, 0f), null);
        // Just over one interval of 0.5 seconds, so a single tick must produce the whole amount.
        w.StepSeconds(0.6f);
        Assert.False(bag.GameObject.ActiveSelf);
        Assert.Equal(50, DropCounters.Current.DropsSpawned);   // 50 cash in one-unit coins, in one tick
        // Read before the spawn, because the test looks for a rise and not for a fixed number. The
        // error must come from the spawn itself, as no step runs before the check.
        int errors = w.World.Log.ErrorCount;
        var none = ComponentPool.Get(BagTemplate(DropType.None, 1), new Vector3(0f, 0.5f, 0f), null);
        Assert.True(w.World.Log.ErrorCount > errors);
        w.StepSeconds(0.6f);
        // The counter keeps running from the first bag: 50 + 50 = 100.
        Assert.Equal(100, DropCounters.Current.DropsSpawned);  // cash again; no table was asked
        Assert.False(none.GameObject.ActiveSelf);
    }
}

/// <summary>
/// Works on the template files in the build output, so adding or editing an item there can make
/// this fail without any change in code.
/// </summary>
public sealed class ItemContentTests
{
    /// <summary>
    /// Turns each yaml file directly inside the folder into the name LoadTemplate takes, such as
    /// Items/ followed by the file name without its ending. Subfolders are not searched, and a
    /// folder that does not exist throws.
    /// </summary>
    static IEnumerable<string> Templates(string folder)
        => Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "templates", folder), "*.yaml")
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f));

    [Fact]
    public void Every_bag_starts_from_a_table_and_every_item_says_what_it_is()
    {
        using var w = new GameWorld();
        var bags = Templates("Items").Select(n => w.World.Content!.LoadTemplate(n).GetComponent<ItemBag>()).Where(b => b != null).ToList();
        // Checking a whole list passes when the list is empty, so the counts here and below make
        // sure there was something to check.
        Assert.True(bags.Count >= 2);
        Assert.All(bags, b => Assert.NotEqual(DropType.None, b!._startingDropType));
        var items = Templates("Spells").Where(n => n.StartsWith("Spells/Item")).Select(n => w.World.Content!.LoadTemplate(n).GetComponent<Spell>()!).ToList();
        Assert.All(items, s => { var icon = s.UIDisplay.Must("the icon of " + s.Name); Assert.NotEqual("---", icon.DisplayName); Assert.False(string.IsNullOrWhiteSpace(icon.Description)); });
        // Stacks are looked up by spell id, so two items with the same id would be counted as one.
        Assert.Equal(items.Count, items.Select(s => s.SpellID).Distinct().Count());
        // Passive items are those that change a stat and have no UseableItem part; the others are
        // stored on a button or used.
        var passive = items.Where(s => s.GetComponent<UseableItem>() == null && s.GetComponent<AttachableStatAdd>() != null).ToList();
        Assert.True(passive.Count >= 20);
        Assert.True(items.Count(s => s.GetComponent<UseableItem>() != null) >= 5);
        // each upgrade changes its own stat
        var stats = passive.Select(s => s.GetComponent<AttachableStatAdd>()!._stat).ToList();
        Assert.Equal(stats.Count, stats.Distinct().Count());
    }
}
