using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The game's shared sounds: the three songs, the common effects played by <see cref="SoundCommon"/>
/// and the cues of the game's big moments (a wave starting, the boss coming in, a level gained, the
/// last seconds of a countdown). Made once from the template "Factories/SoundFactory" and kept
/// across scenes; it starts the menu or the game song when a level loads and cross-fades to the boss
/// song and back.
/// </summary>
public class SoundFactory : Behaviour
{
    public const string TEMPLATE = "Factories/SoundFactory";
    /// <summary>The countdown ticks through its last seconds.</summary>
    public const int COUNTDOWN_TICKS = 5;

    public AudioClip? _songMenus;
    public AudioClip? _songGame;
    public AudioClip? _songBoss;
    public AudioClipZorv[] _enemyPopLight = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _enemyLandLight = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _enemyLandHeavy = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _itemLand = Array.Empty<AudioClipZorv>();
    public AudioClipZorv? _menuButtonConfirm;
    public AudioClipZorv? _menuButtonCancel;
    public AudioClipZorv? _menuButtonSelect;
    public AudioClipZorv? _menuButtonError;
    public AudioClipZorv? _heavyBoop;
    public AudioClipZorv? _lightBoop;
    /// <summary>A wave begins.</summary>
    public AudioClipZorv? _waveStart;
    /// <summary>A boss enters, over the cross-fade to its song.</summary>
    public AudioClipZorv? _bossEntrance;
    public AudioClipZorv? _levelUp;
    /// <summary>Each of the countdown's last seconds, and its end.</summary>
    public AudioClipZorv? _countdownTick;
    public AudioClipZorv? _countdownEnd;

    sealed class State { public SoundFactory? Instance; }
    static State S => WorldState<State>.Current;

    [NonSerialized] float _countdown = -1f;
    [NonSerialized] int _nextTick;

    public static SoundFactory? Instance => S.Instance;

    /// <summary>Makes the persistent factory from its template, hands the boss song to the manager and starts the scene's song.</summary>
    public static void Init()
    {
        if (S.Instance != null && !S.Instance.GameObject.IsDestroyed) return;
        var world = World.Current;
        if (world?.Content == null || !world.Content.HasTemplate(TEMPLATE))
        {
            world?.Log.Warning($"{nameof(SoundFactory)}: no template \"{TEMPLATE}\"; the game plays without music and shared sounds");
            return;
        }
        var go = GameObject.Instantiate(world.Content.LoadTemplate(TEMPLATE));
        GameObject.DontDestroyOnLoad(go);
        go.SetActive(true);
        var f = go.GetComponent<SoundFactory>();
        if (f == null) { world.Log.Error($"{nameof(SoundFactory)}: the template \"{TEMPLATE}\" has no {nameof(SoundFactory)}"); return; }
        S.Instance = f;
        SoundManager.SetAudioBoss(f._songBoss);
        // the run may start in the game scene itself (a try-out or the bot): that scene's song
        bool inGame = Enum.TryParse<Levels>(world.ActiveScene, out var lvl) && lvl != Levels.Menu;
        SoundManager.PlayMusic(inGame ? f._songGame : f._songMenus, true);
    }

    public override void Awake()
    {
        Messenger<Levels>.AddListener(Messages.LEVEL_LOADED, OnLevelLoaded);
        Messenger<string, Color>.AddListener(Messages.BOSS_SPAWNED, OnBossSpawned);
        Messenger.AddListener(Messages.BOSS_KILLED, OnBackToGame);
        Messenger.AddListener(Messages.PLAYER_DEATH, OnBackToGame);
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, OnWaveStarted);
        Messenger<float>.AddListener(Messages.START_UI_COUNTDOWN, OnCountdown);
        Messenger.AddListener(Messages.END_BOSS_CONTINUE, OnCountdownCancelled);
        PlayerExp.OnLevelUp += OnLevelUp;
        Messenger<Abstract_Enemy, bool>.AddListener(Messages.ENEMY_ENABLED, EnemySounds.OnEnemyEnabled);
    }

    public override void OnDestroy()
    {
        Messenger<Levels>.RemoveListener(Messages.LEVEL_LOADED, OnLevelLoaded);
        Messenger<string, Color>.RemoveListener(Messages.BOSS_SPAWNED, OnBossSpawned);
        Messenger.RemoveListener(Messages.BOSS_KILLED, OnBackToGame);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnBackToGame);
        Messenger<int>.RemoveListener(Messages.ENEMY_WAVE_STARTED, OnWaveStarted);
        Messenger<float>.RemoveListener(Messages.START_UI_COUNTDOWN, OnCountdown);
        Messenger.RemoveListener(Messages.END_BOSS_CONTINUE, OnCountdownCancelled);
        PlayerExp.OnLevelUp -= OnLevelUp;
        Messenger<Abstract_Enemy, bool>.RemoveListener(Messages.ENEMY_ENABLED, EnemySounds.OnEnemyEnabled);
        if (S.Instance == this) S.Instance = null;
    }

    void OnLevelLoaded(Levels level)
    {
        _countdown = -1f;
        SoundManager.PlayMusic(level == Levels.Menu ? _songMenus : _songGame, true);
    }

    void OnBossSpawned(string name, Color color)
    {
        if (SoundManager.CurrentSong != SoundManager.FadeToSong.Boss) SoundManager.PlaySound(_bossEntrance);
        SoundManager.CrossFadeToSong(SoundManager.FadeToSong.Boss);
    }

    void OnBackToGame() => SoundManager.CrossFadeToSong(SoundManager.FadeToSong.Game);
    void OnWaveStarted(int wave) => SoundManager.PlaySound(_waveStart);
    void OnLevelUp(int level) => SoundManager.PlaySound(_levelUp);

    void OnCountdown(float seconds)
    {
        _countdown = seconds;
        _nextTick = Math.Min(COUNTDOWN_TICKS, (int)MathF.Ceiling(seconds) - 1);
    }

    void OnCountdownCancelled() => _countdown = -1f;

    /// <summary>The countdown's last seconds tick on gameplay time, as the countdown itself runs.</summary>
    public override void Update()
    {
        if (_countdown < 0f) return;
        _countdown -= GameDelta.g_playerDTime;
        if (_nextTick > 0 && _countdown <= _nextTick)
        {
            SoundManager.PlaySound(_countdownTick);
            _nextTick--;
        }
        if (_countdown <= 0f)
        {
            _countdown = -1f;
            SoundManager.PlaySound(_countdownEnd);
        }
    }

    // ---- shared clips ----

    public static SoundPlayback PlayCommonSound(SoundCommon sound)
    {
        var f = S.Instance;
        if (f == null) return default;
        switch (sound)
        {
            case SoundCommon.EnemyPopLight: return PlayAudioRandClip(f._enemyPopLight);
            case SoundCommon.EnemyLandLight: return PlayAudioRandClip(f._enemyLandLight);
            case SoundCommon.MenuButtonConfirm: return PlayAudioClip(f._menuButtonConfirm);
            case SoundCommon.MenuButtonCancel: return PlayAudioClip(f._menuButtonCancel);
            case SoundCommon.MenuButtonSelect: return PlayAudioClip(f._menuButtonSelect);
            case SoundCommon.MenuButtonError: return PlayAudioClip(f._menuButtonError);
            case SoundCommon.EnemyLandHeavy: PlayAllClips(f._enemyLandHeavy); return default;
            case SoundCommon.HeavyBoop: return PlayAudioClip(f._heavyBoop);
            case SoundCommon.LightBoop: return PlayAudioClip(f._lightBoop);
            default: return default; // None, and item landings (PlayItemLand)
        }
    }

    /// <summary>One uniformly chosen clip of <paramref name="clips"/>; nothing for an empty list.</summary>
    public static SoundPlayback PlayAudioRandClip(AudioClipZorv[]? clips)
    {
        if (clips == null || clips.Length == 0) return default;
        return SoundManager.PlaySound(clips[World.Current!.Random.Range(0, clips.Length)]);
    }

    public static SoundPlayback PlayAudioClip(AudioClipZorv? clip) => SoundManager.PlaySound(clip);

    /// <summary>Every clip of <paramref name="clips"/>, in order, at once.</summary>
    public static void PlayAllClips(AudioClipZorv[]? clips)
    {
        if (clips == null) return;
        foreach (var c in clips) SoundManager.PlaySound(c);
    }

    /// <summary>A dropped item lands; louder drops pass a larger multiplier (the volume never goes above the clip's full volume).</summary>
    public static SoundPlayback PlayItemLand(float volumeMultiplier) => PlayScaled(S.Instance?._itemLand, volumeMultiplier);

    /// <summary>A dead enemy's body lands.</summary>
    public static SoundPlayback PlayEnemyLandDead(float volumeMultiplier) => PlayScaled(S.Instance?._enemyLandLight, volumeMultiplier);

    static SoundPlayback PlayScaled(AudioClipZorv[]? clips, float m)
    {
        if (clips == null || clips.Length == 0) return default;
        var c = clips[World.Current!.Random.Range(0, clips.Length)];
        if (c == null) return default;
        return SoundManager.PlaySound(c._clip, c._pitchOffset, c._initPitch, MathF.Min(c._volume * m, 1f));
    }
}
