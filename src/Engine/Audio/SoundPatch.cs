namespace Emberwing.Engine.Audio;

/// <summary>
/// A sound effect as designer data (content "Sounds/..."): layers of oscillators mixed, gently
/// saturated, and brought to <see cref="_peak"/>. Rendered to a clip when it is loaded.
/// Songs play patches as instruments, transposed from <see cref="_rootNote"/>.
/// </summary>
public sealed class SoundPatch : AudioClip
{
    public List<SynthLayer> _layers = new();
    /// <summary>Peak level of the rendered effect (0..1); 0 leaves the mix at <see cref="_volume"/>.</summary>
    public float _peak = 0.8f;
    public float _volume = 1f;
    /// <summary>Warmth and punch: 0 clean, 1 strongly saturated.</summary>
    public float _drive;
    /// <summary>The note the layers' frequencies stand for, when a song plays the patch.</summary>
    public string _rootNote = "A4";
    /// <summary>Seconds; 0 ends with the last layer's release.</summary>
    public float _length;
    /// <summary>What the sound is for, in a word (a note for the sound gallery).</summary>
    public string _description = "";

    public override int Channels => 1;

    public int RootNote => NoteNames.TryParse(_rootNote, out var n) ? n : 69;

    public override void OnLoaded()
    {
        if (!NoteNames.TryParse(_rootNote, out _)) throw new ContentException($"resources/{AssetName}.yaml", 1, $"root note '{_rootNote}' is not a note name like C4 or F#3");
        if (_layers.Count == 0) throw new ContentException($"resources/{AssetName}.yaml", 1, "a sound patch needs at least one layer");
        // effects are short: rendered on a worker from load on, so the first play costs nothing and start-up does not wait
        Prepare();
    }

    protected override float[] Render() => Synthesizer.Render(this, 0f, null, SampleRate, normalize: true);
}
