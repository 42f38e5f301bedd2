using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Game;

/// <summary>
/// Plays the game's sound effects as fire-and-forget one-shots from a pool of reusable sources on
/// the persistent "_Sound Manager" object, scaled by the effects volume of the selected slot.
/// The pool grows when every source is busy: a dropped shot or hit sound is a missing cue, and
/// more than a hundred overlapping effects means the sources are held for their buffer second, not
/// that a hundred sounds are audible. What keeps the mix from piling up is a per-clip rule instead:
/// the same clip does not start twice within <see cref="MIN_RETRIGGER_TIME"/> and never plays more
/// than <see cref="MAX_CLIP_INSTANCES"/> times at once (twenty hits in one frame are one hit sound
/// per clip, which is also all the ear can tell apart).
/// Music (the two looping tracks, their cross-fade and the loading-screen fade) plugs in here later.
/// </summary>
public class SoundManager : Behaviour
{
    public const string OBJECT_NAME = "_Sound Manager";
    /// <summary>Music always plays at 80 % of the music volume.</summary>
    public const float MUSIC_VOL_ADJUST = 0.8f;
    public const int INIT_FX_SOURCES = 100;
    /// <summary>Seconds within which a clip is not started again.</summary>
    public const float MIN_RETRIGGER_TIME = 0.05f;
    /// <summary>How many times one clip may sound at once.</summary>
    public const int MAX_CLIP_INSTANCES = 3;

    sealed class State
    {
        public float _volumeMusic = 1f;
        public float _volumeFX = 1f;
        public List<AudioSourceZorv> _inactiveAudioSources = new();
        public List<AudioSourceZorv> _busySources = new();
        public Dictionary<AudioClip, double> _lastStart = new(ReferenceEqualityComparer.Instance);
        public SoundManager? _instance;
        public GameObject? _host;
        public Action<AudioSourceZorv>? _onEnd;
    }
    static State S => WorldState<State>.Current;

    static float _volumeMusic { get => S._volumeMusic; set => S._volumeMusic = value; }
    static float _volumeFX { get => S._volumeFX; set => S._volumeFX = value; }
    static List<AudioSourceZorv> _inactiveAudioSources => S._inactiveAudioSources;
    static List<AudioSourceZorv> _busySources => S._busySources;
    static Dictionary<AudioClip, double> _lastStart => S._lastStart;
    static readonly AudioSourceZorv _emptySource = new();
    static SoundManager? _instance { get => S._instance; set => S._instance = value; }
    static GameObject? _host { get => S._host; set => S._host = value; }
    static Action<AudioSourceZorv>? _onEnd { get => S._onEnd; set => S._onEnd = value; }
    [NonSerialized] Action<int> _onMusicVol, _onSfxVol;
    [NonSerialized] bool _listening;

    public static SoundManager? Instance => _instance;
    public static float VolumeFX => _volumeFX;
    public static float VolumeMusic => _volumeMusic;
    public static AudioSourceZorv EmptySource => _emptySource;
    /// <summary>Every effect source made so far, free or busy.</summary>
    public static int SourceCount => _inactiveAudioSources.Count + _busySources.Count;
    public static int FreeSourceCount => _inactiveAudioSources.Count;

    /// <summary>Creates the persistent sound object with its listener and effect sources; once per run.</summary>
    public static void Init()
    {
        if (_instance != null && !_instance.GameObject.IsDestroyed) return;
        _inactiveAudioSources.Clear();
        _busySources.Clear();
        _host = new GameObject(OBJECT_NAME);
        GameObject.DontDestroyOnLoad(_host);
        _onEnd = OnAudioClipEnd;
        for (int i = 0; i < INIT_FX_SOURCES; i++) _inactiveAudioSources.Add(new AudioSourceZorv(_host, _onEnd));
        _host.AddComponent<AudioListener>();
        _instance = _host.AddComponent<SoundManager>();
    }

    public override void Start()
    {
        // the volumes follow the selected slot; a slot without a profile keeps full volume
        if (PlayerPrefs.Store == null) return;
        _onMusicVol = OnMusicVolChanged;
        _onSfxVol = OnSFXVolChanged;
        UserData.AddDataIntListener(DataInt.Music, _onMusicVol);
        UserData.AddDataIntListener(DataInt.SFX, _onSfxVol);
        _listening = true;
        if (UserData.IsPlayerCreated)
        {
            OnMusicVolChanged(UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Music));
            OnSFXVolChanged(UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.SFX));
        }
    }

    public override void OnDestroy()
    {
        if (_listening && PlayerPrefs.Store != null)
        {
            UserData.RemoveDataIntListener(DataInt.Music, _onMusicVol);
            UserData.RemoveDataIntListener(DataInt.SFX, _onSfxVol);
        }
        if (_instance == this) _instance = null;
    }

    /// <summary>A volume from the save data (0-100) as a factor 0..1.</summary>
    public static float GetPossibleVol(int vol) => vol > 100 ? 1f : vol < 0 ? 0f : vol / 100f;

    public static void OnMusicVolChanged(int vol) => _volumeMusic = GetPossibleVol(vol);

    /// <summary>Scales every effect from the next one on; playing effects keep their volume.</summary>
    public static void OnSFXVolChanged(int vol) => _volumeFX = GetPossibleVol(vol);

    // ---- one-shot effects ----

    public static AudioSourceZorv PlaySound(AudioClip sound) => PlaySound(sound, 0f, 1f, 1f);
    public static AudioSourceZorv PlaySound(AudioClip sound, float pitchOffset) => PlaySound(sound, pitchOffset, 1f, 1f);
    public static AudioSourceZorv PlaySound(AudioClip sound, float pitchOffset, float initPitch) => PlaySound(sound, pitchOffset, initPitch, 1f);

    /// <summary>An effect with its own pitch spread, pitch and volume; the empty source for none.</summary>
    public static AudioSourceZorv PlaySound(AudioClipZorv clip)
        => clip == null ? _emptySource : PlaySound(clip._clip, clip._pitchOffset, clip._initPitch, clip._volume);

    /// <summary>
    /// Plays <paramref name="sound"/> once at pitch <paramref name="initPitch"/> ± <paramref name="pitchOffset"/>
    /// and the effects volume × <paramref name="volume"/>. Returns the empty source when nothing plays:
    /// effects muted, no clip, no sound manager yet, or the clip's overlap rule says no.
    /// </summary>
    public static AudioSourceZorv PlaySound(AudioClip sound, float pitchOffset, float initPitch, float volume)
    {
        if (_volumeFX <= 0f || sound == null || _instance == null || _host is not { } host || _onEnd is not { } onEnd) return _emptySource;
        if (!MayStart(sound)) return _emptySource;
        AudioSourceZorv s;
        if (_inactiveAudioSources.Count > 0)
        {
            s = _inactiveAudioSources[^1];
            _inactiveAudioSources.RemoveAt(_inactiveAudioSources.Count - 1);
        }
        else s = new AudioSourceZorv(host, onEnd);
        _busySources.Add(s);
        s.PlaySound(sound, pitchOffset, initPitch, volume);
        return s;
    }

    static bool MayStart(AudioClip sound)
    {
        double now = World.Current.Clock.UnscaledTime;
        if (_lastStart.TryGetValue(sound, out var last) && now - last < MIN_RETRIGGER_TIME) return false;
        int playing = 0;
        foreach (var b in _busySources)
            if (ReferenceEquals(b.Clip, sound) && b.IsPlaying && ++playing >= MAX_CLIP_INSTANCES) return false;
        _lastStart[sound] = now;
        return true;
    }

    /// <summary>A source's clip has ended (or was stopped): it is free again.</summary>
    public static void OnAudioClipEnd(AudioSourceZorv source)
    {
        if (!_busySources.Remove(source)) return;
        _inactiveAudioSources.Add(source);
    }

    /// <summary>How many sources are playing <paramref name="clip"/> now.</summary>
    public static int PlayingCount(AudioClip clip)
    {
        int n = 0;
        foreach (var b in _busySources) if (ReferenceEquals(b.Clip, clip) && b.IsPlaying) n++;
        return n;
    }
}
