/*
 * Loads the interface atlas, writes it as a PNG to a temporary folder and scans each sprite's box
 * for opaque and clear pixels.
 */
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.UI;

public class UiContentTests
{
    [Fact]
    public void The_interface_atlas_builds_every_sprite_with_something_drawn()
    {
        var atlas = ContentLibrary.Default().LoadResource<SpriteAtlas>("UI/Atlas");
        var dir = Path.Combine(Path.GetTempPath(), "emberwing-ui");
        Directory.CreateDirectory(dir);
        UiRasterizer.SaveAtlas(atlas, Path.Combine(dir, "atlas.png"));
        foreach (var name in atlas.SpriteNames)
        {
            Assert.True(atlas.TryGetSprite(name, out var s));
            int opaque = 0, clear = 0;
            for (int y = 0; y < (int)s.Pixels.Height; y++)
                for (int x = 0; x < (int)s.Pixels.Width; x++)
                {
                    // Pixels are stored row by row, four bytes each, with alpha last. Values from
                    // 20 to 200 count as neither opaque nor clear.
                    byte a = atlas.Pixels[(((int)s.Pixels.Y + y) * atlas.Width + (int)s.Pixels.X + x) * 4 + 3];
                    if (a > 200) opaque++; else if (a < 20) clear++;
                }
            Assert.True(opaque > 0, $"{name} draws nothing");
            // The listed sprites may cover their whole box; others need some clear pixels.
            if (name is not ("white" or "Shade" or "Glow" or "Panel" or "PanelFlat" or "Button" or "Pill")) Assert.True(clear > 0, $"{name} fills its whole box");
        }
    }
}
