using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The root of a mini menu (skill, dragon, options, name, statistics, credits, leaderboards): a scene
/// of its own loaded beside the current one and kept. It shows itself by sliding its content in from
/// an offset to its resting place, and hides by sliding it back; while open it can pause the game.
/// Anything opens or closes a mini menu by its <see cref="MiniMenu"/> value and can listen to that.
/// </summary>
public sealed class MenuSkill : Behaviour
{
    public enum MenuStatus { OpenDelay = 0, Opening = 1, Closing = 2 }

    public static readonly MiniMenu[] DONT_LOAD_ON_INIT = { MiniMenu.LeaderboardMenu, MiniMenu.LeaderboardSelectMenu, MiniMenu.CreditsMenu };
    public static readonly int MINI_MENU_COUNT = Enum.GetValues<MiniMenu>().Length;
    public static readonly Vector3 V_ZERO = Vector3.Zero;

    public bool _dontDestroy = true;
    public Button[] _btnsBack = Array.Empty<Button>();
    public MiniMenu _menu;
    public bool _pauseGame = true;
    public float _fadeInTime = 0.35f;
    public float _fadeOutTime = 0.3f;
    /// <summary>What flies in and out (the menu's content).</summary>
    public Transform? _camera;
    /// <summary>Its local position while closed.</summary>
    public Vector3 _startOffsetCam = new(0f, -800f, 0f);
    /// <summary>Catches the pointer behind the menu while it is open.</summary>
    public Behaviour? _blocker;

    public event Action? OnShowStart;
    public event Action? OnComplete;

    [NonSerialized] MenuStatus _status = MenuStatus.OpenDelay;
    [NonSerialized] bool _opening;
    [NonSerialized] float _timer, _length;
    [NonSerialized] bool _running, _flying;
    [NonSerialized] Vector3 _camInitPos, _startpos, _targetPos;
    [NonSerialized] float _initDistance;
    [NonSerialized] bool _closeOnStart = true;

    sealed class State
    {
        public Action<bool>?[] Events = new Action<bool>?[MINI_MENU_COUNT];
        public bool[] Loaded = new bool[MINI_MENU_COUNT];
        public MenuSkill?[] Menus = new MenuSkill?[MINI_MENU_COUNT];
        public MenuSkill? LastInstance;
        public bool IsInit;
        public List<MiniMenu> PendingOpen = new();
        public MiniMenuLoad? Loader;
    }
    static State S => WorldState<State>.Current;

    public MiniMenu Menu => _menu;
    public bool Opening => _opening;
    public MenuStatus Status => _status;
    /// <summary>1 when closed, 0 when open.</summary>
    public float FadePercent => _initDistance > 0f && _camera != null ? Vector3.Distance(_camera.LocalPosition, V_ZERO) / _initDistance : (_opening ? 0f : 1f);
    /// <summary>The mini menu enabled last is active.</summary>
    public static bool IsOpen => S.LastInstance is { IsDestroyed: false } m && m.GameObject.ActiveInHierarchy;
    /// <summary>The menu is open or opening.</summary>
    public static bool IsMenuOpen(MiniMenu menu) => S.Menus[(int)menu] is { IsDestroyed: false } m && m.GameObject.ActiveInHierarchy && m._opening;
    public static MenuSkill? Get(MiniMenu menu) => S.Menus[(int)menu] is { IsDestroyed: false } m ? m : null;
    public static bool IsLoaded(MiniMenu menu) => S.Loaded[(int)menu];
    /// <summary>The run's mini menus were brought in (the controller's start-up).</summary>
    public static bool IsInitialised => S.IsInit;

    /// <summary>Once per run: loads every mini menu scene that is not left for its first opening.</summary>
    public static void Init()
    {
        var s = S;
        if (s.IsInit) return;
        s.IsInit = true;
        // the purchased upgrades make the skill bonuses before any game starts, menu or not
        SkillTree.Init();
        foreach (var m in Enum.GetValues<MiniMenu>())
            if (!DONT_LOAD_ON_INIT.Contains(m)) LoadMiniMenu(m);
    }

    /// <summary>Loads the scene named like <paramref name="menu"/> beside the current one, once.</summary>
    public static void LoadMiniMenu(MiniMenu menu)
    {
        var s = S;
        if (s.Loaded[(int)menu]) return;
        var world = World.Current;
        if (world?.Content == null || !world.Content.HasScene(menu.ToString())) { s.Loaded[(int)menu] = true; return; }
        s.Loaded[(int)menu] = true;
        world.LoadScene(menu.ToString(), additive: true);
    }

    public static void OpenMiniMenu(MiniMenu menu, bool open)
    {
        var s = S;
        if (s.Loaded[(int)menu] && s.Menus[(int)menu] != null)
        {
            s.Events[(int)menu]?.Invoke(open);
            return;
        }
        LoadMiniMenu(menu);
        if (!open) return;
        // the scene comes to life at the end of the frame: the open reaches it a frame later
        if (!s.PendingOpen.Contains(menu)) s.PendingOpen.Add(menu);
        if (s.Loader == null || s.Loader.IsDestroyed)
        {
            var go = new GameObject("MiniMenuLoad");
            World.CurrentOrThrow.DontDestroyOnLoad(go);
            s.Loader = go.AddComponent<MiniMenuLoad>();
        }
        s.Loader.Enabled = true;
    }

    /// <summary>Opens the menus asked for before their scenes came to life; true while some still wait.</summary>
    internal static bool RunPendingOpens()
    {
        var s = S;
        for (int i = s.PendingOpen.Count - 1; i >= 0; i--)
        {
            var m = s.PendingOpen[i];
            if (s.Menus[(int)m] == null) continue;
            s.PendingOpen.RemoveAt(i);
            s.Events[(int)m]?.Invoke(true);
        }
        return s.PendingOpen.Count > 0;
    }

    internal static void DropPendingOpens() => S.PendingOpen.Clear();

    public static void AddMiniMenuListener(MiniMenu menu, Action<bool> callBack) => S.Events[(int)menu] += callBack;
    public static void RemoveMiniMenuListener(MiniMenu menu, Action<bool> callBack) => S.Events[(int)menu] -= callBack;

    /// <summary>Every open mini menu closes at once (a scene change, a slot change).</summary>
    public static void CloseAllNow()
    {
        foreach (var m in S.Menus) if (m is { IsDestroyed: false }) m.InitMenu();
    }

    // ---- one menu ----

    public override void Awake()
    {
        var s = S;
        s.Loaded[(int)_menu] = true;
        s.Menus[(int)_menu] = this;
        if (_dontDestroy) WorldOrThrow.DontDestroyOnLoad(GameObject);
        foreach (var b in _btnsBack) if (b != null) b.SetPressHandler(p => { if (p) OnBackClick(); });
        _camInitPos = _startOffsetCam;
        _initDistance = Vector3.Distance(V_ZERO, _startOffsetCam);
        AddMiniMenuListener(_menu, OnMiniMenuOpen);
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, OnLevelPreload);
        UserData.OnDataErased += OnDataErased;
        if (GetComponent<MenuLayer>() is { } layer && layer._backButton == null && layer.OnBack == null) layer.OnBack = OnBackClick;
    }

    public override void Start()
    {
        if (!_closeOnStart) return;
        _closeOnStart = false;
        if (!_opening) InitMenu();
    }

    public override void OnDestroy()
    {
        var s = S;
        RemoveMiniMenuListener(_menu, OnMiniMenuOpen);
        Messenger<Levels>.RemoveListener(Messages.LEVEL_PRELOAD, OnLevelPreload);
        UserData.OnDataErased -= OnDataErased;
        UserData.OnDataLoaded -= OnDataLoaded;
        if (ReferenceEquals(s.Menus[(int)_menu], this)) { s.Menus[(int)_menu] = null; s.Loaded[(int)_menu] = false; }
    }

    public override void OnEnable()
    {
        S.LastInstance = this;
        UserData.OnDataLoaded += OnDataLoaded;
    }

    public override void OnDisable() => UserData.OnDataLoaded -= OnDataLoaded;

    void OnDataLoaded() { if (GameObject.ActiveInHierarchy && _menu != MiniMenu.PlayerNameMenu) InitMenu(); }
    void OnDataErased() { if (GameObject.ActiveInHierarchy) OpenMiniMenu(_menu, false); }
    void OnLevelPreload(Levels level) => InitMenu();

    public void OnBackClick() => OpenMiniMenu(_menu, false);

    /// <summary>Closed at once, without a flight and without touching the pause.</summary>
    public void InitMenu()
    {
        _opening = false;
        _running = _flying = false;
        if (_camera != null) _camera.LocalPosition = _camInitPos;
        if (_blocker != null) _blocker.Enabled = false;
        _status = MenuStatus.OpenDelay;
        GameObject.SetActive(false);
    }

    public void OnMiniMenuOpen(bool open)
    {
        _closeOnStart = false;
        if (open && !UserData.IsPlayerCreated && _menu != MiniMenu.PlayerNameMenu)
        {
            OpenMiniMenu(MiniMenu.PlayerNameMenu, true);
            return;
        }
        if (_blocker != null) _blocker.Enabled = open;
        if (open != _opening)
        {
            _startpos = _camera?.LocalPosition ?? V_ZERO;
            if (open)
            {
                if (!_running) GameObject.SetActive(true);
                _status = MenuStatus.OpenDelay;
                _targetPos = V_ZERO;
                StartTimer(0f);
            }
            else
            {
                _targetPos = _camInitPos;
                _flying = true;
                _status = MenuStatus.Closing;
                StartTimer(_fadeOutTime);
            }
            if (_pauseGame) GameDelta.Pause(open);
            _opening = open;
        }
        OnShowStart?.Invoke();
    }

    void StartTimer(float length) { _timer = 0f; _length = length; _running = true; }

    void Complete()
    {
        switch (_status)
        {
            case MenuStatus.OpenDelay:
                _flying = true;
                _opening = true;
                _status = MenuStatus.Opening;
                StartTimer(_fadeInTime);
                break;
            case MenuStatus.Opening:
                _flying = false;
                if (_camera != null) _camera.LocalPosition = V_ZERO;
                OnComplete?.Invoke();
                break;
            case MenuStatus.Closing:
                _running = false;
                _opening = false;
                _flying = false;
                if (_camera != null) _camera.LocalPosition = _camInitPos;
                GameObject.SetActive(false);
                OnComplete?.Invoke();
                break;
        }
    }

    public override void Update()
    {
        if (!_running) return;
        // frame time: the flight runs while the game is paused
        _timer += WorldOrThrow.Clock.UnscaledDeltaTime;
        if (_timer >= _length) { _running = false; _timer = _length; Fly(); Complete(); return; }
        Fly();
    }

    void Fly()
    {
        if (!_flying || _camera == null || _status == MenuStatus.OpenDelay) return;
        float r = _length > 0f ? _timer / _length : 1f;
        float q = Math.Clamp(_status == MenuStatus.Opening ? r * (2f - r) : r * r, 0f, 1f);
        _camera.LocalPosition = _startpos + (_targetPos - _startpos) * q;
    }
}

/// <summary>Hands an open request to a mini menu whose scene was loaded this frame, on the next frame.</summary>
public sealed class MiniMenuLoad : Behaviour
{
    /// <summary>Frames to wait for a scene before the request is dropped.</summary>
    public int _maxFrames = 120;
    [NonSerialized] int _frames;

    public override void OnEnable() => _frames = 0;

    public override void Update()
    {
        if (MenuSkill.RunPendingOpens() && ++_frames < _maxFrames) return;
        MenuSkill.DropPendingOpens();
        Enabled = false;
    }
}
