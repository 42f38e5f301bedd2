using Emberwing.Engine;

namespace Emberwing.Game.Bot;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Items;
using Emberwing.Game.Sound;
using Emberwing.Game.Spells;

/// <summary>
/// Puts the bot on every player the game spawns, and keeps the run's figures in the report: the wave
/// reached, kills, hits taken, seconds alive, whether the player died, bosses seen and killed, and
/// from the save data the experience gained, the level and whether the game's statistics were saved.
/// </summary>
public static class BotReport
{
    sealed class State
    {
        public bool _enabled;
        // the listeners below live as long as the world, so they are added once
        public bool _hooked;
        public int _kills;
        public int _hits;
        public int _powerShots;
        public int _wave;
        public int _bossesSpawned;
        public int _bossesKilled;
        public int _startExp;
        public int _startLevel;
        public float _secondsAlive;
        public float _breakLeft = -1f;
        public bool _died;
        public bool _statsSaved;
        public bool _started;
        public bool _ended;
        public PlayerBehaviour? _watched;
        // what kept the player alive and what it found: shields, revives and items
        public int _itemsCollected;
        public int _itemsUsed;
        public int _shieldsRaised;
        public int _shieldHits;
        public int _revived;
    }
    static State S => WorldState<State>.Current;

    static bool _enabled { get => S._enabled; set => S._enabled = value; }
    static bool _hooked { get => S._hooked; set => S._hooked = value; }
    static int _kills { get => S._kills; set => S._kills = value; }
    static int _hits { get => S._hits; set => S._hits = value; }
    static int _powerShots { get => S._powerShots; set => S._powerShots = value; }
    static int _wave { get => S._wave; set => S._wave = value; }
    static int _bossesSpawned { get => S._bossesSpawned; set => S._bossesSpawned = value; }
    static int _bossesKilled { get => S._bossesKilled; set => S._bossesKilled = value; }
    static int _startExp { get => S._startExp; set => S._startExp = value; }
    static int _startLevel { get => S._startLevel; set => S._startLevel = value; }
    static float _secondsAlive { get => S._secondsAlive; set => S._secondsAlive = value; }
    static int _itemsCollected { get => S._itemsCollected; set => S._itemsCollected = value; }
    static int _itemsUsed { get => S._itemsUsed; set => S._itemsUsed = value; }
    static int _shieldsRaised { get => S._shieldsRaised; set => S._shieldsRaised = value; }
    static int _shieldHits { get => S._shieldHits; set => S._shieldHits = value; }
    static int _revived { get => S._revived; set => S._revived = value; }
    /// <summary>Seconds of a wave break after which the bot presses continue, as a player would.</summary>
    public const float CONTINUE_AFTER = 3f;
    static float _breakLeft { get => S._breakLeft; set => S._breakLeft = value; }
    static bool _died { get => S._died; set => S._died = value; }
    static bool _statsSaved { get => S._statsSaved; set => S._statsSaved = value; }
    static bool _started { get => S._started; set => S._started = value; }
    static bool _ended { get => S._ended; set => S._ended = value; }
    static PlayerBehaviour? _watched { get => S._watched; set => S._watched = value; }
    static readonly Action<int, System.Numerics.Vector3, PopTextType> OnHit = (_, _, _) => _hits++;
    static readonly Action OnPowerShot = () => { if (!_died) _powerShots++; };

    public static bool Enabled => _enabled;
    public static int Kills => _kills;
    public static int HitsTaken => _hits;
    public static int PowerShots => _powerShots;
    public static int Wave => _wave;
    public static int BossesSpawned => _bossesSpawned;
    public static int BossesKilled => _bossesKilled;
    public static float SecondsAlive => _secondsAlive;
    public static bool Died => _died;
    public static int ShieldsRaised => _shieldsRaised;
    public static int ShieldHits => _shieldHits;
    public static int Revived => _revived;
    public static int ItemsCollected => _itemsCollected;
    public static int ItemsUsed => _itemsUsed;

    /// <summary>A shield went up around the player.</summary>
    public static void ShieldRaised() { if (_enabled && !_died) _shieldsRaised++; }
    /// <summary>A raised shield took a hit.</summary>
    public static void ShieldHit() { if (_enabled && !_died) _shieldHits++; }
    /// <summary>The fallen player stood up again.</summary>
    public static void PlayerRevived() { if (_enabled) _revived++; }
    // items are the passive upgrades, bags, the bubble and the useable items; fruit, hearts and eggs are not
    static readonly Action<Drop_Spell, PickUpType> OnItem = (drop, type) =>
    {
        var s = drop?.Spell;
        if (!_enabled || _died || s == null) return;
        if (type == PickUpType.UseableItem || (s.ItemSort == UIItemSort.Passive && s.GetComponent<SpellHeal>() == null)) _itemsCollected++;
    };
    /// <summary>The player used a useable item.</summary>
    public static void ItemUsed() { if (_enabled && !_died) _itemsUsed++; }

    /// <summary>From now on every player this world spawns is played by the bot.</summary>
    public static void Enable()
    {
        if (_enabled) return;
        _enabled = true;
        Listen();
        PlayerBehaviour.OnPlayerInstanceSet += OnPlayer;
        if (!_hooked)
        {
            _hooked = true;
            PlayerGameStats.OnPlayerStats += _ => { if (_enabled) _statsSaved = true; };
        }
    }

    /// <summary>Stops putting the bot on players (tests).</summary>
    public static void Disable()
    {
        if (!_enabled) return;
        _enabled = false;
        PlayerBehaviour.OnPlayerInstanceSet -= OnPlayer;
    }

    static void Listen()
    {
        if (!_enabled) return;
        _kills = _hits = _powerShots = _wave = _bossesSpawned = _bossesKilled = 0;
        _itemsCollected = _itemsUsed = _shieldsRaised = _shieldHits = _revived = 0;
        _secondsAlive = 0f;
        _breakLeft = -1f;
        _died = _statsSaved = _started = _ended = false;
        _watched = null;
        // the figures are counted here and handed to the report when it is read: boxing them at
        // every kill and hit would leave garbage in the middle of a fight
        RunReport.OnCollect(Collect);
        // once the player is dead the run is over: enemies cleared away after it (charmed, or removed
        // with the scene) were not brought down by the player
        Messenger<Abstract_Enemy>.AddListener(Messages.ENEMY_KILLED, _ => { if (!_died) _kills++; });
        Messenger<string, Color>.AddListener(Messages.BOSS_SPAWNED, (_, _) => { if (!_died) _bossesSpawned++; });
        Messenger.AddListener(Messages.BOSS_KILLED, () => { if (!_died) _bossesKilled++; });
        Messenger.AddListener(Messages.PLAYER_DEATH, () => _died = true);
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, w => { _wave = Math.Max(_wave, w); _breakLeft = -1f; });
        Messenger<float>.AddListener(Messages.START_UI_COUNTDOWN, s => _breakLeft = MathF.Min(s, CONTINUE_AFTER));
    }

    static void OnPlayer()
    {
        var p = PlayerBehaviour.Instance;
        if (p == null || !_enabled) return;
        if (p.GetComponent<GameBot>() == null) p.GameObject.AddComponent<GameBot>();
        if (_watched != p)
        {
            if (_watched != null && !_watched.IsDestroyed)
            {
                _watched.OnObjectDamaged -= OnHit;
                _watched.OnItemPickedUp -= OnItem;
                _watched.OnPowerShot -= OnPowerShot;
            }
            _watched = p;
            p.OnObjectDamaged += OnHit;
            p.OnItemPickedUp += OnItem;
            p.OnPowerShot += OnPowerShot;
        }
        if (!_started)
        {
            _started = true;
            _startExp = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Exp);
            _startLevel = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level);
        }
    }

    /// <summary>Each frame of play.</summary>
    public static void Tick(PlayerBehaviour p)
    {
        if (p.g_isAlive && !_died) _secondsAlive += GameDelta.g_playerDTime;
        if (_breakLeft >= 0f && p.g_isAlive)
        {
            _breakLeft -= GameDelta.g_playerDTime;
            if (_breakLeft < 0f) Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
        }
    }

    static readonly string[] SoundKinds = { "shots", "hits", "pickups", "interface" };

    static void Publish()
    {
        RunReport.Set("wave", _wave);
        RunReport.Set("kills", _kills);
        RunReport.Set("hits_taken", _hits);
        RunReport.Set("power_shots", _powerShots);
        RunReport.Set("seconds_alive", MathF.Round(_secondsAlive, 2));
        RunReport.Set("died", _died);
        RunReport.Set("bosses_spawned", _bossesSpawned);
        RunReport.Set("bosses_killed", _bossesKilled);
        RunReport.Set("items_collected", _itemsCollected);
        RunReport.Set("items_used", _itemsUsed);
        RunReport.Set("shields_raised", _shieldsRaised);
        RunReport.Set("shield_hits", _shieldHits);
        RunReport.Set("revived", _revived);
        var d = DropCounters.Current;
        RunReport.Set("coins_collected", d.CoinsCollected);
        RunReport.Set("cash", UserData.Cash);
        RunReport.Set("drops_spawned", d.DropsSpawned);
        RunReport.Set("drops_collected", d.DropsCollected);
        RunReport.Set("spells_cast", d.SpellsCast);
        RunReport.Set("statuses_applied", d.StatusesApplied);
        RunReport.Set("dragons_unlocked", d.DragonsUnlocked);
        // what was heard: every effect started, and by its kind in the mix
        RunReport.Set("sounds_played", SoundManager.SoundsPlayed);
        foreach (var kind in SoundKinds) RunReport.Set("sounds_" + kind, SoundManager.SoundsPlayedOf(kind));
        if (!_started) return;
        int level = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level);
        int exp = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Exp);
        // experience restarts at each new level: count whole levels at their step and the rest as it stands
        int gained = level == _startLevel ? exp - _startExp : exp + ExpToLevel(_startLevel, level) - _startExp;
        RunReport.Set("exp_gained", gained);
        RunReport.Set("level", level);
        // handed over and on the disk: a store that cannot be written keeps them only in memory
        RunReport.Set("stats_saved", _statsSaved && UserData.GameStatsSaved);
    }

    static int ExpToLevel(int from, int to)
    {
        long sum = 0;
        for (int l = from; l < to; l++) sum += PlayerExp.Need(l, 1000);
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>Writes the figures once more (at the end of a run the seconds alive are fresh).</summary>
    public static void Flush()
    {
        if (!_enabled) return;
        Publish();
        // the run is over: the world and its save data may be gone when the report is written, so the
        // figures stay as they were at the end
        _ended = true;
    }

    static void Collect() { if (_enabled && !_ended) Publish(); }
}
