using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>A text's shadow and rim are copies of its letters drawn first, so that the letters cover them.</summary>
public class TextRimTests
{
    const string FONT = "TextRimTests-Font";

    static FontFace FakeFont()
    {
        var glyphs = new Dictionary<int, FontFace.Glyph>
        {
            ['A'] = new(0, 0, 30, 40, 2, 10, 34),
            ['B'] = new(32, 0, 30, 40, 2, 10, 34),
        };
        return new FontFace(FONT, 64, 64f, 128, 128, glyphs, new object());
    }

    static QuadBatch BuildText(Action<TextMesh> setUp)
    {
        var previous = FontFace.Loader;
        // other fonts fall back as they do headless; only this test's font has glyphs
        FontFace.Loader = (name, size) => name == FONT ? FakeFont() : previous?.Invoke(name, size);
        try
        {
            using var world = new World();
            world.Input.ScreenSize = new Vector2(1280, 720);
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            var tm = new GameObject("Label").AddComponent<TextMesh>();
            tm.Font = FONT;
            tm.Text = "AB";
            tm.Color = new Color(1, 0.8f, 0.2f);
            setUp(tm);
            var fb = new FrameBuilder();
            var list = new DrawList();
            fb.BeginFrame();
            fb.Build(RenderScene.Of(world), cam, list);
            return Assert.IsType<QuadBatch>(Assert.Single(list.Blended));
        }
        finally { FontFace.Loader = previous; }
    }

    // rim, shadow, quads: letters, then a shadow copy, then eight rim copies per letter
    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(false, true, 4)]
    [InlineData(true, false, 18)]
    [InlineData(true, true, 20)]
    public void Rim_and_shadow_add_copies_of_every_letter(bool rim, bool shadow, int quads)
    {
        var b = BuildText(tm =>
        {
            if (rim) tm.OutlineColor = new Color(0.1f, 0.05f, 0f);
            if (shadow) tm.ShadowColor = new Color(0, 0, 0, 0.6f);
        });
        Assert.Equal(quads, b.QuadCount);
        // the letters come last, over their copies
        uint letters = QuadBatch.Pack(new Color(1, 0.8f, 0.2f));
        Assert.Equal(letters, b.Colors[(quads - 1) * 4]);
        Assert.Equal(letters, b.Colors[(quads - 2) * 4]);
        if (rim) Assert.Equal(QuadBatch.Pack(new Color(0.1f, 0.05f, 0f)), b.Colors[(quads - 3) * 4]);
    }

    [Fact]
    public void The_rim_surrounds_each_letter_by_its_width()
    {
        const float width = 0.1f;
        var b = BuildText(tm => { tm.OutlineColor = Color.Black; tm.OutlineWidth = width; });
        // the first letter's own quad is the second last; its rim copies are spread round it
        var own = b.Positions[16 * 4];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int q = 0; q < 16; q += 2)
        {
            var p = b.Positions[q * 4];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        Assert.Equal(own.X - width, minX, 4);
        Assert.Equal(own.X + width, maxX, 4);
        Assert.Equal(own.Y - width, minY, 4);
        Assert.Equal(own.Y + width, maxY, 4);
    }
}
