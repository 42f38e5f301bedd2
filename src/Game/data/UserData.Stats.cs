namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

// dragons, statistics, items, skill points and cash
public partial class UserData
{
    // ---- dragons ----

    /// <summary>Number of dragons in the dragon table (at least 1, at most <see cref="MAX_DRAGONS"/>).</summary>
    public static int DragonCount { get { Ensure(); return _familiars.Count; } }

    /// <summary>The per-dragon tables of the selected slot.</summary>
    public static DragonRecords DragonRecords { get { Ensure(); return _familiars; } }

    public static bool CheckDragonUnlocked(int dragonNum) { Ensure(); return _familiars.CheckDragonUnlocked(dragonNum); }

    /// <summary>Unlocks a dragon and writes it at once (not flushed); an unlocked one or one outside the table: nothing.</summary>
    public static void UnlockDragon(int dragonNum)
    {
        Ensure();
        if ((uint)dragonNum >= (uint)_familiars.Count || _familiars.CheckDragonUnlocked(dragonNum)) return;
        _familiars.SetDragonUnlocked(dragonNum, true);
        _store.SetInt(DragonUnlockedKey(dragonNum, _playerSelected), 1);
    }

    /// <summary>The dragon chosen to play when it is unlocked, else dragon 0. Setting keeps it in memory until the next save.</summary>
    public static int StartingDragon
    {
        get
        {
            Ensure();
            int d = _dataInts[(int)DataInt.StartingDragon];
            return _familiars.CheckDragonUnlocked(d) ? d : 0;
        }
        set { Ensure(); _dataInts[(int)DataInt.StartingDragon] = value; }
    }

    /// <summary>The dragon whose record the dragon table hands out for <paramref name="dragonNum"/>: itself when unlocked, else dragon 0.</summary>
    public static int GetFamiliarIndex(int dragonNum) => CheckDragonUnlocked(dragonNum) ? dragonNum : 0;

    /// <summary>The dragon's best value of a statistic; 0 while it is locked.</summary>
    public static int GetDragonStat(GameStatType stat, int dragonNum)
    {
        Ensure();
        return _familiars.CheckDragonUnlocked(dragonNum) ? _familiars.GetStat(stat, dragonNum) : 0;
    }

    /// <summary>Sets a dragon's best value and writes it at once (not flushed).</summary>
    public static void SaveDragonStat(GameStatType dragonStat, int dragonNum, int stat)
    {
        Ensure();
        if (!ValidStat(dragonStat) || (uint)dragonNum >= (uint)_familiars.Count) return;
        _familiars.SetStat(dragonStat, dragonNum, stat);
        _store.SetInt(DragonStatKey(dragonStat, dragonNum, _playerSelected), stat);
    }

    /// <summary>A dragon's stored best value in any slot.</summary>
    public static int LoadDragonStat(GameStatType dragonStat, int dragonNum, int player)
    {
        Ensure();
        if (!ValidStat(dragonStat) || (uint)dragonNum >= (uint)_familiars.Count || !ValidPlayer(player)) return 0;
        return Math.Max(0, _store.GetInt(DragonStatKey(dragonStat, dragonNum, player)));
    }

    static void LoadDragons()
    {
        int p = _playerSelected;
        _familiars.Reset();
        for (int d = 0; d < _familiars.Count; d++)
        {
            foreach (var s in AllStats)
            {
                int v = LoadDragonStat(s, d, p);
                _familiars.SetStat(s, d, v);
                if (v > _bestStats.GetStat(s))
                {
                    _bestStats.SetStat(s, v);
                    _bestStatsDragonNum[(int)s] = d;
                }
            }
            _familiars.SetDragonUnlocked(d, _store.GetInt(DragonUnlockedKey(d, p)) != 0);
        }
        // every slot owns dragon 0
        if (!_familiars.CheckDragonUnlocked(0))
        {
            UnlockDragon(0);
            StartingDragon = 0;
        }
    }

    // ---- statistics ----

    /// <summary>A summary of a statistic; a dragon inside the table gives that dragon's best whatever the sort.</summary>
    public static int GetGameStat(GSTSort sort, GameStatType stat, int dragonNum)
    {
        Ensure();
        if (!ValidStat(stat)) return 0;
        if ((uint)dragonNum < (uint)_familiars.Count) return _familiars.GetStat(stat, dragonNum);
        switch (sort)
        {
            case GSTSort.Best: return _bestStats.GetStat(stat);
            case GSTSort.Total: return _totalStats.GetStat(stat);
            case GSTSort.CumulBestDragons: return Saturate(SumOverDragons(stat));
            case GSTSort.Average:
                long games = SumOverDragons(GameStatType.GamesPlayed);
                if (games < 1) return 0;
                return (int)MathF.Round(_totalStats.GetStat(stat) / (float)games, MidpointRounding.ToEven);
            case GSTSort.AverageDragons:
                return (int)MathF.Round(SumOverDragons(stat) / (float)_familiars.Count, MidpointRounding.ToEven);
            default: return 0;
        }
    }

    static long SumOverDragons(GameStatType stat)
    {
        long sum = 0;
        for (int d = 0; d < _familiars.Count; d++) sum += _familiars.GetStat(stat, d);
        return sum;
    }

    static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary><see cref="GSTSort.Total"/> sets the lifetime total, <see cref="GSTSort.Best"/> the best value and its dragon; other sorts are ignored.</summary>
    public static void SetGameStat(GSTSort sort, GameStatType stat, int value, int dragonNum)
    {
        Ensure();
        if (!ValidStat(stat)) return;
        if (sort == GSTSort.Total) _totalStats.SetStat(stat, value);
        else if (sort == GSTSort.Best)
        {
            _bestStats.SetStat(stat, value);
            _bestStatsDragonNum[(int)stat] = dragonNum;
        }
    }

    public static void AddGameStat(GSTSort sort, GameStatType stat, int amnt)
    {
        Ensure();
        if (sort == GSTSort.Total) _totalStats.AddStat(stat, amnt);
        else if (sort == GSTSort.Best) _bestStats.AddStat(stat, amnt);
    }

    /// <summary>The dragon holding the slot's best value of a statistic, −1 when none.</summary>
    public static int GetBestDragonByStat(GameStatType stat)
    {
        Ensure();
        return ValidStat(stat) ? _bestStatsDragonNum[(int)stat] : -1;
    }

    /// <summary>Takes a finished game's record: new per-dragon and overall bests are written at once,
    /// the lifetime totals grow (and reach the store at the next save).</summary>
    public static void SaveDragonScore(GameStats game)
    {
        Ensure();
        if (game == null) return;
        int d = _dataInts[(int)DataInt.StartingDragon];
        if (_familiars.CheckDragonUnlocked(d))
        {
            foreach (var s in AllStats)
            {
                int g = game.GetStat(s);
                if (_familiars.GetStat(s, d) < g)
                {
                    SaveDragonStat(s, d, g);
                    if (g > _bestStats.GetStat(s))
                    {
                        _bestStats.SetStat(s, g);
                        _bestStatsDragonNum[(int)s] = d;
                        if (s == GameStatType.Waves)
                        {
                            SetPlayerDataInt(DataInt.BestDragon, d, true);
                            RaiseNewHighStat(s, g);
                        }
                    }
                }
                AddGameStat(GSTSort.Total, s, TotalShare(s, g));
            }
        }
        Raise(_onStatsUpdate, nameof(OnStatsUpdate));
    }

    /// <summary>What one game adds to a lifetime total. A game's games-played and deaths values are the
    /// dragon's running counts, so the totals count the game (and its death) instead of adding the counts.</summary>
    static int TotalShare(GameStatType s, int g) => s switch
    {
        GameStatType.GamesPlayed => 1,
        GameStatType.Deaths => g > 0 ? 1 : 0,
        _ => Math.Max(0, g),
    };

    static void RaiseNewHighStat(GameStatType s, int g)
    {
        if (_onNewHighStat == null) return;
        foreach (Action<GameStatType, int> l in _onNewHighStat.GetInvocationList())
        {
            try { l(s, g); }
            catch (Exception e) { Log(x => x.Exception(e, "UserData.OnNewHighStat")); }
        }
    }

    // ---- items ----

    /// <summary>The selected slot's item statuses, read on first need (the drop table is loaded then).</summary>
    static Dictionary<int, ItemUnlockedStatus> EnsureItems()
    {
        if (_itemIds == null)
        {
            _itemIds = LoadItemIds(_world);
            LoadItems();
        }
        return _itemsUnlocked;
    }

    /// <summary>Reads the selected slot's item statuses again, when they have been read at all.</summary>
    static void LoadItems()
    {
        _itemsUnlocked.Clear();
        if (_itemIds == null) return;
        foreach (var id in _itemIds)
            _itemsUnlocked[id] = (ItemUnlockedStatus)Math.Clamp(_store.GetInt(ItemKey(id, _playerSelected)), 0, (int)ItemUnlockedStatus.FirstUnlock);
    }

    /// <summary>The slot's status of an item; <see cref="ItemUnlockedStatus.Unlocked"/> for ids of 0 or below and for unknown ids.</summary>
    public static ItemUnlockedStatus CheckItemUnlocked(int itemNum)
    {
        Ensure();
        if (itemNum <= 0) return ItemUnlockedStatus.Unlocked;
        return EnsureItems().TryGetValue(itemNum, out var s) ? s : ItemUnlockedStatus.Unlocked;
    }

    /// <summary>Changes an item's status and writes it at once (not flushed); the same status does nothing.</summary>
    public static void SaveItemUnlocked(int itemId, ItemUnlockedStatus unlocked)
    {
        Ensure();
        if (itemId <= 0 || CheckItemUnlocked(itemId) == unlocked) return;
        EnsureItems()[itemId] = unlocked;
        _store.SetInt(ItemKey(itemId, _playerSelected), (int)unlocked);
    }

    // ---- skill attributes and levels ----

    /// <summary>The player's stat bonuses (set by the stats subsystem after the world and store exist).</summary>
    public static IPlayerAttributes? Attributes { get { Ensure(); return _attributes; } set { Ensure(); _attributes = value; } }

    /// <summary>Writes the purchased level of an upgrade (not flushed).</summary>
    public static void SaveAttributeLevel(string att, int level)
    {
        Ensure();
        if (!string.IsNullOrEmpty(att)) _store.SetInt(AttributeKey(att, _playerSelected), level);
    }

    /// <summary>The purchased level of an upgrade, 0..5.</summary>
    public static int LoadAttributeLevel(string att)
    {
        Ensure();
        if (string.IsNullOrEmpty(att)) return 0;
        return Math.Clamp(_store.GetInt(AttributeKey(att, _playerSelected)), 0, MAX_ATTRIBUTE_LEVEL);
    }

    /// <summary>The purchased level of an upgrade as stored, out-of-range values included (the store brings them into range and writes them back).</summary>
    public static int StoredAttributeLevel(string att)
    {
        Ensure();
        return string.IsNullOrEmpty(att) ? 0 : _store.GetInt(AttributeKey(att, _playerSelected));
    }

    /// <summary>Cash back to 0, the total bonuses rebuilt from the skill bonuses, the cash cap taken from them.</summary>
    public static void LoadTotalAttributes()
    {
        Ensure();
        _cash = 0;
        if (_attributes == null) { _maxCash = int.MaxValue; return; }
        _attributes.RebuildTotal();
        _maxCash = Math.Max(0, _attributes.MaxGoldCap);
    }

    /// <summary>Refunds every skill point: bonuses back to their initial values, points = level (written at once).</summary>
    public static void ResetSkillAttributes()
    {
        Ensure();
        _attributes?.ResetToInitial();
        SetPlayerDataInt(DataInt.SkillPoints, _dataInts[(int)DataInt.Level], true);
        Raise(_onResetSkillAttributes, nameof(OnResetSkillAttributes));
    }

    /// <summary>The number of skill points a slot owns, which is its level.</summary>
    public static int GetPlayerSkillPointsQty(int player) => GetPlayerDataInt(player, DataInt.Level);

    /// <summary>The highest reachable level; 0 until the store sets it.</summary>
    public static int MaxLevel { get { Ensure(); return _maxLevel; } set { Ensure(); _maxLevel = Math.Max(0, value); } }

    public static bool IsMaxLevel { get { Ensure(); return _dataInts[(int)DataInt.Level] >= _maxLevel; } }

    /// <summary>A level above the maximum is brought down to it, with experience 0 and every point refunded.</summary>
    public static void CheckMaxLevel()
    {
        Ensure();
        if (_dataInts[(int)DataInt.Level] <= _maxLevel) return;
        SetPlayerDataInt(DataInt.Level, _maxLevel, false);
        SetPlayerDataInt(DataInt.Exp, 0, false);
        ResetSkillAttributes();
        NeedsSkillsResetComplete();
        Save();
    }

    /// <summary>The slot's upgrades were bought under an older skill tree.</summary>
    public static bool NeedsSkillReset { get { Ensure(); return _needSkillReset[_playerSelected]; } }

    public static void NeedsSkillsResetComplete()
    {
        Ensure();
        _needSkillReset[_playerSelected] = false;
        _store.SetInt(SkillResetKey(_playerSelected), V_RESET);
        Save();
    }

    // ---- cash ----

    /// <summary>The coins of the current game, 0..cap; never stored.</summary>
    public static int Cash
    {
        get { Ensure(); return _cash; }
        set
        {
            Ensure();
            _cash = Math.Clamp(value, 0, _maxCash);
            Raise(_onCashUpdated, nameof(OnCashUpdated));
        }
    }

    // ---- leaderboard ----

    public static string LastLeaderboard { get { Ensure(); return _dataStrings[(int)DataString.LastLeaderboard]; } }
    public static string LeaderboardPassword { get { Ensure(); return _dataStrings[(int)DataString.LastLeaderboardPass]; } }

    /// <summary>The leaderboard last joined or created and its password, written at once (the password sealed).</summary>
    public static void SaveLeaderboardInfo(string lb, string pw)
    {
        SetPlayerDataString(DataString.LastLeaderboard, lb, true);
        SetPlayerDataString(DataString.LastLeaderboardPass, pw, true);
    }
}
