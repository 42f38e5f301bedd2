namespace Emberwing.Engine.Audio;

/// <summary>
/// Figures that say what a sound is without listening to it: length, peak and RMS level (also in
/// dB of full scale), DC offset, and the loudest frequency and spectral centroid of its first
/// second. Used by the tests and printed by the WAV export.
/// </summary>
public readonly record struct AudioStatistics(float Length, float Peak, float Rms, float DcOffset, float DominantFrequency, float SpectralCentroid, int Channels)
{
    public float PeakDb => Db(Peak);
    public float RmsDb => Db(Rms);
    /// <summary>Peak over RMS, in dB: a punchy effect is high, a pad or a squashed mix low.</summary>
    public float CrestDb => PeakDb - RmsDb;

    static float Db(float v) => v > 1e-9f ? 20f * MathF.Log10(v) : -180f;

    public static AudioStatistics Of(AudioClip clip) => Of(clip.Samples, clip.Channels, clip.SampleRate);

    public static AudioStatistics Of(float[] samples, int channels, int sampleRate)
    {
        channels = Math.Max(1, channels);
        int frames = samples.Length / channels;
        double sum = 0, sq = 0;
        float peak = 0;
        foreach (var s in samples)
        {
            sum += s;
            sq += (double)s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        int n = Math.Max(1, samples.Length);
        var (dom, centroid) = Spectrum(samples, channels, sampleRate);
        return new AudioStatistics(frames / (float)sampleRate, peak, (float)Math.Sqrt(sq / n), (float)(sum / n), dom, centroid, channels);
    }

    /// <summary>Loudest bin and the magnitude-weighted mean frequency over up to 65536 frames from the start (a Hann-windowed FFT of the mono sum).</summary>
    static (float dominant, float centroid) Spectrum(float[] samples, int ch, int rate)
    {
        int frames = samples.Length / ch;
        int size = 1;
        while (size < frames && size < 65536) size <<= 1;
        if (size < 64) return (0f, 0f);
        var re = new double[size];
        var im = new double[size];
        int used = Math.Min(frames, size);
        for (int i = 0; i < used; i++)
        {
            double m = 0;
            for (int c = 0; c < ch; c++) m += samples[i * ch + c];
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, used - 1));
            re[i] = m / ch * w;
        }
        Fft.Transform(re, im);
        double best = 0, wsum = 0, msum = 0;
        int bestBin = 0;
        for (int k = 1; k < size / 2; k++)
        {
            double mag = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            if (mag > best) { best = mag; bestBin = k; }
            double f = k * (double)rate / size;
            wsum += mag * f;
            msum += mag;
        }
        return ((float)(bestBin * (double)rate / size), msum > 0 ? (float)(wsum / msum) : 0f);
    }

    public override string ToString() => FormattableString.Invariant($"{Length:0.000} s, peak {PeakDb:0.0} dBFS, RMS {RmsDb:0.0} dBFS, crest {CrestDb:0.0} dB, DC {DcOffset:0.000}, loudest {DominantFrequency:0} Hz, centroid {SpectralCentroid:0} Hz");
}
