/*
 * Transforms real and imaginary parts in place, without scaling: the first loop reorders the
 * input, then the second merges ever longer blocks until one spans the array.
 */
namespace Emberwing.Engine.Audio;

/// <summary>An in-place radix-2 FFT, for measuring sounds.</summary>
public static class Fft
{
    public static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        if (n != im.Length || (n & (n - 1)) != 0) throw new ArgumentException("the length must be a power of two and both arrays the same");
        // j counts in bit-reversed order beside i; for n = 8, index 1 swaps with 4 and 3 with 6.
        // The i < j test swaps each pair once, not back again.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * cr - im[b] * ci, xi = re[b] * ci + im[b] * cr;
                    // The b half is written first because it still needs the old a values.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                    double t = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = t;
                }
            }
        }
    }
}
