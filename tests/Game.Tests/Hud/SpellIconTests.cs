/*
 * Builds icons, spells, slots and a spell bar by hand in a bare GameWorld, then steps time and
 * checks what is shown. IconTemplate and SpellTemplate make the templates that pools and slots
 * copy or use, while Slot and Bar.Make make live objects, switched on only once their fields are
 * set. Each test opens its GameWorld before it calls any of these helpers, and disposes of it at
 * the end.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>Spell icons: their pools, their blink over a drop, the spell bar's fill and flash.</summary>
public sealed class SpellIconTests
{
    /// <summary>
    /// The icon gets a single renderer, on a child, so the tests can take the first MeshRenderer
    /// found as the whole body.
    /// </summary>
    static UISpell IconTemplate(string name, Color col)
    {
        var go = GameObject.CreateTemplate("UI" + name);
        var icon = go.AddComponent<UISpell>();
        icon._col = col;
        icon._name = name;
        go.AddComponent<FlickerVFX>();
        var body = GameObject.CreateTemplate("Body");
        body.Transform.SetParent(go.Transform, false);
        var mr = body.AddComponent<MeshRenderer>();
        mr.Mesh = new Mesh(MeshShape.Sphere, new Vector3(0.4f, 0.4f, 0.4f));
        mr.Material = new Material { Color = col };
        return icon;
    }

    /// <summary>
    /// Life and cooldown are in seconds. A life of 0 makes an instant cast, and a cooldown of 0 is
    /// what lets the bar flash.
    /// </summary>
    static Spell SpellTemplate(string name, float life, float cooldown, int id, UISpell? icon)
    {
        var go = GameObject.CreateTemplate(name);
        var s = go.AddComponent<Spell>();
        s._baseLife = life;
        s._coolDown = cooldown;
        s._id = id;
        s._uIDisplay = icon;
        return s;
    }

    /// <summary>
    /// The object stays inactive until _spell is set, so the slot already has its spell when it is
    /// switched on.
    /// </summary>
    static PlayerSpell Slot(Spell spell)
    {
        var go = new GameObject("Slot");
        go.SetActive(false);
        var slot = go.AddComponent<PlayerSpell>();
        slot._spell = spell;
        go.SetActive(true);
        return slot;
    }

    static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>A spell bar as the HUD has it: ready glow, radial fill, icon and flash.</summary>
    sealed class Bar
    {
        public UISpellBar Widget = null!;
        public UISpellBarSpell State = null!;
        public UISpellDisplay Display = null!;
        public UIInstantSpellEffect Flash = null!;
        public UiModel Icon = null!;

        /// <summary>
        /// Everything is wired while the root is inactive, so no component is enabled with a
        /// reference still missing. The returned Bar only gathers the parts that the tests read.
        /// </summary>
        public static Bar Make()
        {
            var b = new Bar();
            var go = new GameObject("SpellBar");
            go.SetActive(false);
            var ready = Child<UiSprite>(go, "Ready");
            var fill = Child<UiSprite>(go, "Fill");
            var slider = fill.GameObject.AddComponent<UISpellBarSpellSlider>();
            b.Icon = Child<UiModel>(go, "Icon");
            var flash = Child<UiSprite>(go, "Flash");
            b.Widget = go.AddComponent<UISpellBar>();
            b.State = go.AddComponent<UISpellBarSpell>();
            b.State._readySprite = ready;
            b.State._spellBarSlider = slider;
            b.Display = go.AddComponent<UISpellDisplay>();
            // Icons shown by the display follow this transform, which also carries the UiModel
            // that draws them.
            b.Display._followTransform = b.Icon.Transform;
            b.Flash = go.AddComponent<UIInstantSpellEffect>();
            b.Flash._sprite = flash;
            go.SetActive(true);
            return b;
        }
    }

    [Fact]
    public void A_new_icon_in_a_display_sends_the_previous_one_back_to_its_pool_and_the_pool_hands_it_out_again()
    {
        using var w = new GameWorld();
        var template = IconTemplate("Apple", new Color(1f, 0f, 0f));
        var other = IconTemplate("Pear", new Color(0f, 1f, 0f));
        var go = new GameObject("Display");
        var model = go.AddComponent<UiModel>();
        var display = go.AddComponent<UISpellDisplay>();
        UISpell? created = null;
        // Catches the icon passed to the event, to compare it with the one UpdateSpell returns.
        display.OnUISpellCreated += i => created = i;

        var first = display.UpdateSpell(template).Must();
        Assert.Same(first, created);
        Assert.Same(first.GameObject, model.Model);
        // The layer has to reach the child that is drawn, not just the icon's root.
        Assert.Equal(LayerManager._lGUI, first.GetComponentsInChildren<MeshRenderer>()[0].GameObject.Layer);
        var second = display.UpdateSpell(other).Must();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(second.GameObject, model.Model);
        // the pool of the first template has its copy back and hands the same one out next time
        Assert.Equal(1, ComponentPool<UISpell>.Container(template).PoolCount);
        var again = display.UpdateSpell(template).Must();
        Assert.Same(first, again);
        // Two requests for this template were met by one instance, so the second was a reuse and
        // not a copy.
        Assert.Equal(1, ComponentPool<UISpell>.Container(template).InstanceCount);

        // hiding and disabling both give the icon back
        display.HideSpell();
        Assert.False(again.GameObject.ActiveSelf);
        Assert.Null(model.Model);
        display.UpdateSpell(template);
        // The display is switched off with its icon still showing, so only the disabling can have
        // sent the icon back.
        go.SetActive(false);
        Assert.Equal(1, ComponentPool<UISpell>.Container(template).PoolCount);
    }

    [Fact]
    public void An_icon_sits_on_its_place_after_everything_has_moved_and_scales_as_asked()
    {
        using var w = new GameWorld();
        var place = new GameObject("Place");
        place.Transform.Position = new Vector3(2f, 1f, 0f);
        var icon = UISpellFactory.GetUISpell(IconTemplate("Apple", Color.White), place.Transform, LayerManager._lDrop).Must();
        float scaled = 0f;
        icon.OnUISpellScaled += s => scaled = s;
        icon.Scale(0.66f);
        Assert.Equal(0.66f, scaled);
        Assert.Equal(new Vector3(0.66f), icon.Transform.LocalScale);
        // The place moves after the icon was attached, and the icon catches up during the next
        // step.
        place.Transform.Position = new Vector3(-3f, 4f, 0f);
        w.Step();
        Assert.Equal(place.Transform.Position, icon.Transform.Position);
        // once it is back in its pool it follows nothing
        icon.GameObject.SetActive(false);
        Assert.Null(icon.FollowTransform);
    }

    [Fact]
    public void A_drop_about_to_vanish_blinks_its_icon_every_0_09_s_of_game_time_and_a_pickup_stops_it()
    {
        using var w = new GameWorld();
        // The player stands ten units from the drop, so the pickup comes from the PickUp call
        // further down.
        var player = CombatFixture.Player(x: 10f);
        var iconTemplate = IconTemplate("Apple", new Color(1f, 0f, 0f));
        var spell = SpellTemplate("Apple", 0f, 0.1f, 501, iconTemplate);
        var dt = GameObject.CreateTemplate("DropApple");
        dt.Layer = LayerManager._lDrop;
        dt.AddComponent<Rigidbody2D>();
        dt.AddComponent<CircleCollider2D>().IsTrigger = true;
        var dropT = dt.AddComponent<Drop>();
        dropT._pickUpType = PickUpType.InstantSpell;
        // A life of one second brings the blinking on soon.
        dropT._lifeTime = 1f;
        dt.AddComponent<Drop_Spell>()._spell = spell;

        var drop = ComponentPool.Get(dropT, new Vector3(0f, 3f, 0f), null);
        drop.Release(new Vector2(0f, 3f), Vector2.Zero, false);
        var icon = drop.GetComponent<Drop_Spell>()!.Icon.Must();
        Assert.Same(drop.Transform, icon.FollowTransform);
        Assert.Equal(Drop_Spell.UISPELL_SIZE, icon.Transform.LocalScale.X, 4);
        var body = icon.GetComponentsInChildren<MeshRenderer>()[0];
        Assert.Equal(LayerManager._lDrop, body.GameObject.Layer);

        w.StepUntil(() => icon.IsFlickering, 200);
        Assert.False(body.Enabled);   // a blink starts dark
        // Holds the frame numbers at which the renderer changed state. Toggles at 5, 10 and 16 are
        // paired below as (5, 10) and (10, 16), which gives gaps of 5 and 6.
        var toggles = new List<int>();
        bool last = body.Enabled;
        for (int f = 0; f < 60; f++)
        {
            w.Step();
            if (body.Enabled != last) { toggles.Add(f); last = body.Enabled; }
        }
        // 0.09 s is 5.4 frames at 60 a second: a toggle every 5 or 6 frames, ten or eleven in a second
        Assert.InRange(toggles.Count, 10, 11);
        Assert.All(toggles.Zip(toggles.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5, 6));

        // paused, nothing blinks
        GameDelta.Pause(true);
        bool frozen = body.Enabled;
        // Thirty steps are half a second, over five times the blink interval.
        w.Step(30);
        Assert.Equal(frozen, body.Enabled);
        GameDelta.Pause(false);

        // The pickup may fall in a dark phase, so stopping the blink must also turn the renderer
        // back on.
        drop.PickUp(player);
        Assert.False(icon.IsFlickering);
        Assert.True(body.Enabled);
        Assert.Null(icon.WatchedDrop);
        w.StepUntil(() => !icon.GameObject.ActiveSelf, 120);
    }

    [Fact]
    public void The_spell_bar_empties_over_a_6_s_life_then_over_an_8_s_cooldown_then_shows_ready_in_the_icons_colour()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var col = new Color(0.2f, 0.6f, 1f);
        // Life and cooldown differ, so a bar that measured one against the other's length would
        // miss the ranges below.
        var slot = Slot(SpellTemplate("Shot", 6f, 8f, 502, IconTemplate("Shot", col)));
        var bar = Bar.Make();
        bar.Widget.Init(slot);
        Assert.True(bar.State.ReadyShown);
        Assert.False(bar.State.FillShown);
        Assert.Equal(col.B, bar.State.ReadyColor.B, 3);
        Assert.Equal("Shot", bar.Display.Shown.Must().DisplayName);

        slot.Use(player, Vector3.Zero, Vector3.UnitX, new StatBonus());
        Assert.Equal(PlayerSpellState.IsActive, slot.SpellState);
        Assert.True(bar.State.FillShown);
        Assert.False(bar.State.ReadyShown);
        // The fill is the share of the current phase still to run. After 3 of 6 s it is 0.5. At
        // 6.1 s the cooldown is 0.1 s old, so it is back at 7.9/8, about 0.99. Another 4 s leave
        // 3.9/8, about 0.49, and the last 4.1 s pass the end of the 8 s.
        w.StepSeconds(3f);
        Assert.InRange(bar.State.Fill, 0.45f, 0.55f);
        w.StepSeconds(3.1f);
        Assert.Equal(PlayerSpellState.CoolingDown, slot.SpellState);
        Assert.InRange(bar.State.Fill, 0.95f, 1f);
        w.StepSeconds(4f);
        Assert.InRange(bar.State.Fill, 0.45f, 0.55f);
        w.StepSeconds(4.1f);
        Assert.True(slot.Deactivated);
        Assert.True(bar.State.ReadyShown);
        Assert.False(bar.State.FillShown);
        Assert.False(bar.Flash.Flashing);

        // Destroy unhooks the bar from the slot. The first Use hid the ready glow at once, so
        // seeing it still lit after this one shows that the bar was not told.
        bar.Widget.Destroy();
        slot.Use(player, Vector3.Zero, Vector3.UnitX, new StatBonus());
        Assert.True(bar.State.ReadyShown);   // no longer watching the slot
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(8f, false)]
    public void Only_a_cast_without_cooldown_flashes_the_bar_and_the_flash_fades_over_0_33_s(float cooldown, bool flashes)
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var slot = Slot(SpellTemplate("Shot", 0f, cooldown, 503, IconTemplate("Shot", Color.White)));
        var bar = Bar.Make();
        bar.Widget.Init(slot);
        // The flash starts within Use itself, so it is checked before any time is stepped.
        slot.Use(player, Vector3.Zero, Vector3.UnitX, new StatBonus());
        Assert.Equal(flashes, bar.Flash.Flashing);
        if (!flashes) { Assert.Equal(0f, bar.Flash.Alpha); return; }
        Assert.Equal(1f, bar.Flash.Alpha, 3);
        // Half of 0.33 s leaves an alpha near 0.5. The 0.2 s that follow make 0.365 s in all, past
        // the end of the fade.
        w.StepSeconds(0.165f);
        Assert.InRange(bar.Flash.Alpha, 0.4f, 0.6f);
        w.StepSeconds(0.2f);
        Assert.False(bar.Flash.Flashing);
        Assert.Equal(0f, bar.Flash.Alpha);
        // an instant cast never shows the fill once it is over
        w.Step(5);
        Assert.False(bar.State.FillShown);
    }
}
