/*
 * Checks which widget the pointer hits and which events it then receives, for mouse and touch. The
 * tests place overlapping or neighbouring widgets, move and press through `UiHarness`, and compare
 * a shared list of "name:event" strings that the `PointerLog` components fill, so the order across
 * widgets is checked too. Hit tests call `Raycast` directly, with `Px` turning centre-based
 * positions into screen pixels. A mouse move needs a `Step` before hover or drag events can show
 * up in the log.
 */
using System.Numerics;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.UI;

public class UiPointerTests
{
    /// <summary>
    /// A covers x from -150 to -50 and B from 50 to 150, both 30 up and down from the middle, which
    /// leaves empty space between them. Both write to the same list, so events from the two
    /// interleave in the order they were sent.
    /// </summary>
    static (UiSprite a, UiSprite b) TwoButtons(UiHarness h, List<string> log)
    {
        var a = h.Add<UiSprite>("A", new Vector2(-100, 0), new Vector2(100, 60), setup: w => w._raycastTarget = true);
        var b = h.Add<UiSprite>("B", new Vector2(100, 0), new Vector2(100, 60), setup: w => w._raycastTarget = true);
        h.AddTo<PointerLog>(a.GameObject, l => l.Events = log);
        h.AddTo<PointerLog>(b.GameObject, l => l.Events = log);
        return (a, b);
    }

    [Fact]
    public void A_click_reports_hover_press_release_click_in_that_order()
    {
        using var h = new UiHarness();
        var log = new List<string>();
        TwoButtons(h, log);
        // The pointer starts over empty space so that entering A is a real change and logs "hover
        // on".
        h.MouseAt(new Vector2(-300, 200));
        h.Step();
        h.MouseAt(new Vector2(-100, 0));
        h.Step();
        h.Press();
        h.Release();
        h.MouseAt(new Vector2(-300, 200));
        h.Step();
        Assert.Equal(new[] { "A:hover on", "A:press", "A:release", "A:click", "A:hover off" }, log);
    }

    [Fact]
    public void Dragging_off_and_back_reports_drag_out_and_over_and_a_release_elsewhere_is_no_click()
    {
        using var h = new UiHarness();
        var log = new List<string>();
        TwoButtons(h, log);
        h.MouseAt(new Vector2(-100, 0));
        h.Step();
        // From here A owns the press until the release. What the pointer crosses meanwhile gets
        // drag events instead of hover events.
        h.Press();
        h.MouseAt(new Vector2(100, 0)); // onto B while held
        h.Step();
        h.MouseAt(new Vector2(-100, 0)); // back onto A
        h.Step();
        h.MouseAt(new Vector2(100, 0));
        h.Step();
        // The release goes to A although the pointer is over B. B gets neither a release nor a
        // click, and A gets no click because the pointer is not over it.
        h.Release();
        Assert.Equal(new[]
        {
            "A:hover on", "A:press",
            "A:drag out", "B:drag over",
            "B:drag out", "A:drag over",
            "A:drag out", "B:drag over",
            "A:release",
            // hover follows the mouse once it lets go
            "A:hover off", "B:hover on",
        }, log);
    }

    [Fact]
    public void Press_and_release_over_the_same_object_after_a_detour_is_a_click()
    {
        using var h = new UiHarness();
        var log = new List<string>();
        TwoButtons(h, log);
        h.MouseAt(new Vector2(-100, 0));
        h.Step();
        h.Press();
        // Empty space above both buttons, so the pointer leaves A without entering anything else.
        h.MouseAt(new Vector2(0, 200));
        h.Step();
        // Still inside A but not at the press point: the click depends on the object, not on the
        // exact position.
        h.MouseAt(new Vector2(-90, 5));
        h.Step();
        h.Release();
        Assert.Contains("A:click", log);
        // The click must follow the release directly, with no other event between them.
        Assert.Equal(log.IndexOf("A:release") + 1, log.IndexOf("A:click"));
    }

    /// <summary>
    /// Bottom spans x from -90 to 10 and Top from -10 to 90, so they overlap only between -10 and
    /// 10. The names do not decide anything: in the second case Bottom has depth 5 against 0 and is
    /// hit at x = 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, "Top")]       // higher depth wins where they overlap
    [InlineData(0, 5, 0, "Bottom")]
    [InlineData(60, 5, 0, "Top")]      // only the top one covers this point
    [InlineData(-60, 0, 5, "Bottom")]  // only the bottom one covers this point
    public void Hit_testing_takes_the_topmost_widget_by_depth(float x, int bottomDepth, int topDepth, string expected)
    {
        using var h = new UiHarness();
        h.Add<UiSprite>("Bottom", new Vector2(-40, 0), new Vector2(100, 100), setup: w => { w._raycastTarget = true; w._depth = bottomDepth; });
        h.Add<UiSprite>("Top", new Vector2(40, 0), new Vector2(100, 100), setup: w => { w._raycastTarget = true; w._depth = topDepth; });
        h.Step();
        Assert.Equal(expected, h.Ui.Raycast(h.Px(new Vector2(x, 0)))?.Name);
    }

    [Fact]
    public void Panels_order_before_widget_depth_and_roots_order_before_panels()
    {
        using var h = new UiHarness();
        var front = new GameObject("Front panel");
        front.Transform.SetParent(h.Root.Transform, false);
        h.AddTo<UiPanel>(front, p => p._depth = 10);
        var back = new GameObject("Back panel");
        back.Transform.SetParent(h.Root.Transform, false);
        h.AddTo<UiPanel>(back, p => p._depth = 1);
        h.Add<UiSprite>("InFront", Vector2.Zero, new Vector2(50, 50), front.Transform, w => { w._raycastTarget = true; w._depth = 0; });
        // Depth 99 would win inside one panel, but the panel's own depth is compared first, and 1
        // loses to 10.
        h.Add<UiSprite>("InBack", Vector2.Zero, new Vector2(50, 50), back.Transform, w => { w._raycastTarget = true; w._depth = 99; });
        h.Step();
        Assert.Equal("InFront", h.Ui.Raycast(h.Px(Vector2.Zero)).Must().Name);

        // a second root with a higher sort order covers the whole first root
        var r2 = new GameObject("Overlay root");
        // The object stays inactive while its fields are set, so the root becomes active with its
        // final scaling and sort order.
        r2.SetActive(false);
        var root2 = r2.AddComponent<UiRoot>();
        root2._scaling = UiScaling.PixelPerfect;
        root2._sortOrder = 1;
        r2.SetActive(true);
        var over = new GameObject("Overlay");
        over.SetActive(false);
        over.Transform.SetParent(r2.Transform, false);
        var ow = over.AddComponent<UiSprite>();
        ow._width = ow._height = 20;
        ow._raycastTarget = true;
        // The lowest depth in the scene, which shows that root order outranks both panel and
        // widget depth.
        ow._depth = -100;
        over.SetActive(true);
        h.Step();
        Assert.Equal("Overlay", h.Ui.Raycast(h.Px(Vector2.Zero)).Must().Name);
        // The draw order runs from back to front, so its last entry is the one the raycast found.
        var order = h.Ui.DrawOrder.Select(w => w.Name).ToList();
        Assert.Equal(new[] { "InBack", "InFront", "Overlay" }, order);

        // A root that takes no input is skipped by the hit test, and the widget in the root
        // beneath is found instead.
        root2._receiveInput = false;
        h.Step();
        Assert.Equal("InFront", h.Ui.Raycast(h.Px(Vector2.Zero)).Must().Name);
    }

    [Fact]
    public void A_disabled_button_catches_the_pointer_reports_nothing_but_a_refused_press()
    {
        using var h = new UiHarness();
        var log = new List<string>();
        // Lies under the button and is larger, so a disabled button that let the pointer through
        // would put "Under" entries in the log.
        var under = h.Add<UiSprite>("Under", Vector2.Zero, new Vector2(200, 200), setup: w => w._raycastTarget = true);
        h.AddTo<PointerLog>(under.GameObject, l => l.Events = log);
        var btn = h.Add<UiSprite>("Btn", Vector2.Zero, new Vector2(100, 50), setup: w => { w._raycastTarget = true; w._depth = 1; w._color = new Color(1, 0.5f, 0.2f); });
        var button = h.AddTo<UiButton>(btn.GameObject);
        h.AddTo<PointerLog>(btn.GameObject, l => l.Events = log);
        int clicks = 0, refused = 0;
        button.OnClick += () => clicks++;
        button.OnRefusedPress += () => refused++;

        button.IsEnabled = false;
        // The colour is checked after 20 frames, which gives the change of state time to finish.
        h.Step(20);
        Assert.NotEqual(new Color(1, 0.5f, 0.2f), btn.Color); // greyed out
        h.ClickAt(Vector2.Zero);
        Assert.Empty(log);
        Assert.Equal((0, 1), (clicks, refused));

        button.IsEnabled = true;
        h.Step(20);
        // Each channel moves 15 % of its way to 1: 0.5 + 0.5 * 0.15 = 0.575 and 0.2 + 0.8 * 0.15 =
        // 0.32. Red is already 1 and stays there.
        Assert.Equal(new Color(1, 0.575f, 0.32f), btn.Color); // the resting mouse hovers it: 15 % towards white
        h.ClickAt(Vector2.Zero);
        Assert.Equal((1, 1), (clicks, refused));
        // "hover on" arrives although the mouse has not moved since the refused press: enabling
        // the button under a resting pointer is enough to start the hover.
        Assert.Equal(new[] { "Btn:hover on", "Btn:press", "Btn:release", "Btn:click" }, log);
    }

    [Fact]
    public void A_modal_blocker_swallows_input_beneath_it_but_not_above_it()
    {
        using var h = new UiHarness();
        var log = new List<string>();
        var below = h.Add<UiSprite>("Below", new Vector2(-300, 0), new Vector2(100, 100), setup: w => w._raycastTarget = true);
        h.AddTo<PointerLog>(below.GameObject, l => l.Events = log);
        var inputObj = h.Add<UiSprite>("Field", new Vector2(-300, -200), new Vector2(200, 40), setup: w => w._raycastTarget = true);
        var field = h.AddTo<UiTextInput>(inputObj.GameObject);

        // The field gets the keyboard first, so that opening the box has a selection to take away.
        h.ClickAt(new Vector2(-300, -200));
        Assert.True(field.IsSelected);

        var box = new GameObject("Box");
        box.SetActive(false);
        box.Transform.SetParent(h.Root.Transform, false);
        var shade = box.AddComponent<UiSprite>();
        shade._depth = 50;
        shade._color = new Color(0, 0, 0, 0.5f);
        box.AddComponent<UiModalBlocker>();
        box.SetActive(true);
        // A child of the box and one depth above the shade (51 over 50), so it lies on the open
        // side of the blocker.
        var ok = h.Add<UiSprite>("Ok", new Vector2(0, 0), new Vector2(120, 50), box.Transform, w => { w._raycastTarget = true; w._depth = 51; });
        h.AddTo<PointerLog>(ok.GameObject, l => l.Events = log);
        h.Step();

        Assert.True(h.Ui.ModalActive);
        Assert.False(field.IsSelected); // the keyboard left the field beneath the box
        // This click lands on Below, which lies beneath the shade and must stay silent.
        h.ClickAt(new Vector2(-300, 0));
        Assert.DoesNotContain(log, e => e.StartsWith("Below"));
        Assert.True(h.Ui.BlocksGamePointer);
        h.ClickAt(Vector2.Zero);
        Assert.Contains("Ok:click", log);

        // Deactivating the box is all it takes to lift the block, after which the same click
        // reaches Below again.
        box.SetActive(false);
        h.Step();
        log.Clear();
        h.ClickAt(new Vector2(-300, 0));
        Assert.Contains("Below:click", log);
    }

    [Fact]
    public void Touches_press_and_click_without_hover()
    {
        using var h = new UiHarness();
        var log = new List<string>();
        var (a, _) = TwoButtons(h, log);
        var px = h.Px(new Vector2(-100, 0));
        // Touch positions count from the bottom of the screen and `Px` counts from the top, hence
        // the flip. At this height both give 360, but another y would need it.
        var pos = new Vector2(px.X, 720 - px.Y);
        h.Input.SetTouches(new[] { new Touch { FingerId = 3, Position = pos, Phase = TouchPhase.Began } });
        h.Step();
        // The same finger id ties the end to the touch that began a frame earlier, which makes the
        // pair a press and a release on A.
        h.Input.SetTouches(new[] { new Touch { FingerId = 3, Position = pos, Phase = TouchPhase.Ended } });
        h.Step();
        h.Input.SetTouches(Array.Empty<Touch>());
        h.Step();
        // The lists must match exactly, so a stray hover event from a finger would fail here.
        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, log);
    }
}
