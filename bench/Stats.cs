/*
 * Turns lists of timings into percentiles and rounded figures, leaving the caller's list unsorted.
 */
namespace Emberwing.Bench;

/// <summary>Small helpers for benchmark figures.</summary>
public static class Stats
{
    public static double Percentile(List<double> xs, double p)
    {
        if (xs.Count == 0) return 0;
        var s = xs.Order().ToArray();
        // Nearest rank, without interpolation: four values at 0.5 give Round(1.5) = 2, the third
        // smallest.
        var i = (int)Math.Clamp(Math.Round(p * (s.Length - 1)), 0, s.Length - 1);
        return s[i];
    }

    public static double Median(List<double> xs) => Percentile(xs, 0.5);

    public static double Round(double v, int digits = 4) => Math.Round(v, digits);
}
