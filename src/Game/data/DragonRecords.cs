namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The per-dragon tables the save data fills: the best value of each statistic per dragon and which
/// dragons are unlocked. Indices outside the table read as 0 and locked, and writes to them are ignored.
/// </summary>
public sealed class DragonRecords
{
    public readonly int Count;
    /// <summary>One row per statistic, one cell per dragon.</summary>
    readonly int[][] _stats;
    readonly bool[] _unlockedDragons;

    public DragonRecords(int count)
    {
        Count = Math.Max(0, count);
        _stats = new int[GameStats.NUM_STATS][];
        for (int s = 0; s < _stats.Length; s++) _stats[s] = new int[Count];
        _unlockedDragons = new bool[Count];
    }

    bool Valid(GameStatType stat, int dragon) => (uint)stat < (uint)_stats.Length && (uint)dragon < (uint)Count;

    public void SetStat(GameStatType stat, int dragon, int value)
    {
        if (Valid(stat, dragon)) _stats[(int)stat][dragon] = value;
    }

    public int GetStat(GameStatType stat, int dragon) => Valid(stat, dragon) ? _stats[(int)stat][dragon] : 0;

    public void SetDragonUnlocked(int dragon, bool unlocked)
    {
        if ((uint)dragon < (uint)Count) _unlockedDragons[dragon] = unlocked;
    }

    public bool CheckDragonUnlocked(int dragon) => (uint)dragon < (uint)Count && _unlockedDragons[dragon];

    public void Reset()
    {
        foreach (var row in _stats) Array.Clear(row);
        Array.Clear(_unlockedDragons);
    }
}
