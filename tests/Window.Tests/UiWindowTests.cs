/*
 * Drives the engine's interface through a real raylib window and checks the colours of pixels read
 * back from it. The tests share one path: return early if there is no display, open a WindowHost,
 * build or load a world, run a few frames, capture one in the frame callback, then compare pixels
 * with colours worked out from the scene's own settings. Positions come from the widgets' screen
 * rectangles or from the draw list, where y grows downward. Matching and AssertColor do the
 * reading, while Hex, Over and Grow prepare the colours and boxes they need. The callback must be
 * set before the run, and the asserts come after it because they need the captured frame.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Emberwing.Engine.RaylibHost.Ui;
using Emberwing.Engine.UI;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

/// <summary>The interface drawn by the window over the scene, judged from the pixels read back.</summary>
[Collection(WindowCollection.Name)]
public class UiWindowTests
{
    readonly ITestOutputHelper _out;
    public UiWindowTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Takes six digits, or eight with alpha last as in "#53D6FF88". Text that does not parse
    /// throws, so a mistyped colour stops the test instead of being compared as a default value.
    /// </summary>
    static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : throw new ArgumentException(s);

    /// <summary>
    /// Expected result of drawing a translucent colour on an opaque one. The alpha of the top
    /// colour is used only as the blend weight and is set to 1 in the blend itself, so the result
    /// stays opaque: half-white over black gives an opaque 0.5 grey.
    /// </summary>
    static Color Over(Color under, Color over) => Color.Lerp(under, over.WithAlpha(1f), over.A);

    /// <summary>Pixels of a box (clamped to the frame) that pass a test, and the columns they span.</summary>
    static (int count, int left, int right) Matching(FrameCapture f, UiRect r, Func<Color, bool> match)
    {
        // Left and top are rounded down, right and bottom up, and both ends are included, so
        // pixels the box only partly covers are tested too. A box wholly outside the frame gives
        // an empty loop.
        int x0 = Math.Max(0, (int)r.Left), x1 = Math.Min(f.Width - 1, (int)MathF.Ceiling(r.Right));
        int y0 = Math.Max(0, (int)r.Top), y1 = Math.Min(f.Height - 1, (int)MathF.Ceiling(r.Bottom));
        // With no match the span stays at these extremes, so a later range check on left or right
        // fails as well as the count.
        int n = 0, left = int.MaxValue, right = int.MinValue;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (match(f.GetPixel(x, y))) { n++; left = Math.Min(left, x); right = Math.Max(right, x); }
        return (n, left, right);
    }

    /// <summary>
    /// Moves each edge outward by the same number of pixels, to catch glyph edges, shadows and
    /// outlines that lie outside a laid-out line.
    /// </summary>
    static UiRect Grow(UiRect r, float by) => UiRect.FromEdges(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);

    /// <summary>
    /// Checks the single pixel that contains the point, as the fraction is cut off: 10.9 reads
    /// pixel 10. The point must lie inside the frame. The tolerance is in the units of
    /// Pixels.Distance, with channels from 0 to 1, so 2 / 255f allows about two steps of an 8-bit
    /// channel.
    /// </summary>
    void AssertColor(FrameCapture f, Vector2 at, Color want, float tolerance, string what)
    {
        var got = f.GetPixel((int)at.X, (int)at.Y);
        _out.WriteLine($"{what}: at {at.X:0},{at.Y:0} {got}, want {want}");
        Assert.True(Pixels.Distance(got, want) <= tolerance, $"{what}: at {at.X:0},{at.Y:0} the window shows {got}, expected {want}");
    }

    [Fact]
    public void TheWidgetGalleryShowsItsLabelsSpritesAndFillsWhereTheLayoutPutsThem()
    {
        // Without a display the test returns and counts as passed; the reason appears only in its
        // output.
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        // Declared before the world because using declarations are disposed in reverse order: the
        // world goes first, while the window is still open.
        using var host = new WindowHost();
        host.Open();
        using var world = new World(1, ContentLibrary.Default());
        world.LoadSceneImmediate("UiGallery");
        var ui = UiSystem.Of(world);
        FrameCapture? f = null;
        var runs = new Dictionary<string, UiRect>();
        var rects = new Dictionary<string, UiRect>();
        // The image, the text lines and the widget boxes are taken in the same callback, so they
        // describe one frame. Frame 30 is also the last one the run below asks for.
        host.FrameDrawn = n =>
        {
            if (n != 30) return;
            f = host.Capture();
            // If the same text is drawn twice, the first run keeps the entry.
            foreach (var r in ui.DrawList.TextRuns) runs.TryAdd(r.Text, r.Rect);
            // Widgets directly under "Gallery UI" are stored by their own name, deeper ones as
            // "Parent/Name", so children with equal names under different parents stay apart. The
            // lookups below use plain names and so need direct children.
            foreach (var w in ui.DrawOrder) rects.TryAdd(w.Transform.Parent?.GameObject.Name == "Gallery UI" ? w.Name : w.Transform.Parent?.GameObject.Name + "/" + w.Name, w.ScreenRect);
        };
        Assert.Equal(30, host.Run(world, 30));
        Assert.Equal(0, world.Log.ErrorCount);
        // a missing glyph or font file would be warned about
        Assert.Equal(0, world.Log.WarningCount);
        // The edge checks on the labels compare drawn glyphs with laid-out lines, which agree only
        // if layout measures text with the font the window draws.
        Assert.IsType<RaylibTextMeasurer>(ui.DefaultFont.Measurer);
        Assert.True(host.Services.Ui.Quads > 300, $"{host.Services.Ui.Quads} quads");

        // the stretched background reaches the corners in its own colour
        var bg = Hex("#141A2E");
        Assert.NotNull(f);
        // 1279 and 719 are the last column and row of a 1280 x 720 frame; a background one pixel
        // short would fail here.
        foreach (var (x, y) in new[] { (0, 0), (1279, 0), (0, 719), (1279, 719), (640, 719) })
            AssertColor(f, new Vector2(x, y), bg, 2 / 255f, "background");

        // every label's glyphs fill its laid-out line, from its left edge to its right
        var panel = Hex("#24304F");
        foreach (var (text, colour) in new[] { ("Shadow", "#FFFFFF"), ("Left aligned", "#FFFFFF"), ("Right aligned", "#FFFFFF"), ("Play", "#FFFFFF"),
                     ("Click something", "#C8D3F0"), ("Volume 30%", "#C8D3F0"), ("Outline", "#FFD45A") })
        {
            Assert.True(runs.TryGetValue(text, out var line), $"no text run '{text}'");
            var want = Hex(colour);
            // The tight colour distance leaves out most smoothed glyph edges, which are mixed with
            // the panel behind, so the count is of solid letter pixels.
            var (n, left, right) = Matching(f, Grow(line, 1), c => Pixels.Distance(c, want) < 0.12f);
            _out.WriteLine($"'{text}' line {line}: {n} pixels in its colour from x {left} to {right}");
            // The amount scales with the line: a box of 100 x 20 must show more than 160 pixels in
            // the label's colour.
            Assert.True(n > line.Width * line.Height * 0.08f, $"'{text}' shows {n} pixels of its colour in {line}");
            // Glyphs may start up to 2 pixels outside the line or 6 inside it, which leaves room
            // for the blank margin around a letter but not for a shifted or cut label.
            Assert.InRange(left, line.Left - 2, line.Left + 6);
            Assert.InRange(right, line.Right - 6, line.Right + 2);
        }

        // the shadow falls below and right of "Shadow"; the outline rings "Outline" in brown
        var shadow = Matching(f, Grow(runs["Shadow"], 4), c => Pixels.Brightness(c) < Pixels.Brightness(panel) * 0.6f);
        var outline = Matching(f, Grow(runs["Outline"], 4), c => Pixels.Distance(c, Hex("#6B3A00")) < 0.12f);
        _out.WriteLine($"shadow pixels {shadow.count}, outline pixels {outline.count}");
        Assert.True(shadow.count > 150);
        Assert.True(outline.count > 200);
        // The outline must also reach both ends of the line, not just be present in enough pixels.
        Assert.True(outline.left < runs["Outline"].Left + 2 && outline.right > runs["Outline"].Right - 2);

        // "Gradient" runs from white at the top of its letters to orange at the bottom
        var g = runs["Gradient"];
        // Mean blue of the letter pixels in a horizontal slice of the line, given as fractions of
        // its height from the top. Blue is the channel that falls as white turns to orange.
        float BlueOfLetters(float from, float to)
        {
            float sum = 0; int n = 0;
            for (int y = (int)(g.Top + g.Height * from); y < (int)(g.Top + g.Height * to); y++)
                for (int x = (int)g.Left; x < (int)g.Right; x++)
                {
                    var c = f.GetPixel(x, y);
                    // Lets through white to orange and rejects the dark panel, whose red is only
                    // about 0.14.
                    if (c.R > 0.9f && c.G > 0.55f) { sum += c.B; n++; }
                }
            // Too few letter pixels give NaN, and a comparison with NaN is false, so the gradient
            // assert fails rather than judging a handful of pixels.
            return n > 20 ? sum / n : float.NaN;
        }
        float top = BlueOfLetters(0.15f, 0.4f), bottom = BlueOfLetters(0.6f, 0.85f);
        _out.WriteLine($"gradient blue: top {top:0.00}, bottom {bottom:0.00}");
        Assert.True(top - bottom > 0.2f, $"gradient top {top}, bottom {bottom}");

        // fills: the green bar, the vertical fill from the bottom, the progress bar and the radial cooldown
        var well = Hex("#0E1322");
        var bar = rects["Bar fill"];
        AssertColor(f, bar.Center, Hex("#5BD67A"), 0.04f, "bar fill");
        AssertColor(f, new Vector2(rects["Bar back"].Right - 20, bar.Center.Y), well, 0.04f, "bar well past the fill");
        var tall = rects["Tall fill"];
        // Since y grows downward, 0.8 of the height is near the bottom, where the fill starts, and
        // 0.2 is near the top, in the empty part.
        AssertColor(f, new Vector2(tall.Center.X, tall.Top + tall.Height * 0.8f), Hex("#FF9A3C"), 0.04f, "vertical fill, low");
        AssertColor(f, new Vector2(tall.Center.X, tall.Top + tall.Height * 0.2f), well, 0.04f, "vertical fill, high");
        var progress = rects["Progress"];
        // The samples at 15% and 60% of the width lie on either side of the fill's end, so the
        // exact end is not tested.
        AssertColor(f, new Vector2(progress.Left + progress.Width * 0.15f, progress.Center.Y), Hex("#FF9A3C"), 0.04f, "progress front");
        AssertColor(f, new Vector2(progress.Left + progress.Width * 0.6f, progress.Center.Y), well, 0.04f, "progress back");
        var cd = rects["Cooldown fill"];
        // A point on a circle around the cooldown, with 0 degrees at the top; the cosine is
        // negated because up is smaller y. A 30% fill ends at 108 degrees, so 60 falls inside it
        // and 200 outside.
        Vector2 At(float degreesClockwise) => cd.Center + new Vector2(MathF.Sin(degreesClockwise * MathF.PI / 180f), -MathF.Cos(degreesClockwise * MathF.PI / 180f)) * cd.Width * 0.38f;
        AssertColor(f, At(60), Over(well, Hex("#53D6FF88")), 0.05f, "radial fill, inside 30%");
        AssertColor(f, At(200), well, 0.04f, "radial fill, outside");
    }

    [Fact]
    public void SoftClipsFadeByTheClipFormulaAndHardClipsCut()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var s = new UiWindowScene();
        // The fill inside is 700 x 500, larger than the 400 x 240 clip, so the edges seen come
        // from the clip and not from the sprite.
        var soft = s.Add<UiPanel>("Soft", new Vector2(-300, 0), setup: p => { p._clipping = UiClipping.Soft; p._clipSize = new Vector2(400, 240); p._clipSoftness = new Vector2(30, 50); });
        s.Sprite("Fill", Vector2.Zero, new Vector2(700, 500), Color.White, soft.Transform);
        var hard = s.Add<UiPanel>("Hard", new Vector2(300, 0), setup: p => { p._clipping = UiClipping.Hard; p._clipSize = new Vector2(300, 160); });
        s.Sprite("Fill", Vector2.Zero, new Vector2(700, 500), new Color(1f, 0.5f, 0f), hard.Transform);
        // a radial fill is drawn as triangles, which only the scissor can cut
        s.Sprite("Pie", Vector2.Zero, new Vector2(400, 400), new Color(0f, 1f, 0f), hard.Transform, p => { p._type = UiSpriteType.Filled; p._fillDirection = UiFillDirection.Radial360; p._fillAmount = 0.6f; p._depth = 1; });
        FrameCapture? f = null;
        UiClip softClip = default, hardClip = default;
        s.Run(host, 3, n =>
        {
            if (n != 3) return;
            f = host.Capture();
            softClip = s.Ui.DrawList.Clips.First(c => c.IsSoft);
            // Entries that do not clip are not soft either, so Enabled is needed to find the hard
            // one.
            hardClip = s.Ui.DrawList.Clips.First(c => c.Enabled && !c.IsSoft);
        });
        Assert.Equal(0, s.World.Log.ErrorCount);
        _out.WriteLine($"soft {softClip}, hard {hardClip}");

        // white over black: the red channel is the clip's opacity at the pixel's centre
        float worst = 0f;
        var r = softClip.Rect;
        var samples = new List<Vector2>();
        // Both lines start 3 pixels outside the clip and end just past the other side, so they
        // cover no opacity, both fades and the full middle.
        for (int x = (int)r.Left - 3; x < (int)r.Right + 3; x += 3) samples.Add(new Vector2(x, r.Center.Y));
        for (int y = (int)r.Top - 3; y < (int)r.Bottom + 3; y += 3) samples.Add(new Vector2(r.Center.X, y));
        for (int k = -3; k < 70; k += 2) samples.Add(new Vector2(r.Left + k, r.Top + k)); // into the corner, both fades at once
        Assert.NotNull(f);
        foreach (var p in samples)
        {
            // A pixel's colour is worked out at its centre, so pixel 10 must be compared with the
            // formula at 10.5; without the half the fade would seem shifted.
            float want = softClip.AlphaAt(p + new Vector2(0.5f, 0.5f));
            float got = f.GetPixel((int)p.X, (int)p.Y).R;
            worst = MathF.Max(worst, MathF.Abs(got - want));
            Assert.True(MathF.Abs(got - want) < 4 / 255f, $"at {p}: window {got:0.000}, clip formula {want:0.000}");
        }
        _out.WriteLine($"worst soft-clip difference {worst * 255:0.0}/255 over {samples.Count} pixels");

        // the hard clip cuts the quads and the triangles at its box, to the pixel
        var h = hardClip.Rect;
        var orange = new Color(1f, 0.5f, 0f);
        // The pie covers 60% of a turn, 216 degrees clockwise from the top. The clip's top-left
        // corner lies at about 298 degrees, so orange shows there; the bottom-right lies at about
        // 118, so the pie covers it.
        AssertColor(f, new Vector2(h.Left + 2, h.Top + 2), orange, 2 / 255f, "hard clip, inside corner");
        AssertColor(f, new Vector2(h.Right - 1, h.Bottom - 1), new Color(0f, 1f, 0f), 2 / 255f, "pie inside the clip");
        // Right and Bottom are the first pixels outside: a box from 790 to 1090 keeps 790 to 1089.
        // These points therefore touch the edges from outside, and the last lies well clear of
        // them.
        foreach (var p in new[] { new Vector2(h.Left - 1, h.Center.Y), new Vector2(h.Right, h.Center.Y), new Vector2(h.Center.X, h.Top - 1),
                     new Vector2(h.Center.X, h.Bottom), new Vector2(h.Right + 40, h.Bottom + 40) })
            AssertColor(f, p, Color.Black, 1 / 255f, "outside the hard clip");
    }

    [Fact]
    public void AnAtlasIsUploadedAgainWhenItsPixelsChange()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var s = new UiWindowScene();
        var def = new SpriteDefinition { _name = "tile", _shape = SpriteShape.Solid, _width = 8, _height = 8 };
        var atlas = new SpriteAtlas { AssetName = "test" };
        atlas._sprites.Add(def);
        var sprite = s.Sprite("Tile", Vector2.Zero, new Vector2(200, 200), Color.White, setup: p => { p._atlas = atlas; p._sprite = "tile"; });
        FrameCapture? before = null, after = null;
        int uploadsBefore = 0;
        s.Run(host, 8, n =>
        {
            // The callback runs after the frame is drawn, so this capture still shows the old
            // pixels and the change can first appear in frame 5.
            if (n == 4)
            {
                before = host.Capture();
                uploadsBefore = host.Services.Ui.Atlases.Uploads;
                // The shades must be set before Rebuild, which makes the atlas pixels from the
                // definitions.
                def._shadeTop = def._shadeBottom = 0.25f;
                atlas.Rebuild();
            }
            if (n == 8) after = host.Capture();
        });
        var centre = sprite.ScreenRect.Center;
        Assert.NotNull(before); Assert.NotNull(after);
        AssertColor(before, centre, Color.White, 1 / 255f, "before the change");
        AssertColor(after, centre, new Color(0.25f, 0.25f, 0.25f), 2 / 255f, "after the change");
        // One upload more, not one for each of the four frames after the change: an atlas that
        // stays the same must not be sent again.
        Assert.Equal(uploadsBefore + 1, host.Services.Ui.Atlases.Uploads);
    }

    [Fact]
    public void AModelOnTheInterfaceIsDrawnLitInItsWidget()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var s = new UiWindowScene();
        s.Sprite("Back", new Vector2(-200, 0), new Vector2(300, 300), new Color(0.2f, 0.2f, 0.2f));
        var model = new GameObject("Crate");
        // Stays inactive until its mesh, material and parent are set, so it does not wake half
        // built.
        model.SetActive(false);
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = new Mesh(MeshShape.Box, new Vector3(2, 2, 2));
        mr.Material = new Material { Color = new Color(0.9f, 0.1f, 0.1f) };
        var icon = s.Add<UiModel>("Icon", new Vector2(-200, 0), setup: m => { m._width = 200; m._height = 200; m._modelScale = 60f; m._model = model; m._depth = 1; });
        model.Transform.SetParent(icon.Transform, false);
        model.SetActive(true);
        // a sprite above the model in the order covers it
        s.Sprite("Cover", new Vector2(-200 + 45, 0), new Vector2(30, 30), new Color(0f, 0f, 1f), setup: c => c._depth = 2);
        FrameCapture? f = null;
        s.Run(host, 3, n => { if (n == 3) f = host.Capture(); });
        Assert.Equal(0, s.World.Log.ErrorCount);
        var c = icon.ScreenRect.Center;
        Assert.NotNull(f);
        var face = f.GetPixel((int)c.X, (int)c.Y);
        _out.WriteLine($"model face {face}");
        // the front face, lit from the front-left: red, neither black nor washed out
        Assert.InRange(face.R, 0.5f, 1f);
        Assert.True(face.G < 0.15f && face.B < 0.15f, face.ToString());
        // a cube of 2 units at 60 pixels a unit: 120 pixels across
        Assert.True(f.GetPixel((int)c.X - 55, (int)c.Y).R > 0.5f);
        AssertColor(f, new Vector2(c.X - 66, c.Y), new Color(0.2f, 0.2f, 0.2f), 2 / 255f, "beside the model");
        AssertColor(f, new Vector2(c.X + 45, c.Y), new Color(0f, 0f, 1f), 2 / 255f, "the sprite drawn after the model");
    }

    [Fact]
    public void ScreenOverlaysStayOverTheInterface()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var s = new UiWindowScene();
        var sprite = s.Sprite("Card", Vector2.Zero, new Vector2(300, 200), Color.White, setup: c => c._depth = 1000);
        var fade = new GameObject("Fade").AddComponent<ScreenOverlay>();
        // At half alpha the fade keeps half of what lies below and adds 0.5 red: white becomes (1,
        // 0.5, 0.5) and black (0.5, 0, 0). A card drawn after the fade would stay white, whatever
        // its depth of 1000.
        fade.Color = new Color(1f, 0f, 0f, 0.5f);
        FrameCapture? f = null;
        s.Run(host, 3, n => { if (n == 3) f = host.Capture(); });
        Assert.NotNull(f);
        AssertColor(f, sprite.ScreenRect.Center, new Color(1f, 0.5f, 0.5f), 2 / 255f, "the card under the half-red fade");
        AssertColor(f, new Vector2(5, 5), new Color(0.5f, 0f, 0f), 2 / 255f, "the background under the fade");
    }

    [Fact]
    public void QuadsDrawnWithoutBlendingTextureOrAtAllShowWhatTheFullPathWouldDraw()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var s = new UiWindowScene();
        var atlas = new SpriteAtlas { AssetName = "test" };
        // an opaque grey card (its middle is opaque but not white) and a ring whose middle is empty
        atlas._sprites.Add(new SpriteDefinition { _name = "card", _shape = SpriteShape.RoundedRect, _radius = 10, _shadeTop = 0.6f, _shadeBottom = 0.6f });
        atlas._sprites.Add(new SpriteDefinition { _name = "ring", _shape = SpriteShape.RoundedBorder, _radius = 10, _thickness = 6 });
        var backdrop = Hex("#203040");
        var cardColour = Hex("#FFC080");
        var ringColour = Hex("#80FF80");
        // drawn before the full-screen backdrop, so covered by it
        var hidden = s.Sprite("Hidden", new Vector2(-450, 220), new Vector2(100, 100), new Color(1f, 0f, 0f), setup: p => { p._atlas = atlas; p._depth = -20; });
        // Opaque and larger than the frame on both axes, so it hides all that was drawn before it
        // and a clear to its colour can take its place.
        s.Sprite("Backdrop", Vector2.Zero, new Vector2(2000, 1200), backdrop, setup: p => { p._atlas = atlas; p._depth = -10; });
        var card = s.Sprite("Card", new Vector2(-250, 0), new Vector2(300, 300), cardColour, setup: p => { p._atlas = atlas; p._sprite = "card"; p._type = UiSpriteType.Sliced; });
        // Half transparent over an opaque card, so it shows whether blending is on again after
        // quads drawn without it.
        var veil = s.Sprite("Veil", new Vector2(-250, 0), new Vector2(100, 100), new Color(1f, 1f, 1f, 0.5f), setup: p => { p._atlas = atlas; p._depth = 1; });
        var ring = s.Sprite("Ring", new Vector2(250, 0), new Vector2(300, 300), ringColour, setup: p => { p._atlas = atlas; p._sprite = "ring"; p._type = UiSpriteType.Sliced; });
        FrameCapture? f = null;
        bool cleared = false;
        int skipped = 0;
        // The counters are read with the capture so that they belong to the frame being judged.
        s.Run(host, 3, n =>
        {
            if (n != 3) return;
            f = host.Capture();
            cleared = host.Services.Ui.Cleared;
            skipped = host.Services.Ui.SkippedQuads;
        });
        Assert.Equal(0, s.World.Log.ErrorCount);
        Assert.NotNull(f);
        _out.WriteLine($"cleared {cleared}, skipped {skipped}, draw calls {host.Services.Ui.DrawCalls}");
        // the backdrop filled the screen by a clear, and the ring's empty middle was left out
        Assert.True(cleared);
        Assert.True(skipped >= 1, $"{skipped} quads left out");

        AssertColor(f, hidden.ScreenRect.Center, backdrop, 2 / 255f, "a sprite under the full-screen backdrop");
        AssertColor(f, new Vector2(3, 3), backdrop, 2 / 255f, "the backdrop in the corner");
        // The sprite's shade multiplies the tint: 0.6 times #FFC080 is about (0.6, 0.45, 0.3).
        // Drawing the card without its texture would leave the brighter tint.
        var shaded = new Color(cardColour.R * 0.6f, cardColour.G * 0.6f, cardColour.B * 0.6f);
        var c = card.ScreenRect;
        // The veil covers 100 to 200 pixels from the card's left and top, so 60 in from the left
        // and 30 down from the top both show the bare card.
        AssertColor(f, new Vector2(c.Left + 60, c.Center.Y), shaded, 3 / 255f, "the card's opaque middle");
        AssertColor(f, new Vector2(c.Center.X, c.Top + 30), shaded, 3 / 255f, "the card's opaque top edge");
        AssertColor(f, veil.ScreenRect.Center, Over(shaded, new Color(1f, 1f, 1f, 0.5f)), 3 / 255f, "the half-white veil over the card");
        var r = ring.ScreenRect;
        AssertColor(f, r.Center, backdrop, 2 / 255f, "the ring's empty middle");
        // The line is 6 pixels thick, so 3 is its middle, and 30 is well past it in the empty
        // part.
        AssertColor(f, new Vector2(r.Left + 3, r.Center.Y), ringColour, 3 / 255f, "the ring's line");
        AssertColor(f, new Vector2(r.Left + 30, r.Center.Y), backdrop, 2 / 255f, "inside the ring's line");
    }
}
