using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>
/// The game's sound: fire-and-forget effects from a pool of reusable sources, and the music on two
/// looping sources (the normal song and the boss song) that cross-fade when a boss comes and goes
/// and follow the loading screen's fade. Everything lives on the persistent "_Sound Manager" object
/// and is scaled by the selected slot's two volumes.
/// The pool grows when every source is busy: a dropped shot or hit sound is a missing cue. What keeps
/// the mix from piling up is a per-clip rule instead: the same clip does not start twice within
/// <see cref="MIN_RETRIGGER_TIME"/> and never plays more than <see cref="MAX_CLIP_INSTANCES"/> times
/// at once (twenty hits in one frame are one hit sound per clip, which is all the ear can tell apart).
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
    /// <summary>The loudness rules whose category gains set each kind of sound against the others.</summary>
    public const string MIX_RULES = "Factories/SoundMixRules";

    public enum FadeToSong { Game = 0, Boss = 1 }

    sealed class State
    {
        public float VolumeMusic = 1f;
        public float VolumeFX = 1f;
        public readonly List<AudioSourceZorv> Inactive = new();
        public readonly List<AudioSourceZorv> Busy = new();
        public readonly Dictionary<AudioClip, double> LastStart = new(ReferenceEqualityComparer.Instance);
        public readonly AudioSourceZorv Empty = new();
        public SoundManager? Instance;
        public GameObject? Host;
        public Action<AudioSourceZorv>? OnEnd;
        public AudioSourceMusic? Music, MusicBoss;
        public SoundCrossFade? CrossFade;
        public FadeToSong CurrentSong = FadeToSong.Game;
        public SoundMixRules? Mix;
        // effects started, in all and per category of the mix (the run report's figures)
        public int Played;
        public readonly Dictionary<SoundMixCategory, int> PlayedBy = new(ReferenceEqualityComparer.Instance);
    }

    static State S => WorldState<State>.Current;

    [NonSerialized] Action<int>? _onMusicVol, _onSfxVol;
    [NonSerialized] Action<LoadStatus>? _onLoad;
    [NonSerialized] bool _listening;
    [NonSerialized] bool _loadScreenChecked;

    public static SoundManager? Instance => S.Instance;
    public static float VolumeFX => S.VolumeFX;
    public static float VolumeMusic => S.VolumeMusic;
    public static AudioSourceZorv EmptySource => S.Empty;
    /// <summary>Every effect source made so far, free or busy (the empty source is none of them).</summary>
    public static int SourceCount => S.Inactive.Count + S.Busy.Count;
    public static int FreeSourceCount => S.Inactive.Count;
    public static AudioSourceMusic? Music => S.Music;
    public static AudioSourceMusic? MusicBoss => S.MusicBoss;
    public static SoundCrossFade? CrossFade => S.CrossFade;
    public static FadeToSong CurrentSong => S.CurrentSong;
    /// <summary>The mix's rules (null when the content has none: every sound plays at its own level).</summary>
    public static SoundMixRules? MixRules => S.Mix;

    /// <summary>Effects started so far in this world.</summary>
    public static int SoundsPlayed => S.Played;

    /// <summary>Effects of the mix's category <paramref name="category"/> started so far.</summary>
    public static int SoundsPlayedOf(string category)
    {
        foreach (var kv in S.PlayedBy) if (kv.Key._name == category) return kv.Value;
        return 0;
    }

    /// <summary>The level of <paramref name="clip"/>'s category in the mix (1 without rules or category).</summary>
    public static float MixGain(AudioClip? clip) => S.Mix?.GainOf(clip) ?? 1f;
    /// <summary>The music follows the loading screen's fade this frame.</summary>
    public static bool IsFollowingLoadScreen => S.Instance != null && S.Instance.Enabled;

    /// <summary>Creates the persistent sound object with its listener, music and effect sources; once per run.</summary>
    public static void Init()
    {
        var s = S;
        if (s.Instance != null && !s.Instance.GameObject.IsDestroyed) return;
        s.Inactive.Clear();
        s.Busy.Clear();
        s.Mix = LoadMixRules();
        s.Host = new GameObject(OBJECT_NAME);
        GameObject.DontDestroyOnLoad(s.Host);
        s.OnEnd = OnAudioClipEnd;
        s.Music = new AudioSourceMusic(s.Host);
        s.MusicBoss = new AudioSourceMusic(s.Host);
        for (int i = 0; i < INIT_FX_SOURCES; i++) s.Inactive.Add(new AudioSourceZorv(s.Host, s.OnEnd));
        s.Host.AddComponent<AudioListener>();
        s.CrossFade = s.Host.AddComponent<SoundCrossFade>();
        s.CurrentSong = FadeToSong.Game;
        s.Instance = s.Host.AddComponent<SoundManager>();
    }

    static SoundMixRules? LoadMixRules()
    {
        var world = World.Current;
        if (world?.Content == null || !world.Content.HasResource(MIX_RULES))
        {
            world?.Log.Warning($"{nameof(SoundManager)}: no resource \"{MIX_RULES}\"; every sound plays at its own level");
            return null;
        }
        return world.Content.LoadResource<SoundMixRules>(MIX_RULES);
    }

    public override void Start()
    {
        _onLoad = OnLoadScreen;
        LoadScreen.OnLoad += _onLoad;
        // the volumes follow the selected slot; a slot without a profile keeps full volume
        if (PlayerPrefs.Store != null)
        {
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
        OnLoadScreen(LoadStatus.StartFadeIn);
    }

    public override void OnDestroy()
    {
        if (_onLoad != null) LoadScreen.OnLoad -= _onLoad;
        if (_listening && PlayerPrefs.Store != null && _onMusicVol != null && _onSfxVol != null)
        {
            UserData.RemoveDataIntListener(DataInt.Music, _onMusicVol);
            UserData.RemoveDataIntListener(DataInt.SFX, _onSfxVol);
        }
        var s = S;
        s.Music?.Detach();
        s.MusicBoss?.Detach();
        if (s.Instance == this) s.Instance = null;
    }

    /// <summary>While the loading screen fades, the current song fades with the picture.</summary>
    public override void Update()
    {
        var s = S;
        if (!_loadScreenChecked)
        {
            _loadScreenChecked = true;
            // a world without a loading screen (a bare test scene) never fades: the music comes at once
            if (World?.FindObjectOfType<LoadScreen>(true) == null) { OnLoadScreen(LoadStatus.Complete); return; }
        }
        CurrentSource(s)?.SetVolume(LoadScreen.FadePercent * s.VolumeMusic * MUSIC_VOL_ADJUST);
    }

    static AudioSourceMusic? CurrentSource(State s) => s.CurrentSong == FadeToSong.Boss ? s.MusicBoss : s.Music;

    /// <summary>A volume from the save data (0-100) as a factor 0..1.</summary>
    public static float GetPossibleVol(int vol) => vol > 100 ? 1f : vol < 0 ? 0f : vol / 100f;

    public static void OnMusicVolChanged(int vol)
    {
        var s = S;
        s.VolumeMusic = GetPossibleVol(vol);
        float target = s.VolumeMusic * MUSIC_VOL_ADJUST;
        if (s.CrossFade != null && s.CrossFade.IsRunning) s.CrossFade.TargetVolume = target;
        else CurrentSource(s)?.SetVolume(target);
    }

    /// <summary>Scales every effect from the next one on; playing effects keep their volume.</summary>
    public static void OnSFXVolChanged(int vol) => S.VolumeFX = GetPossibleVol(vol);

    /// <summary>The loading screen's steps: the music fades out with the old scene and in with the new.</summary>
    public static void OnLoadScreen(LoadStatus status)
    {
        var s = S;
        var self = s.Instance;
        switch (status)
        {
            case LoadStatus.FadeOut:
                s.CrossFade?.Stop();
                break;
            case LoadStatus.LevelPreload:
                s.CurrentSong = FadeToSong.Game;
                s.Music?.SetVolume(0f);
                s.MusicBoss?.SetVolume(0f);
                // the old scene's effects end with it
                for (int i = s.Busy.Count - 1; i >= 0; i--) if (i < s.Busy.Count) s.Busy[i].Stop();
                break;
            case LoadStatus.StartFadeIn:
                s.CurrentSong = FadeToSong.Game;
                s.Music?.SetVolume(0f);
                break;
            case LoadStatus.Complete:
                s.Music?.SetVolume(s.VolumeMusic * MUSIC_VOL_ADJUST);
                if (self != null) self.Enabled = false;
                return;
        }
        if (self != null) self.Enabled = true;
    }

    // ---- music ----

    /// <summary>The normal song (none stops it); its volume comes back through the loading fade or the volume listener.</summary>
    public static void PlayMusic(AudioClip? song, bool resetTime)
    {
        var s = S;
        if (s.Music == null) return;
        s.MusicBoss?.Stop();
        s.Music.SetVolume(0f);
        if (song == null) { s.Music.Stop(); return; }
        s.Music.SetMusic(song);
        s.Music.Play(resetTime);
    }

    public static void SetAudioBoss(AudioClip? song) => S.MusicBoss?.SetMusic(song);

    /// <summary>Fades to the boss song (from its start) or back to the game song (where it was); nothing when already there.</summary>
    public static void CrossFadeToSong(FadeToSong fade)
    {
        var s = S;
        if (fade == s.CurrentSong || s.CrossFade == null || s.Music == null || s.MusicBoss == null) return;
        s.CurrentSong = fade;
        float target = s.VolumeMusic * MUSIC_VOL_ADJUST;
        if (fade == FadeToSong.Boss) s.CrossFade.StartFade(s.MusicBoss, s.Music, target, true);
        else s.CrossFade.StartFade(s.Music, s.MusicBoss, target, false);
    }

    // ---- one-shot effects ----

    public static SoundPlayback PlaySound(AudioClip? sound) => PlaySound(sound, 0f, 1f, 1f);
    public static SoundPlayback PlaySound(AudioClip? sound, float pitchOffset) => PlaySound(sound, pitchOffset, 1f, 1f);
    public static SoundPlayback PlaySound(AudioClip? sound, float pitchOffset, float initPitch) => PlaySound(sound, pitchOffset, initPitch, 1f);

    /// <summary>An effect with its own pitch spread, pitch and volume; nothing for none.</summary>
    public static SoundPlayback PlaySound(AudioClipZorv? clip)
        => clip == null ? Empty : PlaySound(clip._clip, clip._pitchOffset, clip._initPitch, clip._volume);

    static SoundPlayback Empty => new(S.Empty, 0);

    /// <summary>
    /// Plays <paramref name="sound"/> once at pitch <paramref name="initPitch"/> ± <paramref name="pitchOffset"/>
    /// and the effects volume × <paramref name="volume"/>. Returns an empty playback when nothing plays:
    /// effects muted, no clip, no sound manager yet, or the clip's overlap rule says no.
    /// </summary>
    public static SoundPlayback PlaySound(AudioClip? sound, float pitchOffset, float initPitch, float volume)
    {
        var st = S;
        if (st.VolumeFX <= 0f || sound == null || st.Instance == null || st.Host == null || st.OnEnd == null) return Empty;
        if (!MayStart(st, sound)) return Empty;
        AudioSourceZorv s;
        if (st.Inactive.Count > 0)
        {
            s = st.Inactive[^1];
            st.Inactive.RemoveAt(st.Inactive.Count - 1);
        }
        else s = new AudioSourceZorv(st.Host, st.OnEnd);
        st.Busy.Add(s);
        int token = s.PlaySound(sound, pitchOffset, initPitch, volume);
        st.Played++;
        if (st.Mix?.CategoryOf(sound) is { } cat) st.PlayedBy[cat] = st.PlayedBy.TryGetValue(cat, out int n) ? n + 1 : 1;
        return new SoundPlayback(s, token);
    }

    static bool MayStart(State st, AudioClip sound)
    {
        double now = World.Current!.Clock.UnscaledTime;
        if (st.LastStart.TryGetValue(sound, out var last) && now - last < MIN_RETRIGGER_TIME) return false;
        int playing = 0;
        foreach (var b in st.Busy)
            if (ReferenceEquals(b.Clip, sound) && b.IsPlaying && ++playing >= MAX_CLIP_INSTANCES) return false;
        st.LastStart[sound] = now;
        return true;
    }

    /// <summary>A source's clip has ended (or was stopped): it is free again. The empty source never joins the pool.</summary>
    public static void OnAudioClipEnd(AudioSourceZorv source)
    {
        var st = S;
        if (source == null || source.IsEmpty || !st.Busy.Remove(source)) return;
        st.Inactive.Add(source);
    }

    /// <summary>How many sources are playing <paramref name="clip"/> now.</summary>
    public static int PlayingCount(AudioClip? clip)
    {
        int n = 0;
        foreach (var b in S.Busy) if (ReferenceEquals(b.Clip, clip) && b.IsPlaying) n++;
        return n;
    }
}
