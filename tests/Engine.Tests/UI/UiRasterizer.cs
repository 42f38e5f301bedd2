/*
 * Turns a UI draw list into an RGBA image in memory, which tests can probe with `At` or write out
 * with `SavePng`. `Draw` takes the commands in order, splits each quad into triangles, and
 * `Triangle` blends them over what is already in `Pixels`, so later commands cover earlier ones.
 * The PNG writer builds its own chunks and checksums on top of `ZLibStream`. `SaveAtlas` skips the
 * triangles and composes an atlas straight into the pixel array.
 */
using System.IO.Compression;
using System.Numerics;
using Emberwing.Engine.UI;

namespace Emberwing.Engine.Tests.UI;

/// <summary>
/// Draws a draw list in software, the way the window backend will: textured quads from the atlas,
/// headless glyph boxes in plain colour, scissor and soft clips, alpha blending. For looking at
/// layouts without a window, and for checking pixels.
/// </summary>
sealed class UiRasterizer
{
    public readonly int Width, Height;
    /// <summary>
    /// Rows run from the top, four floats per pixel, starting at (y * Width + x) * 4. Alpha is set
    /// to 1 at the start and drawing changes only the three colour channels, so the image stays
    /// opaque.
    /// </summary>
    public readonly float[] Pixels; // RGBA, 0..1

    public UiRasterizer(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
        for (int i = 0; i < width * height; i++) { Pixels[4 * i] = background.R; Pixels[4 * i + 1] = background.G; Pixels[4 * i + 2] = background.B; Pixels[4 * i + 3] = 1; }
    }

    /// <summary>
    /// x must lie in 0..Width - 1: x = Width would read the first pixel of the next row.
    /// </summary>
    public Color At(int x, int y) { int i = (y * Width + x) * 4; return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]); }

    public void Draw(UiDrawList list)
    {
        foreach (var c in list.Commands)
        {
            // Other kinds of command leave no trace in the image.
            if (c.Kind != UiDrawKind.Quads) continue;
            var clip = list.Clips[c.ClipIndex];
            foreach (var (tl, bl, br, tr) in list.QuadsOf(c))
            {
                Triangle(tl, bl, br, c.Texture, clip);
                // A quad whose last two corners coincide is a single triangle, as in radial fills,
                // and its second half would have no area.
                if (tr.Position != br.Position) Triangle(tl, br, tr, c.Texture, clip);
            }
        }
    }

    void Triangle(UiVertex a, UiVertex b, UiVertex c, object? texture, UiClip clip)
    {
        float minX = MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X)), maxX = MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X));
        float minY = MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y)), maxY = MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y));
        // The loop covers only the part of the triangle's bounding box that is on the image. A
        // triangle wholly outside gives an empty range and draws nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        float area = Edge(a.Position, b.Position, c.Position);
        // The area is a divisor below, so triangles without any are dropped first.
        if (MathF.Abs(area) < 1e-6f) return;
        // Without an atlas the sample is plain white, which leaves the vertex colour unchanged.
        var atlas = texture as SpriteAtlas;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight is the share of the corner opposite an edge: w0 is 1 at a and 0
                // along b-c. Dividing by the signed area makes the weights positive inside for
                // either winding.
                float w0 = Edge(b.Position, c.Position, p) / area, w1 = Edge(c.Position, a.Position, p) / area, w2 = Edge(a.Position, b.Position, p) / area;
                // The small tolerance keeps rounding from dropping pixel centres that lie right on
                // an edge.
                if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f) continue;
                float clipA = clip.AlphaAt(p);
                if (clipA <= 0f) continue;
                var uv = a.Uv * w0 + b.Uv * w1 + c.Uv * w2;
                var col = new Vector4(a.Color.R, a.Color.G, a.Color.B, a.Color.A) * w0 + new Vector4(b.Color.R, b.Color.G, b.Color.B, b.Color.A) * w1 + new Vector4(c.Color.R, c.Color.G, c.Color.B, c.Color.A) * w2;
                var tex = atlas != null ? Sample(atlas, uv) : Vector4.One;
                var src = col * tex;
                float alpha = Math.Clamp(src.W * clipA, 0f, 1f);
                int i = (y * Width + x) * 4;
                // The colour is not premultiplied, so alpha scales it here: white at alpha 0.25
                // over black gives 0.25.
                for (int k = 0; k < 3; k++) Pixels[i + k] = Pixels[i + k] * (1 - alpha) + Math.Clamp(src[k], 0f, 1f) * alpha;
            }
    }

    /// <summary>
    /// Twice the signed area of a, b, p. For (0,0), (10,0), (0,10) it is 10 * 10 - 0 = 100.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static Vector4 Sample(SpriteAtlas atlas, Vector2 uv)
    {
        // bilinear, as the backend's texture filter does
        float fx = uv.X * atlas.Width - 0.5f, fy = uv.Y * atlas.Height - 0.5f;
        // Floor, not a cast: at the left border fx can be -0.5, which must give texel -1 and a
        // blend of 0.5. `P` then clamps that index to the border texel.
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        Vector4 P(int x, int y)
        {
            x = Math.Clamp(x, 0, atlas.Width - 1);
            y = Math.Clamp(y, 0, atlas.Height - 1);
            int i = (y * atlas.Width + x) * 4;
            var px = atlas.Pixels;
            return new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f;
        }
        return Vector4.Lerp(Vector4.Lerp(P(ix, iy), P(ix + 1, iy), tx), Vector4.Lerp(P(ix, iy + 1), P(ix + 1, iy + 1), tx), ty);
    }

    public void SavePng(string path)
    {
        // Each PNG row is one filter byte followed by four bytes per pixel, so an image 2 wide has
        // rows of 9 bytes.
        var raw = new byte[Height * (Width * 4 + 1)];
        for (int y = 0; y < Height; y++)
        {
            raw[y * (Width * 4 + 1)] = 0;
            for (int x = 0; x < Width; x++)
                for (int k = 0; k < 4; k++)
                    raw[y * (Width * 4 + 1) + 1 + x * 4 + k] = (byte)Math.Clamp(MathF.Round(Pixels[(y * Width + x) * 4 + k] * 255f), 0, 255);
        }
        using var ms = new MemoryStream();
        // The compressor must be disposed before `ms` is read, because that writes the last block
        // and the checksum. `leaveOpen` keeps `ms` usable afterwards.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var f = File.Create(path);
        f.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, Width); WriteBE(ihdr, 4, Height);
        // Eight bits per channel and colour type 6, which is RGBA. The three bytes left at zero
        // select the standard compression and filtering, without interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", ms.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// PNG stores integers with the high byte first: 1280 becomes 0, 0, 5, 0.
    /// </summary>
    static void WriteBE(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum covers type and data but not the length. `Crc` leaves out the inversion at
        // the start and end, so two arrays can be chained as if they were one.
        uint crc = Crc(Crc(0xFFFFFFFFu, t), data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, (int)crc);
        s.Write(c);
    }

    /// <summary>
    /// One entry per byte value, each the result of eight single-bit steps, so that `Crc` can take
    /// a whole byte at a time.
    /// </summary>
    static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>The atlas itself as an image (white shapes over grey), for looking at the generators.</summary>
    public static void SaveAtlas(SpriteAtlas atlas, string path)
    {
        var r = new UiRasterizer(atlas.Width, atlas.Height, new Color(0.25f, 0.25f, 0.3f));
        for (int i = 0; i < atlas.Width * atlas.Height; i++)
        {
            // Red alone serves as the grey value, which is enough for white shapes.
            float a = atlas.Pixels[4 * i + 3] / 255f, v = atlas.Pixels[4 * i] / 255f;
            for (int k = 0; k < 3; k++) r.Pixels[4 * i + k] = r.Pixels[4 * i + k] * (1 - a) + v * a;
        }
        r.SavePng(path);
    }
}
