/*
 * Checks the parts of the player's model that show or hide when an item changes a stat. A part
 * does nothing until its first frame; then it hides itself and listens to a stat event shared by
 * all StatBonus sets. A matching item either settles its state once or, with _reverseActiveOnZero,
 * makes it follow whether the stat is zero. Tests therefore build a part, call Frame, change the
 * stat and read ActiveSelf and _added. The last test loads parts from YAML.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Decorative parts of the player's model that appear with an item's stat.</summary>
public class PlayerDressStatTests : IDisposable
{
    /// <summary>
    /// Must exist before any GameObject is created. Each test has its own world.
    /// </summary>
    readonly World _world = new(seed: 11);
    readonly StatBonus _total = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The item id that the parts wait for. The tests use 99 as the id of some other item.
    /// </summary>
    const int Hat = 4;

    /// <summary>A part whose model has its renderer switched off.</summary>
    sealed class HiddenModelDress : PlayerDressStat
    {
        /// <summary>
        /// Forces the answer, so the test needs no real model with a renderer.
        /// </summary>
        protected override bool HasSwitchedOffRenderer() => true;
    }

    PlayerDressStat Part(bool reverse = false, bool activate = true, StatType stat = StatType.FireShields, string name = "hat")
        => Part<PlayerDressStat>(reverse, activate, stat, name);

    /// <summary>
    /// The fields are filled in after AddComponent but before the first step, which is when the
    /// part decides whether to hide and listen. Callers must run Frame before they change a stat.
    /// </summary>
    T Part<T>(bool reverse, bool activate, StatType stat, string name) where T : PlayerDressStat, new()
    {
        var go = new GameObject(name);
        var d = go.AddComponent<T>();
        d._stat = stat;
        d._statID = Hat;
        d._activate = activate;
        d._reverseActiveOnZero = reverse;
        return d;
    }

    /// <summary>
    /// Advances one frame of 1/60 s. It gives new parts their first frame and is also run after
    /// Destroy, before the result is checked.
    /// </summary>
    void Frame() => _world.Step(1f / 60f);

    [Fact]
    public void StartsHiddenAndListening()
    {
        var d = Part();
        Assert.True(d.GameObject.ActiveSelf); // nothing happens before its first frame
        Frame();
        Assert.True(d._activatable);
        Assert.False(d._added);
        Assert.False(d.GameObject.ActiveSelf);
        _total.AddItemAttribute(StatType.FireShields, 1, 1, Hat);
        Assert.True(d.GameObject.ActiveSelf);
    }

    public static TheoryData<bool, (int value, int id)[], bool, bool> Events => new()
    {
        // _activate, changes of the watched stat (amount, item id), then: shown, item arrived
        { true, Array.Empty<(int, int)>(), false, false },
        { true, new[] { (1, 99) }, false, false },                       // another item: nothing
        { true, new[] { (1, StatBonus.NO_ID) }, false, false },
        { true, new[] { (1, Hat) }, true, true },
        { true, new[] { (1, Hat), (0, Hat) }, true, true },              // reacts once: losing the item later changes nothing
        { true, new[] { (1, 99), (2, Hat), (0, Hat), (1, 99) }, true, true },
        { false, new[] { (1, Hat) }, false, true },                     // the item may also hide the part for good
        { false, new[] { (1, Hat), (5, Hat) }, false, true },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void TheFirstMatchingItemDecidesTheStateForGood(bool activate, (int value, int id)[] changes, bool shown, bool added)
    {
        var d = Part(activate: activate);
        // Without this frame the part would not be listening yet and would miss the first change.
        Frame();
        foreach (var (v, id) in changes)
        {
            // Rows give the stat's new total, but AddItemAttribute adds, so the difference is
            // passed. The totals 1, 2, 0, 1 become the changes 1, 1, -2, 1.
            int delta = v - _total.GetStat(StatType.FireShields).Value;
            _total.AddItemAttribute(StatType.FireShields, delta, 1, id);
            Frame();
        }
        Assert.Equal(shown, d.GameObject.ActiveSelf);
        Assert.Equal(added, d._added);
    }

    /// <summary>
    /// In the third row item 99 brings the stat to 0, yet the part stays shown, because the id is
    /// checked before the value matters.
    /// </summary>
    public static TheoryData<(int value, int id)[], bool[]> ReverseEvents => new()
    {
        // changes of the watched stat (amount, id); visibility after each
        { new[] { (1, Hat), (0, Hat), (1, Hat), (0, Hat) }, new[] { true, false, true, false } },
        { new[] { (1, Hat), (3, Hat), (-2, Hat), (0, Hat) }, new[] { true, true, true, false } },   // "not 0", negatives included
        { new[] { (1, 99), (1, Hat), (0, 99) }, new[] { false, true, true } },                     // other items are ignored
        { new[] { (0, Hat) }, new[] { false } },
    };

    [Theory]
    [MemberData(nameof(ReverseEvents))]
    public void WithReverseOnZeroThePartFollowsTheStat((int value, int id)[] changes, bool[] shown)
    {
        var d = Part(reverse: true);
        Frame();
        for (int i = 0; i < changes.Length; i++)
        {
            var (v, id) = changes[i];
            // Totals 1, 3, -2, 0 are sent as 1, 2, -5, 2. No frame is run before the check, so the
            // part has to react within this call.
            _total.AddItemAttribute(StatType.FireShields, v - _total.GetStat(StatType.FireShields).Value, 1, id);
            Assert.Equal(shown[i], d.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void APartWithASwitchedOffRendererStaysHiddenAndNeverListens()
    {
        // With reverse on, a listening part would show itself at the gain below, so staying hidden
        // proves that it does not listen.
        var d = Part<HiddenModelDress>(reverse: true, activate: true, StatType.FireShields, "hidden");
        Frame();
        Assert.False(d._activatable);
        Assert.False(d.GameObject.ActiveSelf);
        _total.AddItemAttribute(StatType.FireShields, 1, 1, Hat);
        Assert.False(d.GameObject.ActiveSelf);
        Assert.False(d._added);
        _world.Destroy(d.GameObject);
        Frame(); // destroying one that never listened is fine
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Fact]
    public void APartInAnInactiveModelDoesNothingUntilItsFirstFrame()
    {
        var parent = new GameObject("model");
        // The parent is switched off before the part is placed under it, so the part's first frame
        // is held back and the first item goes unheard.
        parent.SetActive(false);
        var d = Part();
        d.Transform.SetParent(parent.Transform);
        Frame();
        _total.AddItemAttribute(StatType.FireShields, 1, 1, Hat);
        Assert.False(d._added);
        parent.SetActive(true);
        Frame();
        // Starting late, the part hides as usual and does not look at the stat, which is already
        // 1. It takes another matching change to show it.
        Assert.False(d.GameObject.ActiveSelf);
        _total.AddItemAttribute(StatType.FireShields, 1, 1, Hat);
        Assert.True(d.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADestroyedPartStopsListening()
    {
        // A reverse part keeps listening after an item, so a subscription left behind would show
        // it at the change below.
        var d = Part(reverse: true);
        Frame();
        _world.Destroy(d.GameObject);
        Frame();
        Assert.True(d.GameObject.IsDestroyed);
        _total.AddItemAttribute(StatType.FireShields, 1, 1, Hat);
        Assert.False(d.GameObject.ActiveSelf);
        Assert.False(d._added);
    }

    [Fact]
    public void PartsThatStopListeningWhileBeingToldDoNotMakeOthersMissTheItem()
    {
        // several parts react once to the same item: each unsubscribes inside the notification
        var parts = Enumerable.Range(0, 4).Select(i => Part(name: "part" + i)).ToList();
        // Created last, after the parts that unsubscribe on their first match. If those removals
        // disturbed the running notification, this one could be skipped.
        var follower = Part(reverse: true, name: "follower");
        Frame();
        _total.AddItemAttribute(StatType.FireShields, 1, 1, Hat);
        Assert.All(parts, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.True(follower.GameObject.ActiveSelf);
        // Brings the stat back to 0: the parts that reacted once stay shown, while the follower
        // hides.
        _total.AddItemAttribute(StatType.FireShields, -1, 1, Hat);
        Assert.All(parts, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.False(follower.GameObject.ActiveSelf);
    }

    [Fact]
    public void PartsHearTheirStatOnlyAndFromAnySet()
    {
        var shields = Part(reverse: true, stat: StatType.FireShields, name: "shields");
        var armour = Part(reverse: true, stat: StatType.Armor, name: "armour");
        Frame();
        // The change comes from a new StatBonus, not from _total, and still reaches the armour
        // part. The shields part ignores it because the stat differs.
        new StatBonus().AddItemAttribute(StatType.Armor, 1, 1, Hat); // the shared event hears every set
        Assert.False(shields.GameObject.ActiveSelf);
        Assert.True(armour.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACopyOfAListeningPartListensOnItsOwn()
    {
        var d = Part(reverse: true);
        Frame();
        // The first frame hid the original. Switching it on makes the copy start active, so the
        // copy gets a first frame of its own and hides itself there.
        d.GameObject.SetActive(true); // copy it while shown
        var copy = _world.Instantiate(d.GameObject).GetComponent<PlayerDressStat>().Must();
        Assert.False(copy._added);
        Frame();
        Assert.False(copy.GameObject.ActiveSelf);
        // With the original gone, the copy can be shown only through its own subscription.
        _world.Destroy(d.GameObject);
        Frame();
        _total.AddItemAttribute(StatType.FireShields, 1, 1, Hat);
        Assert.True(copy.GameObject.ActiveSelf);
    }

    [Fact]
    public void PartsLoadFromContentWithTheirDefaults()
    {
        // A separate temporary folder per run; the finally block deletes it even when an assertion
        // fails.
        var root = Directory.CreateTempSubdirectory("ew-dress").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            // LoadTemplate finds the file by its name in the templates folder. Crown gives its
            // stat by name and leaves the two flags out, to check their defaults; Cape gives its
            // stat as a number and sets both.
            File.WriteAllText(Path.Combine(root, "templates", "Dress.yaml"), """
                name: Dress
                children:
                  - name: Crown
                    components:
                      - type: PlayerDressStat
                        _stat: TransparentChests
                        _statID: 12
                  - name: Cape
                    components:
                      - type: PlayerDressStat
                        _stat: 53
                        _statID: 3
                        _activate: false
                        _reverseActiveOnZero: true
                """);
            var lib = new ContentLibrary(root);
            var t = lib.LoadTemplate("Dress");
            var crown = t.Transform.Find("Crown").Must().GameObject.GetComponent<PlayerDressStat>().Must();
            var cape = t.Transform.Find("Cape").Must().GameObject.GetComponent<PlayerDressStat>().Must();
            // _activate defaults to true and _reverseActiveOnZero to false.
            Assert.Equal((StatType.TransparentChests, 12, true, false), (crown._stat, crown._statID, crown._activate, crown._reverseActiveOnZero));
            Assert.Equal((StatType.PoisonGas, 3, false, true), (cape._stat, cape._statID, cape._activate, cape._reverseActiveOnZero));
        }
        finally { Directory.Delete(root, true); }
    }
}
