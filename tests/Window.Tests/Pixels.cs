/*
 * Measures colours and compares captured frames for the window tests, on colour channels that run
 * from 0 to 1. The methods keep no state.
 */
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;

namespace Emberwing.Window.Tests;

/// <summary>Small helpers for judging captured frames.</summary>
internal static class Pixels
{
    /// <summary>
    /// The largest difference in any one channel, alpha ignored: (1, 0.5, 0) and (0.9, 0.1, 0) are
    /// 0.4 apart.
    /// </summary>
    public static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>Mean column and row (from the top) of the pixels that match, and how many do.</summary>
    public static (float x, float y, int count) Centroid(FrameCapture f, Func<Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        // Looks at every second column and row, so the count is about a quarter of the matching
        // pixels.
        for (int y = 0; y < f.Height; y += 2)
            for (int x = 0; x < f.Width; x += 2)
                if (match(f.GetPixel(x, y))) { sx += x; sy += y; n++; }
        // With no match the position is NaN, so check the count first.
        return n == 0 ? (float.NaN, float.NaN, 0) : ((float)(sx / n), (float)(sy / n), n);
    }

    /// <summary>
    /// Walks the first frame's size, so both frames should be equally large. It samples like
    /// Centroid.
    /// </summary>
    public static int CountDifferent(FrameCapture a, FrameCapture b, float tolerance)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (Distance(a.GetPixel(x, y), b.GetPixel(x, y)) > tolerance) n++;
        return n;
    }
}
