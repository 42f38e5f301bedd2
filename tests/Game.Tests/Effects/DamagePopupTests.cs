/*
 * Checks how HitableObjDamagePopup collects the hits on an object into one number per kind and
 * passes it on to PopTextMgr. The tests listen to PopTextMgr.OnPopText instead of looking at
 * labels, so they see each request with its text and kind. Rig sets up a world, the manager and a
 * practice target for most of them; frames are stepped by hand, because a sum is shown only after
 * its window has passed. The second class repeats the basic check on the enemy templates in the
 * content library.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Stage;

public sealed class DamagePopupTests
{
    /// <summary>
    /// The world is made by a field initializer and therefore exists before the constructor body
    /// calls PopTextMgr.Init. The default health of 1000 keeps the target alive unless a test asks
    /// for less.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly GameWorld W = new();
        public readonly List<(string text, Vector3 pos, PopTextType kind)> Pops = new();
        public readonly PracticeTarget Target;
        public readonly HitableObjDamagePopup Popup;

        public Rig(int health = 1000)
        {
            PopTextMgr.Init();
            PopTextMgr.OnPopText += (t, p, k) => Pops.Add((t, p, k));
            Target = CombatFixture.Target(0f, 1f, health);
            Popup = Target.GameObject.AddComponent<HitableObjDamagePopup>();
            W.Step(); // a dummy stands up (full health) before its first frame
        }

        public void Hit(int dmg, PopTextType kind = PopTextType.Damage, float x = 0f) => Target.Damage(dmg, new Vector3(x, 1, 0), kind);

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Hits_inside_the_window_show_one_sum_and_a_later_hit_its_own_number()
    {
        using var r = new Rig();
        r.Hit(5, x: 0.1f);
        r.W.Step(2);
        r.Hit(7, x: 0.2f);
        r.W.Step(2);
        r.Hit(9, x: 0.3f);
        // Four frames after the first hit nothing has been shown yet. Four frames later the three
        // hits appear as 5 + 7 + 9 = 21.
        Assert.Empty(r.Pops);
        r.W.Step(4);
        var pop = Assert.Single(r.Pops);
        Assert.Equal("21", pop.text);
        Assert.Equal(0.3f, pop.pos.X, 3); // at the last hit's point
        r.W.StepSeconds(0.1f);
        r.Hit(4);
        r.W.Step(4);
        Assert.Equal(new[] { "21", "4" }, r.Pops.Select(p => p.text));
    }

    [Fact]
    public void Each_kind_is_summed_apart()
    {
        using var r = new Rig();
        r.Hit(3, PopTextType.Damage);
        r.Hit(10, PopTextType.Critical);
        r.Hit(2, PopTextType.Poison);
        r.Hit(4, PopTextType.Damage);
        r.W.Step(5);
        // Damage is 3 + 4 = 7 although other kinds came in between. Both sides are sorted, since
        // the order in which the kinds appear is not part of the rule.
        Assert.Equal(new[] { ("7", PopTextType.Damage), ("10", PopTextType.Critical), ("2", PopTextType.Poison) }.OrderBy(x => x.Item2),
            r.Pops.Select(p => (p.text, p.kind)).OrderBy(x => x.kind));
    }

    [Fact]
    public void A_kind_that_is_not_summed_shows_at_once_instead_of_failing()
    {
        using var r = new Rig();
        r.Hit(6, PopTextType.Cash);
        // No frame is stepped after the hit, so the number must have been sent from within the
        // damage call itself.
        Assert.Equal(("6", PopTextType.Cash), (r.Pops.Single().text, r.Pops.Single().kind));
        Assert.Equal(0, r.W.World.Log.ErrorCount);
    }

    [Fact]
    public void Hits_on_the_dead_join_a_pending_number_but_never_start_one()
    {
        using var r = new Rig(health: 10);
        r.Hit(8);
        r.Hit(6);      // kills it
        r.Hit(5);      // already dead: joins the pending sum
        Assert.False(r.Target.g_isAlive);
        r.W.Step(5);
        // 8 + 6 + 5 = 19: the killing hit counts in full, although only 2 health was left for it
        // to take.
        Assert.Equal("19", r.Pops.Single().text);
        r.Hit(3);      // dead, nothing pending: no number
        r.W.Step(5);
        Assert.Single(r.Pops);
    }

    [Fact]
    public void Removing_the_object_shows_what_is_pending_at_once()
    {
        using var w = new GameWorld();
        PopTextMgr.Init();
        var pops = new List<string>();
        PopTextMgr.OnPopText += (t, _, _) => pops.Add(t);
        var go = new GameObject("Enemy");
        var obj = go.AddComponent<Hitable_Obj>();
        go.AddComponent<HitableObjDamagePopup>();
        w.Step();
        obj.Damage(4, PopTextType.Damage);
        obj.Damage(2, PopTextType.Lethal);
        // Both sums are still waiting, as no frame has passed since the hits. Destroyed has to
        // send them before the object goes inactive, each kind as its own number.
        obj.Destroyed();
        Assert.Equal(new[] { "2", "4" }, pops.Order());
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_sum_left_pending_when_the_object_is_pooled_does_not_reach_its_next_life()
    {
        using var r = new Rig();
        r.Hit(4);
        // Switching off and on stands for a trip through the pool. The old 4 must vanish: neither
        // a sum of 7 nor a separate 4 may appear.
        r.Target.GameObject.SetActive(false);
        r.Target.GameObject.SetActive(true);
        r.Hit(3);
        r.W.Step(5);
        Assert.Equal("3", r.Pops.Single().text);
    }

    [Fact]
    public void Steady_hits_and_pop_ups_allocate_nothing()
    {
        using var r = new Rig();
        void Round()
        {
            // Every fourth hit is critical, so two sums run side by side, and the amounts repeat
            // from 1 to 7 to keep the set of number texts small.
            for (int i = 0; i < 20; i++) { r.Hit(1 + i % 7, (i & 3) == 0 ? PopTextType.Critical : PopTextType.Damage); r.W.Step(1); }
            // Gives the labels time to finish, so that the next round can take them from the pool
            // again.
            r.W.Step(90);
        }
        Round(); Round(); // every label made and every number's text cached
        // Room made in advance, because the list growing during the measured round would count as
        // an allocation.
        r.Pops.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public sealed class EnemyDamagePopupTests
{
    /// <summary>
    /// Takes the names from the content library, so an enemy template added under Enemies/ is
    /// tested without touching this class.
    /// </summary>
    public static TheoryData<string> EnemyTemplates()
    {
        var data = new TheoryData<string>();
        foreach (var (kind, name) in ContentLibrary.Default().AllFiles())
            if (kind == "templates" && name.StartsWith("Enemies/")) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EnemyTemplates))]
    public void Every_enemy_shows_its_damage_as_a_number(string template)
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        PopTextMgr.Init();
        var pops = new List<(string text, PopTextType kind)>();
        PopTextMgr.OnPopText += (t, _, k) => pops.Add((t, k));
        var go = w.World.Instantiate(w.Content.LoadTemplate(template), new System.Numerics.Vector3(3, 2, 0), System.Numerics.Quaternion.Identity);
        // Exactly one: a second component on the same enemy would gather the same hits and show
        // them twice.
        Assert.Single(go.GetComponents<HitableObjDamagePopup>());
        var enemy = go.GetComponent<Abstract_Enemy>().Must();
        enemy.ResetHitable();
        w.Step();
        enemy.Damage(2, PopTextType.Damage);
        enemy.Damage(3, PopTextType.Damage);
        w.Step(5);
        // One entry of 2 + 3 = 5 proves both that the hits reach the pop-up and that they are
        // summed.
        Assert.Equal(new[] { ("5", PopTextType.Damage) }, pops);
    }
}
