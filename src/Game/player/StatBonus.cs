using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>
/// A full set of the 91 stats. Sets combine by plain integer addition; removing a bonus is adding
/// its negative, and amounts may go below 0. <see cref="AddItemAttribute(StatType,int,int,int)"/>
/// tells the shared listeners of that stat (every set's changes reach them) and then this set's own.
/// </summary>
[Serializable]
public class StatBonus
{
    /// <summary>The id argument of a change that comes from no particular item.</summary>
    public const int NO_ID = -1;
    public static readonly int NUM_STATS = Enum.GetValues<StatType>().Length;

    // Shared listeners belong to the world that is running: worlds of parallel tests never hear each
    // other, and a new world starts with none.
    sealed class State { public StatListeners[]? Shared; }
    static StatListeners[]? _gameStatEvent { get => WorldState<State>.Current.Shared; set => WorldState<State>.Current.Shared = value; }

    /// <summary>This set's own listeners, made on the first <see cref="AddStatListener"/>. Not data:
    /// a copy of the set starts without them.</summary>
    [NonSerialized] StatListeners?[]? _statEvent;

    Stat[] _stats;

    public StatBonus()
    {
        _stats = new Stat[NUM_STATS];
        for (int i = 0; i < _stats.Length; i++) _stats[i] = new Stat();
    }

    /// <summary>A copy of <paramref name="other"/>'s amounts and reset values, with no listeners of its own.</summary>
    public StatBonus(StatBonus other) : this()
    {
        var src = other._stats;
        for (int i = 0; i < _stats.Length; i++)
        {
            _stats[i]._value = src[i]._value;
            _stats[i]._initValue = src[i]._initValue;
        }
    }

    public Stat[] Stats => _stats;

    public Stat GetStat(StatType type) => _stats[(int)type];

    public void AddItemAttribute(StatType stat, int value) => AddItemAttribute(stat, value, 1, NO_ID);
    public void AddItemAttribute(StatType stat, int value, int numTimes) => AddItemAttribute(stat, value, numTimes, NO_ID);

    /// <summary>Adds <paramref name="value"/> × <paramref name="numTimes"/> to the stat, then tells the
    /// shared listeners and this set's listeners of that stat, once each, with (new amount, id).
    /// A listener that changes the stat again makes the later ones hear the latest amount.</summary>
    public void AddItemAttribute(StatType stat, int value, int numTimes, int id)
    {
        int i = (int)stat;
        var s = _stats[i];
        s._value = SaturatingAdd(s._value, (long)value * numTimes);
        var shared = _gameStatEvent;
        if (shared != null) shared[i]?.Invoke(s, id);
        var own = _statEvent;
        if (own != null) own[i]?.Invoke(s, id);
    }

    /// <summary>Adds every amount of <paramref name="other"/> to this set. Tells no one.</summary>
    public void AddItemAttributes(StatBonus other)
    {
        var src = other._stats;
        for (int i = 0; i < _stats.Length; i++)
            _stats[i]._value = SaturatingAdd(_stats[i]._value, src[i]._value);
    }

    /// <summary>Every stat back to its reset value (0 unless set by <see cref="Stat.Init"/>). Tells no one.</summary>
    public void ResetItemAttributes()
    {
        for (int i = 0; i < _stats.Length; i++) _stats[i].Reset();
    }

    public void AddStatListener(StatType stat, Action<int, int> listener)
    {
        _statEvent ??= new StatListeners[NUM_STATS];
        (_statEvent[(int)stat] ??= new StatListeners()).Add(listener);
    }

    public void RemoveStatListener(StatType stat, Action<int, int> listener)
    {
        _statEvent?[(int)stat]?.Remove(listener);
    }

    /// <summary>Listens to changes of <paramref name="stat"/> in every set.</summary>
    public static void AddStatChangeListener(StatType stat, Action<int, int> listener)
    {
        _gameStatEvent ??= new StatListeners[NUM_STATS];
        (_gameStatEvent[(int)stat] ??= new StatListeners()).Add(listener);
    }

    public static void RemoveStatChangeListener(StatType stat, Action<int, int> listener)
    {
        _gameStatEvent?[(int)stat]?.Remove(listener);
    }

    // Amounts stay in int range: a huge multiple sticks at the limit instead of wrapping to the other sign.
    static int SaturatingAdd(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);
}
