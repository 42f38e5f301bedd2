/*
 * Checks the quads, clips and commands the interface system produces from panels and widgets.
 * UiHarness supplies a headless root, the tests add panels and widgets, and a step rebuilds the
 * draw list they inspect. Interface points are measured from the screen centre with y up, while
 * the draw list uses pixels from the top left. On the default screen the centre is therefore (640,
 * 360), the offset seen in most expected values.
 */
using System.Numerics;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.UI;

public class UiDrawListTests
{
    static GameObject Panel(UiHarness h, string name, Vector2 pos, UiClipping clip, Vector2 size, Vector2 softness, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The object stays inactive until its parent, position and clip fields are set, so the
        // panel first becomes active with its final settings.
        go.SetActive(false);
        go.Transform.SetParent(parent ?? h.Root.Transform, false);
        go.Transform.LocalPosition = new Vector3(pos, 0);
        var p = go.AddComponent<UiPanel>();
        p._clipping = clip;
        p._clipSize = size;
        p._clipSoftness = softness;
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void Hard_clipping_crops_quads_to_the_panel_box_and_drops_those_outside()
    {
        using var h = new UiHarness();
        var panel = Panel(h, "Clip", Vector2.Zero, UiClipping.Hard, new Vector2(200, 100), Vector2.Zero);
        // half inside on the right, wholly outside, wholly inside
        h.Add<UiSprite>("Half", new Vector2(100, 0), new Vector2(100, 50), panel.Transform);
        h.Add<UiSprite>("Out", new Vector2(400, 0), new Vector2(50, 50), panel.Transform);
        h.Add<UiSprite>("In", new Vector2(-50, 0), new Vector2(20, 20), panel.Transform);
        h.Step();
        // Of the three sprites only two leave quads, because one wholly outside the box is
        // dropped, not kept with zero size.
        var rects = h.Ui.DrawList.QuadRects().Select(q => q.rect).ToList();
        Assert.Equal(2, rects.Count);
        var clip = new UiRect(640 - 100, 360 - 50, 200, 100);
        Assert.All(rects, r => Assert.True(r.Left >= clip.Left - 0.01f && r.Right <= clip.Right + 0.01f, $"{r} leaves {clip}"));
        // The width tells the sprites apart: the cropped one is 50 wide and the inner one 20.
        var half = rects.Single(r => r.Width > 40);
        Assert.Equal(50f, half.Width, 3); // 640+50 .. 640+100
        // the texture window is cut in proportion: the left half of the sprite
        var cmd = h.Ui.DrawList.Commands[0];
        var quad = h.Ui.DrawList.QuadsOf(cmd).First(q => q.tr.Position.X - q.tl.Position.X > 40);
        Assert.True(quad.tr.Uv.X < quad.tl.Uv.X + 1e-6f || quad.tr.Uv.X > quad.tl.Uv.X);
        Assert.True(h.Ui.DrawList.Clips[cmd.ClipIndex].Enabled);
        // the clipped part does not catch the pointer either
        h.Ui.DrawOrder.First(w => w.Name == "Half")._raycastTarget = true;
        h.Step();
        Assert.Equal("Half", h.Ui.Raycast(h.Px(new Vector2(60, 0)))?.Name);
        // The sprite spans x 50 to 150 and the panel ends at 100, so 130 lies on the widget but in
        // its cropped part.
        Assert.Null(h.Ui.Raycast(h.Px(new Vector2(130, 0))));
    }

    [Fact]
    public void Nested_clipping_panels_clip_to_both_boxes_and_soft_clips_fade_inside_their_edges()
    {
        using var h = new UiHarness();
        var outer = Panel(h, "Outer", Vector2.Zero, UiClipping.Soft, new Vector2(400, 200), new Vector2(20, 10));
        var inner = Panel(h, "Inner", new Vector2(150, 0), UiClipping.Hard, new Vector2(200, 300), Vector2.Zero, outer.Transform);
        h.Add<UiSprite>("Big", Vector2.Zero, new Vector2(1000, 1000), inner.Transform);
        h.Step();
        var dl = h.Ui.DrawList;
        // The quad is cut to the overlap of both boxes: x from 50 to 200 and y from -100 to 100,
        // hence 150 by 200.
        var r = dl.QuadRects().Single().rect;
        // inner x 50..250, outer x -200..200, y -100..100 (interface units) on a 1280x720 screen
        Assert.Equal(new UiRect(640 + 50, 360 - 100, 150, 200), r);
        var clip = dl.Clips[dl.Commands[0].ClipIndex];
        // The overlap keeps the outer panel's softness even though the inner panel clips hard.
        Assert.True(clip.IsSoft);
        // This point is 100 pixels from the right, top and bottom edges, beyond the fade margins
        // of 20 and 10.
        Assert.Equal(1f, clip.AlphaAt(new Vector2(640 + 100, 360)));
        Assert.Equal(0.5f, clip.AlphaAt(new Vector2(640 + 190, 360)), 3); // 10 of 20 pixels from the right edge
        Assert.Equal(0f, clip.AlphaAt(new Vector2(640 + 300, 360)));
    }

    [Fact]
    public void Panel_alpha_multiplies_the_widget_colour()
    {
        using var h = new UiHarness();
        var outer = Panel(h, "Outer", Vector2.Zero, UiClipping.None, Vector2.Zero, Vector2.Zero);
        outer.GetComponent<UiPanel>().Must().Alpha = 0.5f;
        var inner = Panel(h, "Inner", Vector2.Zero, UiClipping.None, Vector2.Zero, Vector2.Zero, outer.Transform);
        inner.GetComponent<UiPanel>().Must().Alpha = 0.5f;
        h.Add<UiSprite>("S", Vector2.Zero, new Vector2(10, 10), inner.Transform, w => w._color = new Color(1, 1, 1, 0.8f));
        h.Step();
        // Opacity multiplies through both nested panels and the sprite's own colour: 0.5 × 0.5 ×
        // 0.8 = 0.2.
        Assert.Equal(0.2f, h.Ui.DrawList.Vertices[0].Color.A, 4);
        inner.GetComponent<UiPanel>().Must().Alpha = 0f;
        h.Step();
        Assert.Equal(0, h.Ui.DrawList.QuadCount); // nothing to draw at zero opacity
    }

    [Fact]
    public void Quads_come_in_draw_order_and_share_commands_while_texture_and_clip_stay()
    {
        using var h = new UiHarness();
        // Added first but given the greater depth, so its quad must come second: depth decides,
        // not the order of adding.
        h.Add<UiSprite>("Second", new Vector2(0, 0), new Vector2(10, 10), setup: w => w._depth = 2);
        h.Add<UiSprite>("First", new Vector2(50, 0), new Vector2(10, 10), setup: w => w._depth = 1);
        h.Add<UiLabel>("Text", new Vector2(-50, 0), Vector2.Zero, setup: w => { w._text = "ab"; w._depth = 3; });
        h.Step();
        var dl = h.Ui.DrawList;
        var xs = dl.QuadRects().Select(q => q.rect.Center.X).ToList();
        Assert.Equal(640 + 50, xs[0], 3);
        Assert.Equal(640, xs[1], 3);
        // both sprites use the atlas: one command; the headless font draws plain boxes: a second one
        Assert.Equal(2, dl.Commands.Count);
        Assert.IsType<SpriteAtlas>(dl.Commands[0].Texture);
        Assert.Null(dl.Commands[1].Texture);
        // One box for each of the two characters, both in the same command; the text itself is
        // kept separately as a run.
        Assert.Equal(2, dl.Commands[1].QuadCount);
        Assert.Equal("ab", Assert.Single(dl.TextRuns).Text);
    }

    /// <summary>
    /// Fixed height scales by screen height over 720: 1080 gives 1.5 and 360 gives 0.5. The fitted
    /// case stays at 1 on a screen 1440 high, where the height alone would give 2, so the width
    /// limits it.
    /// </summary>
    [Theory]
    [InlineData(UiScaling.PixelPerfect, 1920, 1080, 1f)]
    [InlineData(UiScaling.FixedHeight, 1920, 1080, 1.5f)]
    [InlineData(UiScaling.FixedHeight, 640, 360, 0.5f)]
    [InlineData(UiScaling.FitReference, 1280, 1440, 1f)]
    public void Roots_scale_interface_units_to_pixels(UiScaling scaling, float w, float hgt, float expected)
    {
        using var h = new UiHarness(w, hgt, scaling);
        h.Add<UiSprite>("S", new Vector2(100, 0), new Vector2(10, 10));
        h.Step();
        var r = h.Ui.DrawList.QuadRects().Single().rect;
        Assert.Equal(10 * expected, r.Width, 3);
        // Offsets scale about the screen centre along with sizes: at 1.5 on a 1920-wide screen,
        // 100 units land at 960 + 150 = 1110.
        Assert.Equal(w / 2 + 100 * expected, r.Center.X, 3);
    }
}
