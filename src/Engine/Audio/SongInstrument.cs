namespace Emberwing.Engine.Audio;

/// <summary>A patch playing in a song, with its level, place in the stereo field and share of the echo.</summary>
public sealed class SongInstrument
{
    public string _name = "";
    public SoundPatch? _patch;
    public float _volume = 0.5f;
    /// <summary>−1 left .. 1 right.</summary>
    public float _pan;
    /// <summary>Semitones added to every note (12 for an octave up).</summary>
    public int _transpose;
    /// <summary>Fraction of each step a note sounds for when it is not held on: 1 legato, 0.5 short.</summary>
    public float _gate = 0.85f;
    /// <summary>How much of this instrument feeds the echo.</summary>
    public float _echoSend;
}
