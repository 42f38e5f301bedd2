/*
 * Checks the sprite atlas and the quads that each sprite type puts in the draw list. `Atlas` gives
 * a fresh set of generated shapes, the harness lays a sprite out, and the tests then read quad
 * positions, texture coordinates or the total covered area from `Area`. One test also draws the
 * list with `UiRasterizer`, because colour bleeding at an edge shows only in filtered pixels. On
 * the default screen a centred sprite has its middle at (640, 360), the base of most expected
 * numbers.
 */
using System.Numerics;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.UI;

public class UiSpriteTests
{
    /// <summary>
    /// Each call makes a new atlas with the same definitions, so a test can add its own or compare
    /// two builds.
    /// </summary>
    static SpriteAtlas Atlas()
    {
        var a = new SpriteAtlas { AssetName = "test" };
        a._sprites.Add(new SpriteDefinition { _name = "panel", _shape = SpriteShape.RoundedRect, _width = 48, _height = 48, _radius = 10 });
        a._sprites.Add(new SpriteDefinition { _name = "ring", _shape = SpriteShape.Ring, _width = 64, _height = 64, _thickness = 6 });
        a._sprites.Add(new SpriteDefinition { _name = "star", _shape = SpriteShape.Icon, _icon = SpriteIcon.Star });
        return a;
    }

    static float Area(UiDrawList dl)
    {
        // quads may be triangles (last corner repeated): shoelace over the four corners
        float sum = 0;
        foreach (var c in dl.Commands)
            foreach (var (tl, bl, br, tr) in dl.QuadsOf(c))
            {
                var p = new[] { tl.Position, bl.Position, br.Position, tr.Position };
                float a = 0;
                // The sum gives twice the signed area, and the absolute value below makes the
                // winding irrelevant. A repeated corner adds a zero term, so a triangle comes out
                // right as well. Overlapping quads count twice.
                for (int i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
                sum += MathF.Abs(a) / 2f;
            }
        return sum;
    }

    [Fact]
    public void An_atlas_built_in_the_background_is_the_one_built_on_first_use_and_a_rebuild_takes_new_definitions()
    {
        // Nothing has asked this atlas to build yet: the first read of its data below does that,
        // on the calling thread.
        var plain = Atlas();
        var early = Atlas();
        early.BuildInBackground();
        early.BuildInBackground(); // once is enough
        // The whole pixel array must match, so the result may not depend on which path built it.
        Assert.Equal(plain.Pixels, early.Pixels);
        Assert.Equal((plain.Width, plain.Height), (early.Width, early.Height));
        Assert.Equal(plain.SpriteNames.Order(), early.SpriteNames.Order());
        foreach (var name in plain.SpriteNames)
        {
            Assert.True(plain.TryGetSprite(name, out var p));
            Assert.True(early.TryGetSprite(name, out var e));
            Assert.Equal(p, e);
        }
        Assert.Equal(plain.Version, early.Version);

        // changed in code while a build from the old definitions runs: the rebuild draws the new ones
        var changed = Atlas();
        changed.BuildInBackground();
        // Added after the background build was requested. If `Rebuild` simply took over that
        // build's result, "late" could be missing.
        changed._sprites.Add(new SpriteDefinition { _name = "late", _shape = SpriteShape.Solid, _width = 8, _height = 8 });
        changed.Rebuild();
        Assert.True(changed.TryGetSprite("late", out _));
        // built already: nothing more to do
        int version = changed.Version;
        changed.BuildInBackground();
        Assert.Equal(version, changed.Version);
        Assert.True(changed.TryGetSprite("late", out _));
    }

    [Fact]
    public void The_atlas_generates_shapes_with_soft_edges_and_packs_them_apart()
    {
        var a = Atlas();
        Assert.True(a.TryGetSprite("panel", out var panel));
        Assert.True(a.TryGetSprite("ring", out var ring));
        // "white" is not among the definitions in `Atlas`; the atlas provides it by itself.
        Assert.True(a.TryGetSprite("white", out _));
        Assert.False(panel.Pixels.Overlaps(ring.Pixels));
        // Takes a position within the sprite, adds the sprite's corner in the atlas, and reads the
        // fourth byte of that pixel.
        byte Alpha(AtlasSprite s, int x, int y) => a.Pixels[(((int)s.Pixels.Y + y) * a.Width + (int)s.Pixels.X + x) * 4 + 3];
        Assert.Equal(255, Alpha(panel, 24, 24));   // middle: solid
        // The pixel centre is about 13.4 from the middle of the corner's arc, outside the radius
        // of 10.
        Assert.Equal(0, Alpha(panel, 0, 0));       // rounded corner: empty
        Assert.Equal(0, Alpha(ring, 32, 32));      // hole
        // Three pixels in is the middle of a rim 6 thick.
        Assert.Equal(255, Alpha(ring, 32, 3));     // rim
        Assert.Equal(new Vector4(11), panel.Border); // the radius plus a pixel on each side
        Assert.Equal(0, Alpha(a.TryGetSprite("star", out var star) ? star : default, 2, 62)); // outside the star's lower points
    }

    [Theory]
    [InlineData("white")]
    [InlineData("block")]
    public void A_stretched_solid_sprite_keeps_its_colour_up_to_its_edges(string sprite)
    {
        // filtering at a sprite's edge reads the texel beyond it; the padding there must not darken it
        var atlas = Atlas();
        // A second solid shape with a definition of its own, so the rule is checked for more than
        // the built-in one.
        atlas._sprites.Add(new SpriteDefinition { _name = "block", _shape = SpriteShape.Solid, _width = 16, _height = 6 });
        using var h = new UiHarness(400, 200);
        h.Add<UiSprite>("S", Vector2.Zero, new Vector2(400, 200), setup: w => { w._atlas = atlas; w._sprite = sprite; });
        h.Step();
        // The black background makes a pixel that was left undrawn fail as well as one that was
        // darkened. The probed points are corners, edge middles and the centre.
        var r = new UiRasterizer(400, 200, Color.Black);
        r.Draw(h.Ui.DrawList);
        foreach (var (x, y) in new[] { (0, 0), (0, 100), (399, 100), (200, 0), (200, 199), (399, 199), (200, 100) })
            Assert.True(r.At(x, y).R > 0.97f, $"{sprite} at ({x},{y}) is {r.At(x, y)}");
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_and_stretches_the_middle()
    {
        using var h = new UiHarness();
        h.Add<UiSprite>("S", Vector2.Zero, new Vector2(300, 100), setup: w => { w._atlas = Atlas(); w._sprite = "panel"; w._type = UiSpriteType.Sliced; });
        h.Step();
        var rects = h.Ui.DrawList.QuadRects().Select(q => q.rect).ToList();
        // Three columns by three rows, listed row by row from the top-left, so the second quad is
        // the top edge.
        Assert.Equal(9, rects.Count);
        Assert.Equal(11f, rects[0].Width, 3);               // top-left corner at its own size
        // The 11 unit borders on both sides stay fixed and the middle takes the remaining 278.
        Assert.Equal(300f - 22f, rects[1].Width, 3);        // top edge stretched
        Assert.Equal(300f * 100f, Area(h.Ui.DrawList), 1);  // no gaps, no overlaps

        var s = (UiSprite)h.Ui.DrawOrder.Single();
        s._fillCenter = false;
        s.Width = 16; // narrower than both borders: they shrink to fit
        h.Step();
        rects = h.Ui.DrawList.QuadRects().Select(q => q.rect).ToList();
        // The borders want 22 but have 16, so each shrinks to 11 * 16 / 22 = 8 and nothing is left
        // between them. Without its middle column the grid has 6 quads, and the centre was part of
        // that column.
        Assert.Equal(6, rects.Count); // the middle column is empty, the centre is left out
        Assert.Equal(8f, rects[0].Width, 3);
    }

    /// <summary>
    /// The radial cases are odd multiples of an eighth, where the area swept in a square equals the
    /// fraction of the turn: 0.125 is a triangle of 50 * 50 / 2 = 1250 out of 10000. At angles
    /// between those steps the two would differ, so other values cannot simply be added here.
    /// </summary>
    [Theory]
    [InlineData(UiFillDirection.Horizontal, false, 0.25f)]
    [InlineData(UiFillDirection.Horizontal, true, 0.6f)]
    [InlineData(UiFillDirection.Vertical, false, 0.5f)]
    [InlineData(UiFillDirection.Radial360, false, 0.125f)]
    [InlineData(UiFillDirection.Radial360, false, 0.375f)]
    [InlineData(UiFillDirection.Radial360, true, 0.625f)]
    [InlineData(UiFillDirection.Radial360, false, 0.875f)]
    public void Filled_sprites_cover_the_filled_fraction_of_their_box(UiFillDirection dir, bool invert, float fill)
    {
        using var h = new UiHarness();
        h.Add<UiSprite>("S", Vector2.Zero, new Vector2(100, 100), setup: w =>
        {
            w._atlas = Atlas(); w._sprite = "ring"; w._type = UiSpriteType.Filled; w._fillDirection = dir; w._invertFill = invert; w._fillAmount = fill;
        });
        h.Step();
        Assert.Equal(100f * 100f * fill, Area(h.Ui.DrawList), 0);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_radial_fill_sweeps_by_angle_from_twelve_o_clock(float fill, bool invert)
    {
        using var h = new UiHarness();
        h.Add<UiSprite>("S", Vector2.Zero, new Vector2(100, 100), setup: w => { w._type = UiSpriteType.Filled; w._fillDirection = UiFillDirection.Radial360; w._fillAmount = fill; w._invertFill = invert; });
        h.Step();
        var dl = h.Ui.DrawList;
        var c = new Vector2(640, 360);
        // the fan's last edge points along the fill angle: clockwise on screen (y down), anticlockwise inverted
        var last = dl.QuadsOf(dl.Commands[0]).Last().br.Position - c;
        // With x first and -y second, the angle is 0 straight up and grows clockwise. An inverted
        // sweep is mirrored by flipping x.
        float angle = MathF.Atan2(last.X * (invert ? -1 : 1), -last.Y);
        // `Atan2` returns negative angles past half a turn: a fill of 0.6 is 216 degrees but comes
        // out as -144 before this.
        if (angle < 0) angle += MathF.PI * 2;
        Assert.Equal(fill * MathF.PI * 2, angle, 3);
    }

    [Fact]
    public void Filling_starts_on_the_expected_side()
    {
        using var h = new UiHarness();
        var s = h.Add<UiSprite>("S", Vector2.Zero, new Vector2(100, 100), setup: w => { w._type = UiSpriteType.Filled; w._fillAmount = 0.25f; });
        h.Step();
        // The sprite spans 590 to 690 across and 310 to 410 down. A quarter fill touches just one
        // side, and that side shows where filling starts.
        Assert.Equal(640 - 50, h.Ui.DrawList.QuadRects().Single().rect.Left, 3); // from the left
        s.InvertFill = true;
        h.Step();
        Assert.Equal(640 + 50, h.Ui.DrawList.QuadRects().Single().rect.Right, 3);
        s.FillDirection = UiFillDirection.Vertical;
        // Inversion is switched off again so that the vertical and radial cases start from their
        // normal side.
        s.InvertFill = false;
        h.Step();
        Assert.Equal(360 + 50, h.Ui.DrawList.QuadRects().Single().rect.Bottom, 3); // from the bottom
        s.FillDirection = UiFillDirection.Radial360;
        // A radial fill may consist of several quads, so their joint bounds are compared instead
        // of a single rect.
        h.Step();
        // a quarter clockwise from 12 o'clock is the top-right quarter
        var box = h.Ui.DrawList.QuadRects().Select(q => q.rect).Aggregate((a, b) => UiRect.FromEdges(MathF.Min(a.Left, b.Left), MathF.Min(a.Top, b.Top), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom)));
        Assert.Equal(new UiRect(640, 310, 50, 50), box);
    }

    [Fact]
    public void A_negative_scale_mirrors_the_texture()
    {
        using var h = new UiHarness();
        var s = h.Add<UiSprite>("S", Vector2.Zero, new Vector2(40, 40), setup: w => { w._atlas = Atlas(); w._sprite = "star"; });
        h.Step();
        var q = h.Ui.DrawList.QuadsOf(h.Ui.DrawList.Commands[0]).Single();
        // Mirrored about its centre pivot, the sprite covers the same box as before.
        s.Transform.LocalScale = new Vector3(-1, 1, 1);
        h.Step();
        var m = h.Ui.DrawList.QuadsOf(h.Ui.DrawList.Commands[0]).Single();
        // The corners are named by their place on the screen, so the top-left position stays and
        // only its texture coordinate changes to the one the right side had.
        Assert.Equal(q.tl.Position, m.tl.Position);
        Assert.Equal(q.tr.Uv.X, m.tl.Uv.X, 5);
    }
}
