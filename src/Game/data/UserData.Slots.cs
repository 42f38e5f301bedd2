using System.Globalization;
using Emberwing.Engine;

namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

// slots, their values, keys, loading, saving and erasing
public partial class UserData
{
    public const string KEY_PLAYER_SELECTED = "PlayerSelected";
    public const string KEY_FIRST_PT = "FirstPT";
    public const string KEY_STATS_LAST_MENU = "StatsLastMenu";
    public const string KEY_RATE_GAME_REWARD = "RateGameReward";


    // ---- keys: parts written one after the other, the slot last ----

    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
    public static string DataIntKey(DataInt data, int player)
        => ValidPlayer(player) && ValidInt(data) ? Keys(ref _dataIntKeys, AllInts.Length, IntKey)[player][(int)data] : IntKey((int)data, player);
    public static string DataStringKey(DataString data, int player)
        => ValidPlayer(player) && ValidString(data) ? Keys(ref _dataStringKeys, AllStrings.Length, StringKey)[player][(int)data] : StringKey((int)data, player);
    public static string TotalStatKey(int player, GameStatType stat)
        => ValidPlayer(player) && ValidStat(stat) ? Keys(ref _totalStatKeys, GameStats.NUM_STATS, StatKey)[player][(int)stat] : StatKey((int)stat, player);

    static string IntKey(int data, int player) => DataIntStrings[data] + N(player);
    static string StringKey(int data, int player) => DataStringStrings[data] + N(player);
    static string StatKey(int stat, int player) => "GTS_" + N(player) + (GameStatType)stat;

    // a save writes every one of these keys: each is put together once, not on every save
    static string[][]? _dataIntKeys, _dataStringKeys, _totalStatKeys;

    static string[][] Keys(ref string[][]? table, int count, Func<int, int, string> key)
    {
        if (table != null) return table;
        var made = new string[NUM_PLAYERS][];
        for (int p = 0; p < NUM_PLAYERS; p++)
        {
            made[p] = new string[count];
            for (int i = 0; i < count; i++) made[p][i] = key(i, p);
        }
        return table = made;
    }
    public static string DragonStatKey(GameStatType stat, int dragon, int player) => "DS_" + N((int)stat) + N(dragon) + N(player);
    public static string DragonUnlockedKey(int dragon, int player) => "DUL_" + N(dragon) + N(player);
    public static string ItemKey(int item, int player) => "IS_" + N(item) + N(player);
    public static string AttributeKey(string attribute, int player) => attribute + N(player);
    public static string SkillResetKey(int player) => "V_RESET_" + N(player);

    static bool ValidPlayer(int p) => (uint)p < NUM_PLAYERS;
    static bool ValidInt(DataInt d) => (uint)d < (uint)AllInts.Length;
    static bool ValidString(DataString d) => (uint)d < (uint)AllStrings.Length;
    static bool ValidStat(GameStatType s) => (uint)s < (uint)GameStats.NUM_STATS;

    /// <summary>The store holds whatever was last written to the file; every value read is brought into its range.</summary>
    static int ClampStored(DataInt data, int v) => data switch
    {
        DataInt.BestDragon or DataInt.StartingDragon => Math.Clamp(v, 0, _familiars.Count - 1),
        DataInt.SkillPoints or DataInt.Level => Math.Clamp(v, 0, LEVEL_LIMIT),
        DataInt.Exp or DataInt.Reward => Math.Max(0, v),
        DataInt.ControlShootRelative => Math.Clamp(v, 0, 1),
        DataInt.Music or DataInt.SFX => Math.Clamp(v, 0, 100),
        DataInt.Tutorial => Math.Clamp(v, 0, TUTORIAL_COMPLETE),
        DataInt.RewardType => Math.Clamp(v, 0, MAX_REWARD_TYPE),
        // 1 is earned, anything else only offered
        DataInt.RewardEarned => v == 1 ? 1 : 0,
        _ => v,
    };

    // ---- selected slot ----

    /// <summary>The selected slot. Selecting another saves the old slot, then loads the new one; the same slot, or one outside 0..2, does nothing.</summary>
    public static int PlayerSelected
    {
        get { Ensure(); return _playerSelected; }
        set
        {
            Ensure();
            if (value == _playerSelected || !ValidPlayer(value)) return;
            SaveData();
            _playerSelected = value;
            LoadData();
        }
    }

    public static bool IsPlayerCreated { get { Ensure(); return _dataStrings[(int)DataString.PlayerName].Length > 0; } }

    public static int GetPlayerDataInt(int player, DataInt data)
    {
        Ensure();
        if (!ValidInt(data)) return 0;
        return player == _playerSelected ? _dataInts[(int)data] : GetDataIntPrefs(player, data);
    }

    public static string GetPlayerDataString(int player, DataString data)
    {
        Ensure();
        if (!ValidString(data)) return "";
        return player == _playerSelected ? _dataStrings[(int)data] : GetDataStringPrefs(player, data);
    }

    /// <summary>Sets a value of the selected slot (written to the store first when <paramref name="setInPrefs"/>)
    /// and calls its listeners, even when it did not change.</summary>
    public static void SetPlayerDataInt(DataInt data, int newVal, bool setInPrefs)
    {
        Ensure();
        if (!ValidInt(data)) return;
        if (setInPrefs) SetDataIntPrefs(_playerSelected, data, newVal);
        _dataInts[(int)data] = newVal;
        Raise(OnDataIntChanged[(int)data], newVal, "OnDataIntChanged.", data);
    }

    public static void SetPlayerDataString(DataString data, string newVal, bool setInPrefs)
    {
        Ensure();
        if (!ValidString(data)) return;
        newVal ??= "";
        if (setInPrefs)
        {
            SetDataStringPrefs(_playerSelected, data, newVal);
            if (data == DataString.LastLeaderboardPass) SetPassUnreadable(_playerSelected, false);
        }
        _dataStrings[(int)data] = newVal;
        Raise(OnDataStringChanged[(int)data], newVal, "OnDataStringChanged.", data);
    }

    public static void AddPlayerDataInt(DataInt option, int addVal, bool setInPrefs)
    {
        Ensure();
        if (!ValidInt(option)) return;
        SetPlayerDataInt(option, (int)Math.Clamp((long)_dataInts[(int)option] + addVal, int.MinValue, int.MaxValue), setInPrefs);
    }

    public static void AddDataIntListener(DataInt option, Action<int> callback) { Ensure(); if (ValidInt(option)) OnDataIntChanged[(int)option] += callback; }
    public static void RemoveDataIntListener(DataInt option, Action<int> callback) { Ensure(); if (ValidInt(option)) OnDataIntChanged[(int)option] -= callback; }
    public static void AddDataStringListener(DataString option, Action<string> callback) { Ensure(); if (ValidString(option)) OnDataStringChanged[(int)option] += callback; }
    public static void RemoveDataStringListener(DataString option, Action<string> callback) { Ensure(); if (ValidString(option)) OnDataStringChanged[(int)option] -= callback; }

    // ---- one slot's keys, straight from the store ----

    public static int GetDataIntPrefs(int player, DataInt data)
    {
        Ensure();
        if (!ValidPlayer(player) || !ValidInt(data)) return 0;
        return ClampStored(data, _store.GetInt(DataIntKey(data, player)));
    }

    /// <summary>Writes one value of <paramref name="player"/>'s slot (not flushed).</summary>
    public static void SetDataIntPrefs(int player, DataInt data, int val)
    {
        Ensure();
        if (ValidPlayer(player) && ValidInt(data)) _store.SetInt(DataIntKey(data, player), val);
    }

    public static string GetDataStringPrefs(int player, DataString data)
    {
        Ensure();
        if (!ValidPlayer(player) || !ValidString(data)) return "";
        var key = DataStringKey(data, player);
        var raw = _store.GetString(key);
        if (data == DataString.LastLeaderboardPass && raw.Length > 0) raw = OpenPassword(player, key, raw);
        return raw.Length > MAX_TEXT_LENGTH ? raw[..MAX_TEXT_LENGTH] : raw;
    }

    /// <summary>Writes one text of <paramref name="player"/>'s slot (not flushed); the leaderboard password is sealed.</summary>
    public static void SetDataStringPrefs(int player, DataString data, string val)
    {
        Ensure();
        if (!ValidPlayer(player) || !ValidString(data)) return;
        val ??= "";
        var key = DataStringKey(data, player);
        _store.SetString(key, data == DataString.LastLeaderboardPass && val.Length > 0 ? SealPassword(player, key, val) : val);
    }

    static string SealPassword(int player, string key, string plain)
    {
        // the same password keeps its sealed text, so saving again writes nothing new
        var cached = _sealedCache[player];
        if (cached.plain == plain && cached.sealedText != null && _store.GetString(key) == cached.sealedText) return cached.sealedText;
        var s = _store.Secrets.Protect(plain, key);
        _sealedCache[player] = (plain, s);
        return s;
    }

    static void SetPassUnreadable(int player, bool unreadable)
    {
        if (_passUnreadable != null) _passUnreadable[player] = unreadable;
    }

    static string OpenPassword(int player, string key, string raw)
    {
        if (!ProtectedKeyStore.IsProtected(raw))
        {
            // written in the clear by an older version: accept it and store it sealed from now on
            _store.SetString(key, SealPassword(player, key, raw));
            _store.Flush();
            return raw;
        }
        if (_store.Secrets.TryUnprotect(raw, key, out var plain))
        {
            _sealedCache[player] = (plain, raw);
            SetPassUnreadable(player, false);
            return plain;
        }
        SetPassUnreadable(player, true);
        if (!_passWarned[player])
        {
            _passWarned[player] = true;
            Log(l => l.Warning($"The leaderboard password of slot {player} cannot be read (its key is missing or was replaced); it reads as empty."));
        }
        return "";
    }

    // ---- load, save, erase ----

    /// <summary>Reloads the selected slot into memory; the change listeners fire and <see cref="OnDataLoaded"/> is raised at the end.</summary>
    public static void LoadData()
    {
        Ensure();
        int p = _playerSelected;
        var ints = new int[AllInts.Length];
        foreach (var d in AllInts) ints[(int)d] = GetDataIntPrefs(p, d);
        // every point a slot owns came from a level
        ints[(int)DataInt.SkillPoints] = Math.Min(ints[(int)DataInt.SkillPoints], ints[(int)DataInt.Level]);
        foreach (var d in AllInts) SetPlayerDataInt(d, ints[(int)d], false);
        foreach (var d in AllStrings) SetPlayerDataString(d, GetDataStringPrefs(p, d), false);
        foreach (var s in AllStats)
        {
            _totalStats.SetStat(s, Math.Max(0, _store.GetInt(TotalStatKey(p, s))));
            _bestStatsDragonNum[(int)s] = -1;
        }
        _bestStats.Reset();
        LoadItems();
        LoadDragons();
        Raise(_onDataLoaded, nameof(OnDataLoaded));
    }

    /// <summary>Writes the selected slot, the selection and the lifetime totals, then flushes the store.
    /// False when the store could not be written (the error is in the log).</summary>
    public static bool SaveData()
    {
        Ensure();
        int p = _playerSelected;
        _store.SetInt(KEY_PLAYER_SELECTED, p);
        foreach (var d in AllInts) SetDataIntPrefs(p, d, _dataInts[(int)d]);
        foreach (var d in AllStrings)
        {
            // an empty password over a sealed one that only a lost key can open would erase it for good
            if (d == DataString.LastLeaderboardPass && _passUnreadable?[p] == true && _dataStrings[(int)d].Length == 0) continue;
            SetDataStringPrefs(p, d, _dataStrings[(int)d]);
        }
        foreach (var s in AllStats) _store.SetInt(TotalStatKey(p, s), _totalStats.GetStat(s));
        return Flushed(_store.Flush());
    }

    /// <summary>Flushes the store.</summary>
    public static bool Save()
    {
        Ensure();
        return Flushed(_store.Flush());
    }

    static bool Flushed(bool ok)
    {
        if (ok) _gameUnsaved = false;
        return ok;
    }

    /// <summary>Erases the selected slot: values, statistics, dragons and items; then reloads and saves it.</summary>
    public static void ResetData()
    {
        Ensure();
        EraseDataPlayer();
        _attributes?.ResetToInitial();
        LoadData();
        SaveData();
    }

    static void EraseDataPlayer()
    {
        int p = _playerSelected;
        foreach (var d in AllInts) SetPlayerDataInt(d, 0, true);
        foreach (var d in AllStrings) SetPlayerDataString(d, "", true);
        EraseScores();
        foreach (var id in EnsureItems().Keys.ToArray())
        {
            _itemsUnlocked[id] = ItemUnlockedStatus.Locked;
            _store.SetInt(ItemKey(id, p), (int)ItemUnlockedStatus.Locked);
        }
        Raise(_onDataErased, nameof(OnDataErased));
    }

    static void EraseScores()
    {
        int p = _playerSelected;
        foreach (var s in AllStats) _store.SetInt(TotalStatKey(p, s), 0);
        _totalStats.Reset();
        _bestStats.Reset();
        for (int d = 0; d < _familiars.Count; d++)
        {
            foreach (var s in AllStats)
            {
                SaveDragonStat(s, d, 0);
                SetGameStat(GSTSort.Best, s, 0, d);
                SetGameStat(GSTSort.Total, s, 0, d);
            }
            _store.SetInt(DragonUnlockedKey(d, p), 0);
            _familiars.SetDragonUnlocked(d, false);
        }
    }

    // ---- global keys ----

    /// <summary>A global key, brought into its range: the selection 0..2, the first-play and last-menu flags 0..1.</summary>
    public static int GetGlobalInt(string key)
    {
        Ensure();
        int v = _store.GetInt(key);
        return key switch
        {
            KEY_PLAYER_SELECTED => Math.Clamp(v, 0, NUM_PLAYERS - 1),
            KEY_FIRST_PT or KEY_STATS_LAST_MENU => Math.Clamp(v, 0, 1),
            _ => v,
        };
    }

    /// <summary>Writes a global key (not flushed, unless the application is quitting).</summary>
    public static void SetGlobalInt(string key, int value)
    {
        Ensure();
        if (!string.IsNullOrEmpty(key)) _store.SetInt(key, value);
    }

    /// <summary>The statistics screen's page shown last: 0 items, 1 statistics.</summary>
    public static int StatsLastMenu
    {
        get => GetGlobalInt(KEY_STATS_LAST_MENU);
        set => SetGlobalInt(KEY_STATS_LAST_MENU, value);
    }
}
