/*
 * Checks where widgets end up on screen, and how sliders and progress bars turn a value into
 * geometry. The tests build a small scene in a `UiHarness`, run frames with `Step`, then compare a
 * widget's size or `ScreenRect` with numbers worked out by hand. Widget positions count from the
 * screen centre with y up, while screen rects are in pixels from the top-left with y down. A
 * change to the screen, a text or a target is followed by a `Step` before the layout is read
 * again.
 */
using System.Numerics;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The offset gets half the widget's size added towards the inside. For TopRight, (-20, -20)
    /// becomes (-45, -45), so the centre lies at 1280 - 45 = 1235 across and 45 down.
    /// </summary>
    [Theory]
    [InlineData(UiSide.TopRight, -20f, -20f, 1280f - 20f - 25f, 20f + 25f)]
    [InlineData(UiSide.BottomLeft, 20f, 20f, 20f + 25f, 720f - 20f - 25f)]
    [InlineData(UiSide.Top, 0f, -30f, 640f, 30f + 25f)]
    [InlineData(UiSide.Center, 0f, 0f, 640f, 360f)]
    public void Anchored_widgets_follow_the_screen_edges_after_a_resize(UiSide side, float ox, float oy, float cx, float cy)
    {
        using var h = new UiHarness();
        var w = h.Add<UiSprite>("Corner", Vector2.Zero, new Vector2(50, 50));
        // a widget's pivot is its centre, so a corner needs half its size inwards
        var half = new Vector2(side is UiSide.Top or UiSide.Center ? 0 : MathF.Sign(ox) * 25, side == UiSide.Center ? 0 : MathF.Sign(oy) * 25);
        h.AddTo<UiAnchor>(w.GameObject, a => { a._side = side; a._pixelOffset = new Vector2(ox, oy) + half; });
        h.Step();
        Assert.Equal(new Vector2(cx, cy), w.ScreenRect.Center);

        h.Input.ScreenSize = new Vector2(800, 600);
        h.Step();
        // the same distances from the same sides on the new screen
        float nx = cx > 640 ? 800 - (1280 - cx) : cx < 640 ? cx : 400;
        float ny = cy > 360 ? 600 - (720 - cy) : cy < 360 ? cy : 300;
        Assert.Equal(new Vector2(nx, ny), w.ScreenRect.Center);
    }

    [Fact]
    public void Scaled_roots_keep_anchors_on_the_edges_and_stretched_widgets_fill_the_screen()
    {
        using var h = new UiHarness(1280, 720, UiScaling.FixedHeight);
        // With the pivot on the top edge the bar hangs down from the anchor, so its rect starts at
        // y = 0. The width of 10 is only a start value that the horizontal stretch replaces.
        var bar = h.Add<UiSprite>("Bar", Vector2.Zero, new Vector2(10, 40), setup: w => w._pivot = new Vector2(0.5f, 1f));
        h.AddTo<UiAnchor>(bar.GameObject, a => { a._side = UiSide.Top; a._stretch = UiStretch.Horizontal; a._padding = new Vector2(10, 0); });
        h.Step();
        // The padding comes off both ends: 1280 - 2 * 10 = 1260.
        Assert.Equal(new UiRect(10, 0, 1260, 40), bar.ScreenRect);
        h.Input.ScreenSize = new Vector2(1920, 1080); // 1.5 px per unit
        h.Step();
        // The root is still 1280 units wide here (1920 / 1.5), so the bar is still 1260 by 40
        // units, and each number is the earlier one times 1.5.
        Assert.Equal(new UiRect(15, 0, 1890, 60), bar.ScreenRect);
    }

    [Fact]
    public void Anchors_to_a_container_follow_its_size()
    {
        using var h = new UiHarness();
        var title = h.Add<UiLabel>("Title", new Vector2(0, 100), Vector2.Zero, setup: l => { l._text = "Quit?"; l._fontSize = 20; });
        var back = h.Add<UiSprite>("Back", Vector2.Zero, new Vector2(10, 10), setup: w => w._depth = -1);
        // Negative padding grows the box beyond its container, by 20 on the left and right and by
        // 10 above and below.
        h.AddTo<UiAnchor>(back.GameObject, a => { a._container = title; a._stretch = UiStretch.Both; a._padding = new Vector2(-20, -10); });
        h.Step();
        // The label measures 10 per character at font size 20, so the five characters of "Quit?"
        // give 50, and the line is 25 high. The longer text has 21 characters, hence 210 below.
        Assert.Equal(new Vector2(50 + 40, 25 + 20), back.Size);
        title.Text = "Really quit the game?";
        h.Step();
        Assert.Equal(new Vector2(210 + 40, 25 + 20), back.Size);
        Assert.Equal(title.ScreenRect.Center, back.ScreenRect.Center);
    }

    [Fact]
    public void A_follower_sits_over_its_world_object_and_hides_when_it_cannot_be_seen()
    {
        using var h = new UiHarness();
        var cam = new FakeCamera();
        h.Ui.WorldCamera = cam;
        var target = new GameObject("Enemy");
        target.Transform.Position = new Vector3(2, 1, 0);
        var tag = h.Add<UiSprite>("Tag", Vector2.Zero, new Vector2(20, 10), setup: w => w._raycastTarget = true);
        // The world offset is added before projection and the pixel offset after it. The point (2,
        // 1, 0) becomes (2, 2, 0), which is pixel (840, 560) from the bottom, or 160 from the top,
        // and 15 pixels up from there is 145.
        h.AddTo<UiFollowTarget>(tag.GameObject, f => { f._target = target.Transform; f._worldOffset = new Vector3(0, 1, 0); f._offset = new Vector2(0, 15); });
        h.Step();
        // the fake camera puts world (x, y) at pixel (640 + 100x, 360 + 100y) from the bottom-left
        Assert.Equal(new Vector2(640 + 200, 720 - (360 + 200) - 15), tag.ScreenRect.Center);
        target.Transform.Position = new Vector3(-20, 0, 0); // off the left of the screen
        // The camera still returns true at this depth, so the tag has to hide because its pixel x,
        // 640 - 2000, is off the screen. The raycast probes the tag's old centre, so a hidden tag
        // that kept its hit area would be found.
        h.Step();
        Assert.Empty(h.Ui.DrawList.Commands);
        Assert.Null(h.Ui.Raycast(new Vector2(640 + 200, 145)));
    }

    sealed class FakeCamera : IWorldToScreen
    {
        /// <summary>
        /// The pixel is filled in even when the result is false, which happens for z of -10 or
        /// less.
        /// </summary>
        public bool WorldToScreen(Vector3 w, out Vector2 px) { px = new Vector2(640 + 100 * w.X, 360 + 100 * w.Y); return w.Z > -10; }
    }

    [Fact]
    public void A_slider_jumps_to_the_press_follows_the_drag_and_reports_start_and_end()
    {
        using var h = new UiHarness();
        var track = h.Add<UiSprite>("Track", Vector2.Zero, new Vector2(200, 20), setup: w => w._raycastTarget = true);
        var fill = h.Add<UiSprite>("Fill", Vector2.Zero, new Vector2(200, 20), track.Transform, w => { w._type = UiSpriteType.Filled; w._depth = 1; });
        var thumb = new GameObject("Thumb");
        thumb.Transform.SetParent(track.Transform, false);
        // The slider drives two visuals from one value: the fill amount of the foreground and the
        // local x of the thumb.
        var slider = h.AddTo<UiSlider>(track.GameObject, s => { s._foreground = fill; s._thumb = thumb.Transform; s._value = 0.5f; });
        var log = new List<string>();
        slider.OnDragStart += () => log.Add("start");
        slider.OnDragEnd += () => log.Add("end");
        slider.OnValueChanged += v => log.Add($"{v:0.##}");
        h.Step();
        h.MouseAt(new Vector2(-50, 0));
        h.Step();
        h.Press();
        // The track runs from -100 to 100, so a press at -50 lies 50 / 200 = 0.25 of the way
        // along.
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(0.25f, fill.FillAmount, 3);
        Assert.Equal(-50f, thumb.Transform.LocalPosition.X, 3);
        h.MouseAt(new Vector2(300, 0)); // beyond the end: clamped
        h.Step();
        h.Release();
        Assert.Equal(1f, slider.Value);
        // The start comes before the first value, and the release adds no further value change.
        Assert.Equal(new[] { "start", "0.25", "1", "end" }, log);

        // Five steps mean the stops 0, 0.25, 0.5, 0.75 and 1, so 0.6 snaps to 0.5.
        slider._numberOfSteps = 5;
        slider.Value = 0.6f;
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void A_progress_bar_resizes_a_plain_foreground_and_sets_its_colours()
    {
        using var h = new UiHarness();
        var back = h.Add<UiSprite>("Back", Vector2.Zero, new Vector2(200, 20));
        // The pivot on the left edge keeps that edge at -100 while the width changes, so the bar
        // shrinks towards its start.
        var front = h.Add<UiSprite>("Front", new Vector2(-100, 0), new Vector2(200, 20), setup: w => w._pivot = new Vector2(0, 0.5f));
        var bar = h.AddTo<UiProgressBar>(back.GameObject, b => { b._foreground = front; b._background = back; b._value = 0.3f; });
        // 0.3 of the 200 wide foreground. No `Step` runs in this test, so the bar has to apply its
        // value and colours at once.
        Assert.Equal(60f, front.Width, 3);
        // NaN has to be caught separately, because comparisons with it are false and a plain range
        // check would let it through.
        bar.Value = float.NaN;
        Assert.Equal(0f, bar.Value);
        bar.FrontColor = Color.Red;
        bar.BackColor = Color.Gray;
        Assert.Equal(Color.Red, front.Color);
        Assert.Equal(Color.Gray, back.Color);
    }
}
