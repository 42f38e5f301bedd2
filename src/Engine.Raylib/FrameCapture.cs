namespace Emberwing.Engine.RaylibHost;

/// <summary>The pixels of one drawn frame, rows from the top, 4 bytes (RGBA) per pixel.</summary>
public sealed class FrameCapture
{
    public readonly int Width, Height;
    public readonly byte[] Rgba;

    public FrameCapture(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    /// <summary>The pixel at column x and row y, counting rows from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>The pixel at viewport point (u, v): 0..1 from the bottom-left corner, like the cameras count.</summary>
    public Color GetViewportPixel(float u, float v)
    {
        int x = Math.Clamp((int)(u * Width), 0, Width - 1);
        int y = Math.Clamp((int)((1f - v) * Height), 0, Height - 1);
        return GetPixel(x, y);
    }
}
