namespace Emberwing.Engine.Audio;

/// <summary>
/// A song as designer data (content "Music/..."): instruments, patterns of steps and the order the
/// patterns play in. Rendered by the <see cref="Sequencer"/> into a stereo clip that loops without a
/// seam: note tails and echoes that run past the end come round into the start.
/// </summary>
public sealed class Song : AudioClip
{
    public float _bpm = 120f;
    public int _stepsPerBeat = 4;
    /// <summary>0..0.5: every second step comes late by this fraction of a step.</summary>
    public float _swing;
    public List<SongInstrument> _instruments = new();
    public List<SongPattern> _patterns = new();
    /// <summary>Pattern names in playing order; "Verse*2" plays a pattern twice.</summary>
    public string[] _order = Array.Empty<string>();
    /// <summary>Echo time in beats, and how much of each echo comes back.</summary>
    public float _echoBeats = 0.75f;
    public float _echoFeedback = 0.35f;
    public float _masterVolume = 0.8f;
    public bool _loop = true;
    /// <summary>The key and character, for the people who edit the song.</summary>
    public string _description = "";

    public override int Channels => 2;

    public float StepSeconds => 60f / MathF.Max(1f, _bpm) / Math.Max(1, _stepsPerBeat);

    public override void OnLoaded()
    {
        string file = $"resources/{AssetName}.yaml";
        try { Sequencer.Compile(this); }
        catch (FormatException e) { throw new ContentException(file, 1, e.Message); }
        // long: render on a worker so it is ready when the music starts
        Prepare();
    }

    protected override float[] Render() => Sequencer.Render(this, SampleRate);
}
