namespace Emberwing.Engine.Audio;

/// <summary>
/// One voice of a patch: an oscillator with its pitch movement, an ADSR envelope, a resonant
/// low-pass filter (optionally sweeping) and a high-pass. Times are seconds, frequencies hertz.
/// </summary>
public sealed class SynthLayer
{
    public Waveform _wave = Waveform.Square;
    public float _frequency = 440f;
    /// <summary>Where the pitch slides to; 0 for no slide.</summary>
    public float _frequencyEnd;
    /// <summary>Seconds the slide takes; 0 slides over the whole note.</summary>
    public float _slideTime;
    public SlideCurve _slideCurve = SlideCurve.Exponential;
    /// <summary>Semitone offsets stepped through every <see cref="_stepTime"/> (the classic coin jump); the last holds.</summary>
    public float[] _pitchSteps = Array.Empty<float>();
    public float _stepTime = 0.06f;
    public float _vibratoRate;
    /// <summary>Vibrato depth in semitones.</summary>
    public float _vibratoDepth;
    /// <summary>Fine tuning in cents (a second layer a few cents off makes a chorus).</summary>
    public float _detune;
    /// <summary>Square pulse width, 0..1.</summary>
    public float _duty = 0.5f;
    /// <summary>Noise: how many new random values per second (0 = white noise); pitch movement scales it.</summary>
    public float _noiseRate;
    public float _volume = 1f;
    /// <summary>Delay before this layer starts.</summary>
    public float _start;
    public float _attack = 0.005f;
    public float _decay = 0.1f;
    /// <summary>Level held after the decay, 0..1.</summary>
    public float _sustain = 0.5f;
    /// <summary>Seconds at the sustain level before the release, when played on its own (a song's note length replaces it).</summary>
    public float _hold = 0.05f;
    public float _release = 0.1f;
    /// <summary>Low-pass cutoff; 0 leaves the layer unfiltered.</summary>
    public float _lowPass;
    /// <summary>Where the cutoff sweeps to over <see cref="_filterTime"/>; 0 holds it.</summary>
    public float _lowPassEnd;
    public float _filterTime;
    /// <summary>Filter resonance 0..0.95: a peak at the cutoff.</summary>
    public float _resonance = 0.1f;
    /// <summary>High-pass cutoff to thin out the bottom; 0 for none.</summary>
    public float _highPass;
    /// <summary>Whether the layer follows a song note's pitch (off for a drum's noise).</summary>
    public bool _keyTrack = true;
    public int _seed = 1;

    /// <summary>Seconds from the layer's start to the end of its release, with a given gate (note-on time).</summary>
    public float EndTime(float gate) => _start + gate + MathF.Max(0.001f, _release);

    /// <summary>The note-on time when played on its own.</summary>
    public float OwnGate => MathF.Max(0f, _attack) + MathF.Max(0f, _decay) + MathF.Max(0f, _hold);
}
