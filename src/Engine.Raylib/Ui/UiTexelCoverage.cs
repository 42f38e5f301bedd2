namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>What the texels a quad can sample hold, as far as drawing it cheaply goes.</summary>
[Flags]
internal enum UiTexels
{
    None = 0,
    /// <summary>Some texel is not fully transparent: the quad can show.</summary>
    Visible = 1,
    /// <summary>Some texel is not fully opaque: the quad needs blending.</summary>
    Translucent = 2,
    /// <summary>Some texel is not plain opaque white: the quad needs its texture.</summary>
    NotWhite = 4,
    Unknown = Visible | Translucent | NotWhite,
}

/// <summary>
/// Summed-area tables over an RGBA texture (top row first), so that any box of texels can be asked
/// in four look-ups whether it is all transparent, all opaque or all white. The renderer uses it to
/// leave out quads that cannot show (a border's empty middle), to draw opaque ones without blending
/// and plain white ones without sampling, all with the same pixels as the full path.
/// </summary>
internal sealed class UiTexelCoverage
{
    readonly int _width, _height;
    // (width + 1) x (height + 1) running counts of texels that are visible, translucent and not white
    readonly int[] _visible, _translucent, _notWhite;

    public UiTexelCoverage(byte[] rgba, int width, int height)
    {
        _width = width;
        _height = height;
        int stride = width + 1, n = stride * (height + 1);
        _visible = new int[n];
        _translucent = new int[n];
        _notWhite = new int[n];
        for (int y = 0; y < height; y++)
        {
            int rowV = 0, rowT = 0, rowW = 0;
            for (int x = 0; x < width; x++)
            {
                int p = (y * width + x) * 4;
                byte a = rgba[p + 3];
                if (a != 0) rowV++;
                if (a != 255) rowT++;
                if ((rgba[p] & rgba[p + 1] & rgba[p + 2] & a) != 255) rowW++;
                int o = (y + 1) * stride + x + 1, above = y * stride + x + 1;
                _visible[o] = _visible[above] + rowV;
                _translucent[o] = _translucent[above] + rowT;
                _notWhite[o] = _notWhite[above] + rowW;
            }
        }
    }

    /// <summary>
    /// What bilinear, clamped sampling can read anywhere inside the box of texture coordinates
    /// [u0, u1] x [v0, v1] (either way round). Each edge is pushed out by a sixteenth of a texel,
    /// far more than the rasteriser's rounding of coordinates, so no texel it reads is left out.
    /// </summary>
    public UiTexels Sample(float u0, float v0, float u1, float v1)
    {
        if (!(float.IsFinite(u0) && float.IsFinite(v0) && float.IsFinite(u1) && float.IsFinite(v1))) return UiTexels.Unknown;
        if (_width <= 0 || _height <= 0) return UiTexels.Unknown;
        // bilinear filtering at u reads texels floor(u * size - 0.5) and the one after
        int x0 = Texel(MathF.Min(u0, u1), _width, -Margin), x1 = Texel(MathF.Max(u0, u1), _width, Margin) + 1;
        int y0 = Texel(MathF.Min(v0, v1), _height, -Margin), y1 = Texel(MathF.Max(v0, v1), _height, Margin) + 1;
        x0 = Math.Clamp(x0, 0, _width - 1); x1 = Math.Clamp(x1, 0, _width - 1);
        y0 = Math.Clamp(y0, 0, _height - 1); y1 = Math.Clamp(y1, 0, _height - 1);
        var t = UiTexels.None;
        if (Count(_visible, x0, y0, x1, y1) > 0) t |= UiTexels.Visible;
        if (Count(_translucent, x0, y0, x1, y1) > 0) t |= UiTexels.Translucent;
        if (Count(_notWhite, x0, y0, x1, y1) > 0) t |= UiTexels.NotWhite;
        return t;
    }

    const float Margin = 1f / 16f;

    /// <summary>The lower texel bilinear filtering reads at texture coordinate <paramref name="u"/> moved by <paramref name="by"/> texels, before clamping.</summary>
    static int Texel(float u, int size, float by)
    {
        float x = u * size - 0.5f + by;
        // far outside the texture: clamping makes it the edge texel anyway
        if (x < -4f) return -4;
        if (x > size + 4f) return size + 4;
        return (int)MathF.Floor(x);
    }

    /// <summary>Texels counted in the inclusive box [x0, x1] x [y0, y1].</summary>
    int Count(int[] table, int x0, int y0, int x1, int y1)
    {
        int stride = _width + 1;
        return table[(y1 + 1) * stride + x1 + 1] - table[y0 * stride + x1 + 1] - table[(y1 + 1) * stride + x0] + table[y0 * stride + x0];
    }
}
