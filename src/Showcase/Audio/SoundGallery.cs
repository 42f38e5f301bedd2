using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Emberwing.Engine.UI;

namespace Emberwing.Showcase;

/// <summary>
/// The sound gallery scene: a button per effect and per song, built from a template into a scroll
/// list. An effect plays as a one-shot; a song starts on the music track (the stop button ends it).
/// The information line shows what the sound is for and its figures.
/// </summary>
public sealed class SoundGallery : Behaviour
{
    public List<AudioClip> _sounds = new();
    public List<AudioClip> _music = new();
    public GameObject? _entryTemplate;
    public Transform? _list;
    public float _rowHeight = 46f;
    public UiLabel? _info;
    public UiButton? _stopMusic;

    [NonSerialized] readonly List<(AudioClip clip, UiButton? button)> _entries = new();

    public IReadOnlyList<(AudioClip clip, UiButton? button)> Entries => _entries;

    public override void Start()
    {
        int row = 0;
        foreach (var c in _sounds) Add(c, row++, music: false);
        foreach (var c in _music) Add(c, row++, music: true);
        if (_stopMusic != null) _stopMusic.OnClick += () => { AudioSystem.Of(WorldOrThrow).Music.Stop(); Info("Music stopped"); };
    }

    void Add(AudioClip clip, int row, bool music)
    {
        if (clip == null || _entryTemplate == null || _list == null) return;
        var go = WorldOrThrow.Instantiate(_entryTemplate, _list);
        var p = _entryTemplate.Transform.LocalPosition;
        go.Transform.LocalPosition = new Vector3(p.X, p.Y - row * _rowHeight, p.Z);
        go.Name = clip.AssetName ?? "";
        go.SetActive(true);
        string shortName = clip.AssetName?[(clip.AssetName.LastIndexOf('/') + 1)..] ?? "?";
        if (go.GetComponentInChildren<UiLabel>() is { } l) l.Text = (music ? "♪ " : "") + shortName;
        var button = go.GetComponent<UiButton>();
        if (button != null) button.OnClick += () => Play(clip, music);
        _entries.Add((clip, button));
    }

    /// <summary>Plays an entry as its button would.</summary>
    public void Play(AudioClip clip, bool music)
    {
        var audio = AudioSystem.Of(WorldOrThrow);
        if (music)
        {
            audio.Music.Clip = clip;
            audio.Music.Volume = 0.8f;
            audio.Music.Play(fromStart: true);
        }
        else audio.PlayOneShot(clip);
        string what = clip switch { SoundPatch s => s._description, Song s => s._description, _ => "" };
        Info($"{clip.AssetName}: {what}\n{AudioStatistics.Of(clip)}");
    }

    void Info(string s) { if (_info != null) _info.Text = s; }
}
