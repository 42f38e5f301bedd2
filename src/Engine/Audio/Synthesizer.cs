namespace Emberwing.Engine.Audio;

/// <summary>
/// Renders patches to mono samples. Per layer: pitch (slide, steps, vibrato, detune) drives a
/// band-limited oscillator, then a resonant state-variable low-pass, a one-pole high-pass and the
/// ADSR envelope. The mix is saturated by the patch's drive and brought to its peak level.
/// </summary>
public static class Synthesizer
{
    /// <summary>Longest sound a patch may make, so a typo cannot allocate minutes of samples.</summary>
    public const float MaxSeconds = 20f;

    /// <summary>The patch transposed by <paramref name="semitones"/>; <paramref name="gate"/> replaces each layer's own note-on time (a song's note length).</summary>
    public static float[] Render(SoundPatch p, float semitones, float? gate, int sampleRate, bool normalize)
    {
        float ratio = MathF.Pow(2f, semitones / 12f);
        float length = p._length;
        if (length <= 0f)
            foreach (var l in p._layers) length = MathF.Max(length, l.EndTime(gate ?? l.OwnGate));
        length = Math.Clamp(length, 0.001f, MaxSeconds);
        var buf = new float[(int)MathF.Ceiling(length * sampleRate)];
        foreach (var l in p._layers) RenderLayer(l, buf, sampleRate, l._keyTrack ? ratio : 1f, gate ?? l.OwnGate);

        if (p._drive > 0f)
        {
            // tanh saturation, scaled so that full scale stays full scale: quiet parts come up, peaks round off
            float k = 1f + 6f * Math.Clamp(p._drive, 0f, 1f), norm = 1f / MathF.Tanh(k);
            for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * k) * norm;
        }
        // saturating a lopsided wave (a narrow pulse) shifts it off centre; a 20 Hz DC blocker puts it back
        {
            float r = 1f - 2f * MathF.PI * 20f / sampleRate, x1 = 0f, y1 = 0f;
            for (int i = 0; i < buf.Length; i++)
            {
                float x = buf[i];
                y1 = x - x1 + r * y1;
                x1 = x;
                buf[i] = y1;
            }
        }
        float gain = p._volume;
        if (normalize && p._peak > 0f)
        {
            float peak = 0f;
            foreach (var s in buf) peak = MathF.Max(peak, MathF.Abs(s));
            gain = peak > 1e-6f ? p._peak / peak : 0f;
        }
        // a few milliseconds of fade at the very end, so a cut never clicks
        int fade = Math.Min(buf.Length, sampleRate / 250);
        for (int i = 0; i < buf.Length; i++)
        {
            float g = gain;
            int fromEnd = buf.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            buf[i] = Math.Clamp(buf[i] * g, -1f, 1f);
        }
        return buf;
    }

    static void RenderLayer(SynthLayer l, float[] buf, int rate, float ratio, float gate)
    {
        int start = (int)(MathF.Max(0f, l._start) * rate);
        float release = MathF.Max(0.001f, l._release);
        int len = Math.Min(buf.Length - start, (int)((gate + release) * rate) + 1);
        if (len <= 0) return;

        float f0 = MathF.Max(1f, l._frequency * ratio);
        float f1 = l._frequencyEnd > 0f ? MathF.Max(1f, l._frequencyEnd * ratio) : f0;
        float slideT = l._slideTime > 0f ? l._slideTime : MathF.Max(1e-3f, gate);
        float detune = MathF.Pow(2f, l._detune / 1200f);
        float fc0 = l._lowPass * ratio, fc1 = (l._lowPassEnd > 0f ? l._lowPassEnd : l._lowPass) * ratio;
        float filterT = l._filterTime > 0f ? l._filterTime : gate + release;
        float k = 2f - 2f * Math.Clamp(l._resonance, 0f, 0.95f);
        float nyquistSafe = rate * 0.45f;
        float hpA = l._highPass > 0f ? 1f / (1f + 2f * MathF.PI * l._highPass / rate) : 0f;

        double phase = 0;
        float ic1 = 0, ic2 = 0, a1 = 0, a2 = 0, a3 = 0, lastFc = -1f;
        float hpY = 0, hpX = 0;
        uint rng = (uint)(l._seed * 2654435761u) | 1u;
        float noise = 0, noiseAcc = 1f;

        for (int i = 0; i < len; i++)
        {
            float t = i / (float)rate;
            float f = f0;
            if (f1 != f0)
            {
                float u = Math.Clamp(t / slideT, 0f, 1f);
                f = l._slideCurve == SlideCurve.Exponential ? f0 * MathF.Pow(f1 / f0, u) : f0 + (f1 - f0) * u;
            }
            if (l._pitchSteps.Length > 0)
            {
                int idx = Math.Min(l._pitchSteps.Length - 1, (int)(t / MathF.Max(1e-3f, l._stepTime)));
                f *= MathF.Pow(2f, l._pitchSteps[idx] / 12f);
            }
            if (l._vibratoDepth != 0f && l._vibratoRate > 0f) f *= MathF.Pow(2f, l._vibratoDepth * MathF.Sin(2f * MathF.PI * l._vibratoRate * t) / 12f);
            f *= detune;
            float dt = Math.Min(0.49f, f / rate);

            float p = (float)phase, s;
            switch (l._wave)
            {
                case Waveform.Sine: s = MathF.Sin(2f * MathF.PI * p); break;
                case Waveform.Saw: s = 2f * p - 1f - PolyBlep(p, dt); break;
                case Waveform.Square:
                {
                    float duty = Math.Clamp(l._duty, 0.05f, 0.95f);
                    s = p < duty ? 1f : -1f;
                    s += PolyBlep(p, dt);
                    float q = p - duty;
                    if (q < 0f) q += 1f;
                    s -= PolyBlep(q, dt);
                    s -= 2f * duty - 1f; // a narrow pulse sits off centre; without this the envelope would thump
                    break;
                }
                case Waveform.Triangle: s = 1f - 4f * MathF.Abs(p - 0.5f); break;
                default:
                    if (l._noiseRate <= 0f) s = Random(ref rng);
                    else
                    {
                        noiseAcc += l._noiseRate * (f / f0) / rate;
                        if (noiseAcc >= 1f) { noiseAcc -= MathF.Floor(noiseAcc); noise = Random(ref rng); }
                        s = noise;
                    }
                    break;
            }
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;

            if (fc0 > 0f)
            {
                float fc = fc1 == fc0 ? fc0 : fc0 * MathF.Pow(fc1 / fc0, Math.Clamp(t / filterT, 0f, 1f));
                fc = Math.Clamp(fc, 10f, nyquistSafe);
                if (MathF.Abs(fc - lastFc) > 0.5f)
                {
                    float g = MathF.Tan(MathF.PI * fc / rate);
                    a1 = 1f / (1f + g * (g + k));
                    a2 = g * a1;
                    a3 = g * a2;
                    lastFc = fc;
                }
                float v3 = s - ic2;
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                s = v2;
            }
            if (hpA > 0f)
            {
                hpY = hpA * (hpY + s - hpX);
                hpX = s;
                s = hpY;
            }
            buf[start + i] += s * Envelope(l, t, gate, release) * l._volume;
        }
    }

    /// <summary>Linear attack, exponential decay to the sustain level, and an exponential release that reaches 0 exactly at its end.</summary>
    internal static float Envelope(SynthLayer l, float t, float gate, float release)
    {
        if (t < gate) return Level(l, t);
        float u = (t - gate) / release;
        if (u >= 1f) return 0f;
        return Level(l, gate) * MathF.Exp(-3f * u) * (1f - u);
    }

    static float Level(SynthLayer l, float t)
    {
        float a = MathF.Max(0.0005f, l._attack);
        if (t < a) return t / a;
        float d = MathF.Max(0.0001f, l._decay), s = Math.Clamp(l._sustain, 0f, 1f);
        return s + (1f - s) * MathF.Exp(-5f * (t - a) / d);
    }

    /// <summary>Smooths the jump of a saw or square edge over one sample on each side, which removes most aliasing.</summary>
    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    static float Random(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }
}
