/*
 * Compares the smaller mipmap levels of the game's glyph texture, byte by byte, with the ones the
 * graphics driver builds from the same top level. The test opens a window host to get a GL
 * context, loads the default font, copies the texture's top level into a second texture and has
 * raylib generate the rest there. Level then reads both textures back through raw OpenGL. The GL
 * calls act on the current context, so the host has to stay open until the last of them.
 */
using System.Runtime.InteropServices;
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Emberwing.Engine.RaylibHost.Ui;
using Emberwing.Engine.UI;
using Xunit;
using Xunit.Abstractions;
using RL = Raylib_cs;

namespace Emberwing.Window.Tests;

/// <summary>The glyph texture's smaller levels, made by the game, against the driver's own.</summary>
[Collection(WindowCollection.Name)]
public class FontMipmapTests
{
    const int Texture2D = 0x0DE1, PackAlignment = 0x0D05, Rg = 0x8227, UnsignedByte = 0x1401, Renderer = 0x1F01;
    [DllImport("libGL.so.1")] static extern void glBindTexture(int target, uint texture);
    [DllImport("libGL.so.1")] static extern void glPixelStorei(int name, int value);
    [DllImport("libGL.so.1")] static extern void glGetTexImage(int target, int level, int format, int type, byte[] pixels);
    [DllImport("libGL.so.1")] static extern IntPtr glGetString(int name);

    readonly ITestOutputHelper _out;
    public FontMipmapTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Reads one level as two bytes a texel, the grey and alpha stored as red and green. Width and
    /// height must be that level's own size, since GL fills as many bytes as the level has and
    /// knows nothing of the array's length.
    /// </summary>
    static byte[] Level(uint texture, int level, int width, int height)
    {
        var pixels = new byte[width * height * 2];
        glBindTexture(Texture2D, texture);
        // GL pads rows to four bytes by default. A 1x2 level would then take 4 + 2 bytes, past the
        // end of its 4-byte array.
        glPixelStorei(PackAlignment, 1);
        glGetTexImage(Texture2D, level, Rg, UnsignedByte, pixels);
        return pixels;
    }

    [Fact]
    public void TheLabelFontsSmallerLevelsAreTheOnesTheDriverWouldMake()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        var font = ContentLibrary.Default().LoadResource<UiFont>(UiSystem.DefaultFontName);
        var file = font.ResolveFile() ?? UiFontBinder.FallbackFiles.FirstOrDefault(File.Exists);
        if (file == null) { _out.WriteLine("skipped: no font file"); return; }
        using var measurer = RaylibTextMeasurer.Load(file, font._baseSize, font.CodePoints());
        Assert.NotNull(measurer);
        int w = (int)measurer.TextureSize.X, h = (int)measurer.TextureSize.Y;
        var ours = new RL.Texture2D { Id = measurer.TextureId, Width = w, Height = h, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayAlpha };
        // the same top level, its smaller levels made by the driver
        var top = RL.Raylib.LoadImageFromTexture(ours);
        var theirs = RL.Raylib.LoadTextureFromImage(top);
        RL.Raylib.UnloadImage(top);
        try
        {
            RL.Raylib.GenTextureMipmaps(ref theirs);
            // Without this a failed generation would leave one level to compare, the copied top
            // one, and the test would pass for nothing.
            Assert.True(theirs.Mipmaps > 5, $"{theirs.Mipmaps} levels");
            // llvmpipe, which the game is checked on, gives the same texels; another driver may round otherwise
            bool exact = Marshal.PtrToStringAnsi(glGetString(Renderer))?.Contains("llvmpipe") == true;
            // Sizes halve, rounding down, and stop at 1: 512x128 ends with 4x1, 2x1 and 1x1.
            for (int level = 0, lw = w, lh = h; level < theirs.Mipmaps; level++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
            {
                var a = Level(ours.Id, level, lw, lh);
                var b = Level(theirs.Id, level, lw, lh);
                int differ = 0, most = 0;
                for (int i = 0; i < a.Length; i++)
                {
                    int d = Math.Abs(a[i] - b[i]);
                    if (d > 0) differ++;
                    most = Math.Max(most, d);
                }
                _out.WriteLine($"level {level} ({lw}x{lh}): {differ} bytes differ, by at most {most}");
                Assert.True(exact ? differ == 0 : most <= 1, $"level {level}: {differ} bytes differ, by at most {most}");
            }
        }
        finally { RL.Raylib.UnloadTexture(theirs); }
    }
}
