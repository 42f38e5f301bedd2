using Emberwing.Engine;

namespace Emberwing.Game.Data;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>
/// The player's stored progress: three player slots, one selected at a time and mirrored in memory,
/// plus a few global keys, all in the current preference store. State and operations are static and
/// ready on first use, which also creates the persistent object "User data" whose component saves on
/// level changes, pause, focus loss and quitting.
/// The state belongs to the current world and follows the current store, so a new world (a test, a restart)
/// starts from what the store holds.
/// </summary>
public partial class UserData : Behaviour
{
    public const int NUM_PLAYERS = 3;
    /// <summary>Version of the skill tree (the upgrade catalogue); a slot stored under another version
    /// gets one free refund. A new number with every change to the catalogue's upgrades.</summary>
    public const int V_RESET = 11;
    /// <summary>The key scheme has one digit for a dragon.</summary>
    public const int MAX_DRAGONS = 10;
    public const int MAX_ATTRIBUTE_LEVEL = 5;
    /// <summary>Far above any skill tree; keeps the experience curve inside the int range.</summary>
    public const int LEVEL_LIMIT = 1000;
    /// <summary>Longest text a slot value reads back as.</summary>
    public const int MAX_TEXT_LENGTH = 256;
    public const int TUTORIAL_COMPLETE = 6;
    /// <summary>Highest loot table a pending reward can name.</summary>
    public const int MAX_REWARD_TYPE = 12;
    public const string OBJECT_NAME = "User data";
    public const string FAMILIAR_HOLDER_RESOURCE = "FamiliarHolder";
    public const string DROP_HOLDER_RESOURCE = "DropHolder";

    public static readonly string[] DataIntStrings = Enum.GetNames<DataInt>();
    public static readonly string[] DataStringStrings = Enum.GetNames<DataString>();
    static readonly DataInt[] AllInts = Enum.GetValues<DataInt>();
    static readonly DataString[] AllStrings = Enum.GetValues<DataString>();
    static readonly GameStatType[] AllStats = Enum.GetValues<GameStatType>();

    sealed class State
    {
        public Action<int>?[] OnDataIntChanged = new Action<int>?[AllInts.Length];
        public Action<string>?[] OnDataStringChanged = new Action<string>?[AllStrings.Length];
        public bool[] _needSkillReset = new bool[NUM_PLAYERS];
        public bool _isQuitting;
        public bool _gameUnsaved;
        public Action? _onAppQuit;
        public Action? _onCashUpdated;
        public Action? _onResetSkillAttributes;
        public Action? _onDataLoaded;
        public Action? _onDataErased;
        public Action? _onStatsUpdate;
        public Action? _onLevelPreload;
        public Action<GameStatType, int>? _onNewHighStat;
        public int[] _dataInts = new int[AllInts.Length];
        public string[] _dataStrings = Enumerable.Repeat("", AllStrings.Length).ToArray();
        public int _playerSelected;
        public int _cash;
        public int _maxCash = int.MaxValue;
        public GameStats _totalStats = new();
        public GameStats _bestStats = new();
        public int[] _bestStatsDragonNum = Enumerable.Repeat(-1, GameStats.NUM_STATS).ToArray();
        public Dictionary<int, ItemUnlockedStatus> _itemsUnlocked = new();
        public IPlayerAttributes? _attributes = new PlayerAttributes();
        public DragonRecords _familiars = new(1);
        public int _maxLevel;
        public UserData? _instance;
        public bool _ready;
        public World? _world;
        public PreferenceStore? _store;
        // null until an item's status is first asked for (see EnsureItems)
        public int[]? _itemIds;
        public (string plain, string sealedText)[] _sealedCache = new (string, string)[NUM_PLAYERS];
        public bool[] _passWarned = new bool[NUM_PLAYERS];
        // the slot's stored password is sealed with a key this run does not have: it reads as empty, and
        // saving the slot keeps the sealed text until the player enters a new password
        public bool[] _passUnreadable = new bool[NUM_PLAYERS];
    }
    static State S => WorldState<State>.Current;

    static (string plain, string sealedText)[] _sealedCache { get => S._sealedCache; set => S._sealedCache = value; }
    static bool[] _passWarned { get => S._passWarned; set => S._passWarned = value; }
    static bool[] _passUnreadable { get => S._passUnreadable; set => S._passUnreadable = value; }

    static Action<int>?[] OnDataIntChanged { get => S.OnDataIntChanged; set => S.OnDataIntChanged = value; }
    static Action<string>?[] OnDataStringChanged { get => S.OnDataStringChanged; set => S.OnDataStringChanged = value; }
    static bool[] _needSkillReset { get => S._needSkillReset; set => S._needSkillReset = value; }
    static bool _isQuitting { get => S._isQuitting; set => S._isQuitting = value; }
    static bool _gameUnsaved { get => S._gameUnsaved; set => S._gameUnsaved = value; }
    static Action? _onAppQuit { get => S._onAppQuit; set => S._onAppQuit = value; }
    static Action? _onCashUpdated { get => S._onCashUpdated; set => S._onCashUpdated = value; }
    static Action? _onResetSkillAttributes { get => S._onResetSkillAttributes; set => S._onResetSkillAttributes = value; }
    static Action? _onDataLoaded { get => S._onDataLoaded; set => S._onDataLoaded = value; }
    static Action? _onDataErased { get => S._onDataErased; set => S._onDataErased = value; }
    static Action? _onStatsUpdate { get => S._onStatsUpdate; set => S._onStatsUpdate = value; }
    static Action? _onLevelPreload { get => S._onLevelPreload; set => S._onLevelPreload = value; }
    static Action<GameStatType, int>? _onNewHighStat { get => S._onNewHighStat; set => S._onNewHighStat = value; }
    static int[] _dataInts { get => S._dataInts; set => S._dataInts = value; }
    static string[] _dataStrings { get => S._dataStrings; set => S._dataStrings = value; }
    static int _playerSelected { get => S._playerSelected; set => S._playerSelected = value; }
    static int _cash { get => S._cash; set => S._cash = value; }
    static int _maxCash { get => S._maxCash; set => S._maxCash = value; }
    static GameStats _totalStats { get => S._totalStats; set => S._totalStats = value; }
    static GameStats _bestStats { get => S._bestStats; set => S._bestStats = value; }
    static int[] _bestStatsDragonNum { get => S._bestStatsDragonNum; set => S._bestStatsDragonNum = value; }
    static Dictionary<int, ItemUnlockedStatus> _itemsUnlocked { get => S._itemsUnlocked; set => S._itemsUnlocked = value; }
    static IPlayerAttributes? _attributes { get => S._attributes; set => S._attributes = value; }
    static DragonRecords _familiars { get => S._familiars; set => S._familiars = value; }
    static int _maxLevel { get => S._maxLevel; set => S._maxLevel = value; }
    static UserData? _instance { get => S._instance; set => S._instance = value; }

    // what the state was made for
    static bool _ready { get => S._ready; set => S._ready = value; }
    static World? _world { get => S._world; set => S._world = value; }
    // the store the state was made for (the current one until then)
    static PreferenceStore _store { get => S._store ?? PlayerPrefs.Store; set => S._store = value; }
    static int[]? _itemIds { get => S._itemIds; set => S._itemIds = value; }

    // ---- first use ----

    static void Ensure()
    {
        if (_ready && ReferenceEquals(_world, World.Current) && ReferenceEquals(_store, PlayerPrefs.Store)) return;
        Init();
    }

    static void Init()
    {
        var world = World.Current;
        var store = PlayerPrefs.Store;
        var previous = _instance;
        // mark ready first: what runs below may call back in
        _world = world;
        _store = store;
        _ready = true;

        OnDataIntChanged = new Action<int>[AllInts.Length];
        OnDataStringChanged = new Action<string>[AllStrings.Length];
        _dataInts = new int[AllInts.Length];
        _dataStrings = Enumerable.Repeat("", AllStrings.Length).ToArray();
        _needSkillReset = new bool[NUM_PLAYERS];
        _isQuitting = false;
        _gameUnsaved = false;
        _playerSelected = 0;
        _cash = 0;
        _maxCash = int.MaxValue;
        _maxLevel = 0;
        _onAppQuit = _onCashUpdated = _onResetSkillAttributes = _onDataLoaded = _onDataErased = _onStatsUpdate = _onLevelPreload = null;
        _onNewHighStat = null;
        _totalStats = new GameStats();
        _bestStats = new GameStats();
        _bestStatsDragonNum = Enumerable.Repeat(-1, GameStats.NUM_STATS).ToArray();
        _itemsUnlocked = new Dictionary<int, ItemUnlockedStatus>();
        _attributes = new PlayerAttributes();
        _sealedCache = new (string, string)[NUM_PLAYERS];
        _passWarned = new bool[NUM_PLAYERS];
        _passUnreadable = new bool[NUM_PLAYERS];

        _instance = null;
        if (world != null)
        {
            if (previous != null && previous.World == world && !previous.IsDestroyed) _instance = previous;
            else
            {
                var go = new GameObject(OBJECT_NAME);
                world.DontDestroyOnLoad(go);
                _instance = go.AddComponent<UserData>();
            }
        }

        _playerSelected = Math.Clamp(store.GetInt(KEY_PLAYER_SELECTED), 0, NUM_PLAYERS - 1);
        for (int n = 0; n < NUM_PLAYERS; n++) _needSkillReset[n] = store.GetInt(SkillResetKey(n)) != V_RESET;
        _familiars = new DragonRecords(LoadDragonCount(world));
        // the item ids come from the drop table, which builds every drop, its spell and its icon: it is
        // read when an item's status is first asked for (by then a game or a menu has the table loaded)
        _itemIds = null;
        LoadData();
    }

    /// <summary>The number of dragons, from the length of the dragon table's list in its file: building
    /// the table would build every dragon, which the front end does not show.</summary>
    static int LoadDragonCount(World? world)
    {
        var content = world?.Content;
        if (content == null || !content.HasResource(FAMILIAR_HOLDER_RESOURCE)) return 1;
        int? listed;
        try { listed = content.ResourceListLength(FAMILIAR_HOLDER_RESOURCE, nameof(FamiliarHolder._familiars)); }
        catch (ContentException e)
        {
            world?.Log.Error(e.Message);
            return 1;
        }
        // a table of another shape says its own size
        int n = listed ?? LoadCatalogue<IDragonCatalogue>(world, FAMILIAR_HOLDER_RESOURCE)?.DragonCount ?? 0;
        if (n > MAX_DRAGONS)
        {
            world?.Log.Error($"The dragon table has {n} dragons; progress is kept for the first {MAX_DRAGONS} only.");
            return MAX_DRAGONS;
        }
        return Math.Max(1, n);
    }

    static int[] LoadItemIds(World? world)
    {
        var items = LoadCatalogue<IItemCatalogue>(world, DROP_HOLDER_RESOURCE);
        return items?.ItemIds?.Where(id => id > 0).Distinct().ToArray() ?? Array.Empty<int>();
    }

    static T? LoadCatalogue<T>(World? world, string name) where T : class
    {
        var content = world?.Content;
        if (content == null || !content.HasResource(name)) return null;
        try { return content.LoadResource(name, null) as T; }
        catch (ContentException e)
        {
            world?.Log.Error(e.Message);
            return null;
        }
    }

    static void Log(Action<EngineLog> write)
    {
        var log = _world?.Log ?? World.Current?.Log;
        if (log != null) write(log);
    }

    // ---- the component ----

    /// <summary>The persistent component, made on first use.</summary>
    public static UserData? Instance { get { Ensure(); return _instance; } }

    public override void Awake()
    {
        PlayerGameStats.OnPlayerStats += OnPlayerStats;
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, OnLevelPreloadMessage);
    }

    public override void OnDestroy()
    {
        PlayerGameStats.OnPlayerStats -= OnPlayerStats;
        Messenger<Levels>.RemoveListener(Messages.LEVEL_PRELOAD, OnLevelPreloadMessage);
        // whatever the teardown wrote after the last save still reaches the disk
        if (_isQuitting && ReferenceEquals(this, _instance)) Save();
    }

    void OnPlayerStats(PlayerGameStats stats)
    {
        if (!ReferenceEquals(this, _instance)) return;
        // the game is over: it reaches the disk now, so a crash or a kill before the next scene keeps it
        _gameUnsaved = true;
        SaveDragonScore(stats.Stats);
        SaveData();
    }

    /// <summary>False from the hand-over of a game's statistics until a save brings them to the disk
    /// (it stays false for a run whose store cannot be written).</summary>
    public static bool GameStatsSaved { get { Ensure(); return !_gameUnsaved; } }

    void OnLevelPreloadMessage(Levels level) => OnLoadLevel();

    /// <summary>The level-preload message: the game that is being left hands its statistics over, then everything is saved.</summary>
    public void OnLoadLevel()
    {
        if (ReferenceEquals(this, _instance)) LevelPreload();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused && ReferenceEquals(this, _instance)) SaveData();
    }

    public override void OnApplicationFocus(bool focused)
    {
        if (!focused && ReferenceEquals(this, _instance)) SaveData();
    }

    public override void OnApplicationQuit()
    {
        if (ReferenceEquals(this, _instance)) ApplicationQuit();
    }

    /// <summary>Saves before a scene change (the level-preload message): raises <see cref="OnLevelPreload"/>, then <see cref="SaveData"/>.</summary>
    public static void LevelPreload()
    {
        Ensure();
        Raise(_onLevelPreload, nameof(OnLevelPreload));
        SaveData();
    }

    /// <summary>Quitting: raises <see cref="OnAppQuit"/> so listeners push their last values, then saves.
    /// Anything written after that (objects storing values as they are torn down) is committed at once.</summary>
    public static void ApplicationQuit()
    {
        Ensure();
        if (_isQuitting) return;
        _isQuitting = true;
        Raise(_onAppQuit, nameof(OnAppQuit));
        SaveData();
        _store.AutoFlush = true;
    }

    /// <summary>True from the moment the application starts quitting.</summary>
    public static bool IsQuitting { get { Ensure(); return _isQuitting; } }

    // ---- events ----

    public static event Action OnAppQuit { add { Ensure(); _onAppQuit += value; } remove { Ensure(); _onAppQuit -= value; } }
    public static event Action OnCashUpdated { add { Ensure(); _onCashUpdated += value; } remove { Ensure(); _onCashUpdated -= value; } }
    public static event Action OnResetSkillAttributes { add { Ensure(); _onResetSkillAttributes += value; } remove { Ensure(); _onResetSkillAttributes -= value; } }
    public static event Action OnDataLoaded { add { Ensure(); _onDataLoaded += value; } remove { Ensure(); _onDataLoaded -= value; } }
    public static event Action OnDataErased { add { Ensure(); _onDataErased += value; } remove { Ensure(); _onDataErased -= value; } }
    public static event Action OnStatsUpdate { add { Ensure(); _onStatsUpdate += value; } remove { Ensure(); _onStatsUpdate -= value; } }
    public static event Action<GameStatType, int> OnNewHighStat { add { Ensure(); _onNewHighStat += value; } remove { Ensure(); _onNewHighStat -= value; } }
    /// <summary>Raised before the save of a scene change, so a game being left hands over what it counted.</summary>
    public static event Action OnLevelPreload { add { Ensure(); _onLevelPreload += value; } remove { Ensure(); _onLevelPreload -= value; } }

    // One failing listener must not stop the others or the save. Values change at every kill
    // (experience, cash), so the common single listener is called without taking the list apart, and
    // the failure's log line (a closure, a name put together) is only made when one fails.
    static void Raise(Action? a, string what)
    {
        if (a == null) return;
        if (a.HasSingleTarget)
        {
            try { a(); }
            catch (Exception e) { Failed(e, what); }
            return;
        }
        foreach (var l in Delegate.EnumerateInvocationList(a)) // walked in place: a kill's coins and experience raise these
        {
            try { l(); }
            catch (Exception e) { Failed(e, what); }
        }
    }

    /// <summary>The same for a listener of a value; <paramref name="which"/> follows <paramref name="what"/> in the log.</summary>
    static void Raise<T, TWhich>(Action<T>? a, T v, string what, TWhich which) where TWhich : struct, Enum
    {
        if (a == null) return;
        if (a.HasSingleTarget)
        {
            try { a(v); }
            catch (Exception e) { Failed(e, what + which); }
            return;
        }
        foreach (var l in Delegate.EnumerateInvocationList(a))
        {
            try { l(v); }
            catch (Exception e) { Failed(e, what + which); }
        }
    }

    static void Failed(Exception e, string what) => Log(g => g.Exception(e, "UserData." + what));
}
