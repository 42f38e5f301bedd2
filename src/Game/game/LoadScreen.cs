using Emberwing.Engine;

namespace Emberwing.Game.Flow;

using Emberwing.Game.Core;

/// <summary>
/// The loading cover that every change of scene goes through: on LEVEL_FADE_START it fades over the
/// old scene, broadcasts LEVEL_PRELOAD, loads the level's scene, broadcasts LEVEL_LOADED 0.05 s later,
/// fades away and broadcasts LEVEL_FADE_COMPLETE. It must sit on a persistent object, or the load
/// would destroy it halfway. While a change is in progress the game cannot be paused.
/// Its state is static; a new world starts it over.
/// </summary>
public sealed class LoadScreen : Behaviour
{
    sealed class State
    {
        public Action<LoadStatus>? OnLoad;
        public TimeDelay? _tdFade;
        public LoadStatus _fade = LoadStatus.FadeIn;
        public Levels _levelToLoad = Levels.Menu;
        public float _startAlpha;
        public bool _levelLoad;
        public float _fadePercent;
        public bool _isLoadingLevel;
    }
    static State S => WorldState<State>.Current;

    /// <summary>Raised after every step with the new step.</summary>
    public static event Action<LoadStatus> OnLoad { add => S.OnLoad += value; remove => S.OnLoad -= value; }

    public ScreenOverlay? _background;
    public ScreenOverlay? _foreground;
    /// <summary>Blocks input behind the cover while on.</summary>
    public Collider? _blocker;
    /// <summary>Seconds to cover the screen.</summary>
    public float _fadeOutTime = 0.5f;
    /// <summary>Seconds to uncover it.</summary>
    public float _fadeInTime = 1f;

    public const float LOADED_DELAY = 0.05f;

    static TimeDelay? _tdFade { get => S._tdFade; set => S._tdFade = value; }
    static LoadStatus _fade { get => S._fade; set => S._fade = value; }
    static Levels _levelToLoad { get => S._levelToLoad; set => S._levelToLoad = value; }
    static float _startAlpha { get => S._startAlpha; set => S._startAlpha = value; }
    static bool _levelLoad { get => S._levelLoad; set => S._levelLoad = value; }
    static float _fadePercent { get => S._fadePercent; set => S._fadePercent = value; }
    static bool _isLoadingLevel { get => S._isLoadingLevel; set => S._isLoadingLevel = value; }
    [NonSerialized] string? _loadedScene;

    /// <summary>From the request until the fade-in starts; pause requests are dropped meanwhile.</summary>
    public static bool IsLoadingLevel => _isLoadingLevel;
    public static LoadStatus Status => _fade;
    public static Levels LevelToLoad => _levelToLoad;

    /// <summary>1 − progress while covering, progress while uncovering, 0 otherwise (the music fades with it).</summary>
    public static float FadePercent => _fade switch
    {
        LoadStatus.FadeOut => Clamp01(1f - _fadePercent),
        LoadStatus.FadeIn => Clamp01(_fadePercent),
        _ => 0f,
    };

    public override void Awake()
    {
        _tdFade = TimerManager.AddTimerCallBack<TimeDelay>(NextStep, GameObject);
        SetAlpha(_foreground, 0f);
        WorldOrThrow.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The program's first scene is uncovered without a load.</summary>
    public override void Start()
    {
        _fade = LoadStatus.StartFadeIn;
        _tdFade?.StartDelay(0f);
        _fadePercent = 0f;
        S.OnLoad?.Invoke(LoadStatus.StartFadeIn);
        Messenger<Levels>.AddListener(Messages.LEVEL_FADE_START, OnLevelFadeStart);
    }

    public override void OnDestroy()
    {
        Messenger<Levels>.RemoveListener(Messages.LEVEL_FADE_START, OnLevelFadeStart);
        if (World != null) World.SceneLoaded -= OnSceneLoaded;
    }

    void OnLevelFadeStart(Levels level)
    {
        if (_isLoadingLevel) return; // the first target wins
        _isLoadingLevel = true;
        SetBlocker(true);
        _levelToLoad = level;
        GameObject.SetActive(true);
        // a cover that is already partly there needs less time
        _startAlpha = Alpha(_background);
        SetAlpha(_background, _startAlpha);
        _fade = LoadStatus.FadeOut;
        _tdFade?.StartDelay(_fadeOutTime - _startAlpha * _fadeOutTime);
        _fadePercent = 0f;
        S.OnLoad?.Invoke(LoadStatus.FadeOut);
    }

    /// <summary>Runs when the step's countdown completes.</summary>
    void NextStep()
    {
        switch (_fade)
        {
            case LoadStatus.FadeOut:
                SetAlpha(_background, 1f);
                SetAlpha(_foreground, 1f);
                Next(LoadStatus.LevelPreload, 0f);
                break;
            case LoadStatus.LevelPreload:
                Broadcast(Messages.LEVEL_PRELOAD);
                Next(LoadStatus.LevelLoad, 0f);
                break;
            case LoadStatus.LevelLoad:
                _levelLoad = true;
                SetBlocker(false);
                LoadLevel();
                Next(LoadStatus.LevelLoadComplete, LOADED_DELAY);
                break;
            case LoadStatus.LevelLoadComplete:
                if (_loadedScene == _levelToLoad.ToString()) Broadcast(Messages.LEVEL_LOADED);
                else WorldOrThrow.Log.Error($"{nameof(LoadScreen)}: scene \"{_levelToLoad}\" did not load; uncovering \"{WorldOrThrow.ActiveScene}\" again");
                Next(LoadStatus.StartFadeIn, 0f);
                break;
            case LoadStatus.StartFadeIn:
                _isLoadingLevel = false;
                Next(LoadStatus.FadeIn, _fadeInTime);
                break;
            case LoadStatus.FadeIn:
                SetAlpha(_background, 0f);
                SetAlpha(_foreground, 0f);
                _fade = LoadStatus.Complete;
                GameObject.SetActive(false);
                Broadcast(Messages.LEVEL_FADE_COMPLETE);
                break;
        }
        S.OnLoad?.Invoke(_fade);
    }

    static void Next(LoadStatus step, float delay)
    {
        _fade = step;
        _tdFade?.StartDelay(delay);
    }

    void LoadLevel()
    {
        var name = _levelToLoad.ToString();
        _loadedScene = null;
        var world = WorldOrThrow;
        if (world.Content == null || !world.Content.HasScene(name))
        {
            world.Log.Error($"{nameof(LoadScreen)}: there is no scene \"{name}\" to load");
            return;
        }
        world.LoadScene(name);
    }

    void OnSceneLoaded(string name, bool additive)
    {
        if (!additive) _loadedScene = name;
    }

    /// <summary>A failing listener is logged; the change of scene must still run to its end.</summary>
    void Broadcast(Messages message)
    {
        try
        {
            if (message == Messages.LEVEL_FADE_COMPLETE) Messenger.Broadcast(message);
            else Messenger<Levels>.Broadcast(message, _levelToLoad);
        }
        catch (Exception e) { WorldOrThrow.Log.Exception(e, $"{nameof(LoadScreen)}: {message} listener"); }
    }

    /// <summary>After the timers of the frame, so the cover shows this frame's progress.</summary>
    public override void LateUpdate()
    {
        if (_tdFade == null) return;
        float p = _tdFade.g_percentComplete;
        switch (_fade)
        {
            case LoadStatus.FadeOut:
                float a = _startAlpha + (1f - _startAlpha) * Clamp01(p);
                SetAlpha(_background, a);
                SetAlpha(_foreground, a);
                break;
            case LoadStatus.FadeIn:
                SetAlpha(_background, 1f - p);
                // the foreground clears in the first half of the fade
                if (_levelLoad) SetAlpha(_foreground, MathF.Max(0f, 1f - 2f * p));
                break;
        }
        // whatever else wrote them (designer data included), the cover is drawn within 0..1
        SetAlpha(_background, Alpha(_background));
        SetAlpha(_foreground, Alpha(_foreground));
        _fadePercent = p;
    }

    void SetBlocker(bool on)
    {
        if (_blocker != null) _blocker.Enabled = on;
    }

    static float Alpha(ScreenOverlay? o) => o == null ? 0f : Clamp01(o.Color.A);

    /// <summary>The drawn alpha always stays within 0..1 (the progress overshoots 1 on a completing frame).</summary>
    static void SetAlpha(ScreenOverlay? o, float alpha)
    {
        if (o == null) return;
        var c = o.Color;
        c.A = Clamp01(alpha);
        o.Color = c;
    }

    static float Clamp01(float v) => v >= 1f ? 1f : v > 0f ? v : 0f; // NaN goes to 0
}
