/*
 * Checks scrolling by drag, wheel and scroll bar, with the limits and the clipping that go with
 * it. `Build` sets up the same view for each test, with content taller than the view, and `Drag`
 * plays a press, several moves and a release. The results are read from the content's local y,
 * which is 0 at the top and 600 - 200 = 400 at the bottom, and from the scroll amount, which runs
 * from 0 to 1 over the same range.
 */
using System.Numerics;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.UI;

public class UiScrollViewTests
{
    /// <summary>A 300x200 view with ten 60-unit rows (600 tall) and a vertical scroll bar.</summary>
    static (UiScrollView view, List<string> log, UiScrollBar bar) Build(UiHarness h)
    {
        var log = new List<string>();
        var viewObj = new GameObject("View");
        // The view stays inactive until its panel, content and bar are connected, so it first
        // becomes active with everything in place.
        viewObj.SetActive(false);
        viewObj.Transform.SetParent(h.Root.Transform, false);
        var panel = viewObj.AddComponent<UiPanel>();
        panel._clipping = UiClipping.Soft;
        panel._clipSize = new Vector2(300, 200);
        var content = new GameObject("Content");
        content.Transform.SetParent(viewObj.Transform, false);
        for (int i = 0; i < 10; i++)
        {
            // Row 0 spans y from 40 to 100, flush with the top of the view, and each further row
            // lies 60 lower. Row 1 is centred on 10 and row 2 on -50.
            var row = h.Add<UiSprite>($"Row{i}", new Vector2(0, 70 - i * 60), new Vector2(280, 60), content.Transform, w => w._raycastTarget = true);
            h.AddTo<PointerLog>(row.GameObject, l => l.Events = log);
        }
        var barObj = h.Add<UiSprite>("Bar", new Vector2(160, 0), new Vector2(12, 200), setup: w => w._raycastTarget = true);
        var thumb = h.Add<UiSprite>("Thumb", Vector2.Zero, new Vector2(12, 50), barObj.Transform, w => w._depth = 1);
        var bar = h.AddTo<UiScrollBar>(barObj.GameObject, b => { b._foreground = thumb; b._direction = UiBarDirection.TopToBottom; });
        var view = viewObj.AddComponent<UiScrollView>();
        view._content = content.Transform;
        view._verticalScrollBar = bar;
        viewObj.SetActive(true);
        h.Step();
        return (view, log, bar);
    }

    /// <summary>
    /// The pointer moves in equal parts with one frame for each, so the view sees a steady speed
    /// and is still moving when the button is released.
    /// </summary>
    static void Drag(UiHarness h, Vector2 from, Vector2 to, int steps)
    {
        h.MouseAt(from);
        h.Step();
        h.Press();
        for (int i = 1; i <= steps; i++)
        {
            h.MouseAt(Vector2.Lerp(from, to, i / (float)steps));
            h.Step();
        }
        h.Release();
    }

    [Fact]
    public void Content_starts_at_the_top_and_rows_outside_the_view_are_clipped()
    {
        using var h = new UiHarness();
        var (view, _, bar) = Build(h);
        Assert.Equal(Vector2.Zero, view.ConstrainOffset());
        Assert.Equal(0f, view.ScrollAmount.Y);
        // The bar's size is the visible share of the content, here a third.
        Assert.Equal(200f / 600f, bar.BarSize, 3);
        // rows 0..2 and a sliver of 3 are in the view; the others produce no quads
        var inView = h.Ui.DrawList.QuadRects().Count(q => q.rect.Width > 100);
        // Row 3 spans -140 to -80 and so shows its top 20 units. The width filter leaves out the
        // bar and its thumb, which are 12 wide.
        Assert.Equal(4, inView);
    }

    [Fact]
    public void Dragging_scrolls_cancels_the_row_click_and_coasts_to_a_stop_inside_the_bounds()
    {
        using var h = new UiHarness();
        var (view, log, bar) = Build(h);
        Drag(h, new Vector2(0, -60), new Vector2(0, 60), 6); // upwards by 120: shows later rows
        Assert.Contains("Row2:press", log);
        Assert.DoesNotContain("Row2:click", log);
        Assert.True(view.Content.Must().LocalPosition.Y >= 119f);
        // Four seconds' worth of frames at 60 per second, enough for the coasting to die out
        // before the final position is read.
        h.Step(240);
        Assert.Equal(Vector2.Zero, view.ConstrainOffset());
        // Coasting goes on in the direction of the drag, so the content ends no lower than the
        // dragged 120 and no higher than the limit of 400.
        Assert.InRange(view.Content.LocalPosition.Y, 120f, 400f);
        Assert.Equal(view.ScrollAmount.Y, bar.Value, 3);
    }

    [Fact]
    public void Dragging_past_the_end_springs_back()
    {
        using var h = new UiHarness();
        var (view, _, _) = Build(h);
        Drag(h, new Vector2(0, 60), new Vector2(0, -60), 4); // downwards at the top: past the start
        Assert.True(view.Content.Must().LocalPosition.Y < -1f);
        // A move passed on in full would put the content at -120.
        Assert.True(view.Content.LocalPosition.Y > -120f + 1f); // rubber band: only part of the move
        h.Step(120);
        Assert.Equal(0f, view.Content.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_tap_on_a_row_is_still_a_click_and_the_wheel_scrolls()
    {
        using var h = new UiHarness();
        var (view, log, _) = Build(h);
        // The pointer does not move between press and release, so the press is not taken for a
        // scroll and row 1 keeps its click.
        h.ClickAt(new Vector2(0, 10));
        Assert.Contains("Row1:click", log);
        h.Input.MouseWheel = -2; // down two notches
        h.Step();
        h.Step(60);
        // Two notches move the content by 120, so one notch is worth 60 units, the height of a
        // row.
        Assert.Equal(120f, view.Content.Must().LocalPosition.Y, 2);
    }

    [Fact]
    public void Dragging_the_scroll_bar_scrolls_the_content()
    {
        using var h = new UiHarness();
        var (view, _, bar) = Build(h);
        // press on the track below the thumb: the thumb's centre jumps under the pointer, then drag to the bottom
        Drag(h, new Vector2(160, 0), new Vector2(160, -120), 4);
        // The drag ends at -120, beyond the track's lower end at -100, so the value has to stop at
        // 1.
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(1f, view.ScrollAmount.Y, 3);
        Assert.Equal(400f, view.Content.Must().LocalPosition.Y, 1);
    }
}
