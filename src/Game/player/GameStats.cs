namespace Emberwing.Game.Player;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>One record of the 20 statistics, with a name, dragon and version (a game, a leaderboard entry).</summary>
[Serializable]
public class GameStats
{
    public static readonly int NUM_STATS = Enum.GetValues<GameStatType>().Length;

    public int[] _gStats = new int[NUM_STATS];
    public string _name = "";
    public int _dragonNum;
    public int _version;
    public bool _isSet;

    public GameStats() => Reset();

    /// <summary>Not set, empty name, dragon 0, every value 0; the version stays.</summary>
    public void Reset()
    {
        _isSet = false;
        _name = "";
        _dragonNum = 0;
        if (_gStats == null || _gStats.Length != NUM_STATS) _gStats = new int[NUM_STATS];
        else Array.Clear(_gStats);
    }

    static bool Valid(GameStatType s) => (uint)s < (uint)NUM_STATS;

    /// <summary>Adds <paramref name="amount"/>; a total that would pass the int range stops at its end.</summary>
    public void AddStat(GameStatType stat, int amount)
    {
        if (Valid(stat)) _gStats[(int)stat] = (int)Math.Clamp((long)_gStats[(int)stat] + amount, int.MinValue, int.MaxValue);
    }

    public void SetStat(GameStatType stat, int value)
    {
        if (Valid(stat)) _gStats[(int)stat] = value;
    }

    public int GetStat(GameStatType stat) => Valid(stat) ? _gStats[(int)stat] : 0;

    public void SetName(string name)
    {
        _name = name ?? "";
        _isSet = true;
    }

    public void SetVersion(int version) => _version = version;

    /// <summary>A dragon outside the dragon table becomes dragon 0.</summary>
    public void SetDragon(int d) => _dragonNum = d < 0 || d >= UserData.DragonCount ? 0 : d;

    public int Version => _version;
    public bool IsSet => _isSet;
    public string Name => _name;
    public int DragonNum => _dragonNum;
    public int[] Stats => _gStats;
}
