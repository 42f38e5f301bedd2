/*
 * Checks how large a spell preview is as its tier scrolls across the skill menu, and when it is
 * made and dropped. PurchaseMinLevelSetter.ScaleAt turns an x position into a share from 0 to 1;
 * the setter keeps a Hidden, Scaling or Shown state that follows the tier's position as the world
 * steps, and the tier's PurchaseButtonUIItems hold the displays. The limits are shared through
 * MenuSkillUIItemManager, and a setter stays disabled until SetLimits has been called. A tier
 * built by hand tests each state, then the real menu is opened through MenuWorld.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Menus;

/// <summary>The skill menu's spell previews: each tier's show state as the list scrolls, and the real menu.</summary>
public sealed class SkillPreviewTests : IDisposable
{
    readonly MenuWorld _m = new();
    public void Dispose() => _m.Dispose();

    /// <summary>
    /// The marks rise from left to right: full size between the two shrink marks, a straight fall
    /// over the 120 units on either side, nothing from Min or Max outwards.
    /// </summary>
    const float Min = -420f, MinShrink = -300f, MaxShrink = 300f, Max = 420f;

    /// <summary>
    /// At -360 the preview is halfway from Min to MinShrink, (-360 + 420) / 120 = 0.5; at 390 it is
    /// (420 - 390) / 120 = 0.25. The marks themselves give exactly 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(-500f, 0f)]
    [InlineData(-420f, 0f)]
    [InlineData(-360f, 0.5f)]
    [InlineData(-300f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(300f, 1f)]
    [InlineData(390f, 0.25f)]
    [InlineData(420f, 0f)]
    [InlineData(600f, 0f)]
    public void A_previews_size_falls_from_full_at_the_shrink_marks_to_nothing_at_the_limits(float x, float expected)
        => Assert.Equal(expected, PurchaseMinLevelSetter.ScaleAt(x, Min, MinShrink, MaxShrink, Max), 4);

    /// <summary>
    /// A bare UISpell will do, as the test reads only whether a display is there, where it is held
    /// and its scale.
    /// </summary>
    static UISpell IconTemplate()
    {
        var go = GameObject.CreateTemplate("UIPreview");
        go.AddComponent<UISpell>();
        return go.GetComponent<UISpell>()!;
    }

    [Fact]
    public void A_tier_scrolled_across_the_list_makes_shrinks_and_hides_its_previews()
    {
        var template = IconTemplate();
        var tier = new GameObject("Tier");
        // The tier stays inactive while it is built, so that the buttons, their fields and
        // _reqLevel are in place when it is switched on.
        tier.SetActive(false);
        var items = new List<PurchaseButtonUIItem>();
        for (int i = 0; i < 2; i++)
        {
            var btn = new GameObject("Upgrade " + i);
            btn.Transform.SetParent(tier.Transform, false);
            btn.AddComponent<PurchaseButton>();
            var item = btn.AddComponent<PurchaseButtonUIItem>();
            var pos = new GameObject("Preview");
            pos.Transform.SetParent(btn.Transform, false);
            item._spawnPos = pos.AddComponent<UiModel>();
            item._objDisplay = template;
            items.Add(item);
        }
        // This is left of Min, so the tier starts out of view.
        tier.Transform.Position = new Vector3(-500f, 0f, 0f);
        var setter = tier.AddComponent<PurchaseMinLevelSetter>();
        setter._reqLevel = 15;
        tier.SetActive(true);
        // until the menu's limits are known the tier waits, switched off
        Assert.False(setter.Enabled);
        // Giving the limits enables the waiting setter within the call, and its required level has
        // then reached its buttons.
        MenuSkillUIItemManager.SetLimits(Min, MinShrink, MaxShrink, Max);
        Assert.True(setter.Enabled);
        Assert.All(tier.GetComponentsInChildren<PurchaseButton>(), b => Assert.Equal(15, b.RequiredLevel));

        // x, then the state and each preview's scale (0: none shown)
        var steps = new (float x, PurchaseMinLevelSetter.ShowState state, float scale)[]
        {
            (-500f, PurchaseMinLevelSetter.ShowState.Hidden, 0f),
            (-360f, PurchaseMinLevelSetter.ShowState.Scaling, 0.5f * PurchaseButtonUIItem.SCALE),
            (0f, PurchaseMinLevelSetter.ShowState.Shown, PurchaseButtonUIItem.SCALE),
            (200f, PurchaseMinLevelSetter.ShowState.Shown, PurchaseButtonUIItem.SCALE),
            (390f, PurchaseMinLevelSetter.ShowState.Scaling, 0.25f * PurchaseButtonUIItem.SCALE),
            (450f, PurchaseMinLevelSetter.ShowState.Hidden, 0f),
            (100f, PurchaseMinLevelSetter.ShowState.Scaling, PurchaseButtonUIItem.SCALE),
            (120f, PurchaseMinLevelSetter.ShowState.Shown, PurchaseButtonUIItem.SCALE),
        };
        // The order of the steps matters, since the state depends on the one before. From 450 to
        // 100 the tier jumps from Hidden into full view: it passes through Scaling for one step,
        // already at full size, and is Shown only on the next. From -360 to 0 it was Scaling
        // already, so it is Shown at once.
        foreach (var (x, state, scale) in steps)
        {
            tier.Transform.Position = new Vector3(x, 0f, 0f);
            _m.W.Step();
            Assert.Equal(state, setter.State);
            foreach (var item in items)
            {
                // A hidden tier has no display at all, rather than one of size 0.
                if (scale == 0f) { Assert.Null(item.Display); continue; }
                Assert.NotNull(item.Display);
                Assert.Equal(scale, item.CurrentScale, 4);
                Assert.Same(item.Display, item._spawnPos!.Model);
            }
        }
        // a closed menu gives its previews back; opened again, they come back at their size
        tier.SetActive(false);
        Assert.All(items, i => Assert.Null(i.Display));
        // No step is run after this, so switching the tier on must itself remake the previews; x
        // is still 120, which means full size.
        tier.SetActive(true);
        Assert.All(items, i => Assert.Equal(PurchaseButtonUIItem.SCALE, i.CurrentScale, 4));
    }

    [Fact]
    public void The_skill_menu_shows_a_turning_preview_on_every_upgrade_it_can_see_and_one_in_the_information_window()
    {
        _m.StartInMenu();
        // Level 6 reaches the tiers at 1 and 5 but not those at 15 and 30, so of the three
        // connectors only the first is not red.
        _m.Player("Ash", 6, 3);
        _m.W.Step(2);
        MenuSkill.OpenMiniMenu(MiniMenu.SkillMenu, true);
        _m.W.StepSeconds(1f);
        var store = MenuWorld.Store_().Must();
        Assert.True(MenuSkillUIItemManager.Ready);
        var tiers = store.GetComponentsInChildren<PurchaseMinLevelSetter>();
        Assert.Equal(4, tiers.Length);
        Assert.Equal(new[] { "Level 1", "Level 5", "Level 15", "Level 30" }, tiers.Select(t => t._lbl.Must().Text));
        // at rest the first tier is in full view
        Assert.All(tiers[0].Previews, p => Assert.Equal(PurchaseButtonUIItem.SCALE, p.CurrentScale, 4));
        // How many tiers are in view depends on the menu's layout, so hidden ones are left out
        // instead of counted.
        foreach (var t in tiers.Where(t => t.State != PurchaseMinLevelSetter.ShowState.Hidden))
            Assert.All(t.Previews, p => Assert.NotNull(p.Display));
        var flames = store.Buttons.Single(b => b.GameObject.Name == "Flames");
        var preview = flames.GetComponent<PurchaseButtonUIItem>().Must();
        Assert.Equal("Fireball", preview.Icon.Must().DisplayName);
        flames.Select(true);
        Assert.Equal("Fireball", store._pInfo.Must().Preview.Must().DisplayName);
        // The window's preview has a scale of its own, apart from the one used in the list.
        Assert.Equal(PurchaseInfoWindow.UISPELL_SCALE, store._pInfo!.Preview!.Transform.LocalScale.X, 4);
        // the arrows into the tiers a level 6 player has not reached are red
        Assert.Equal(new[] { true, false, false }, store.Connectors.Select(c => c.connector._sprite.Must().Color.G > 0.5f));
        MenuSkill.OpenMiniMenu(MiniMenu.SkillMenu, false);
        _m.W.StepSeconds(1f);
        Assert.Null(preview.Display);
    }
}
