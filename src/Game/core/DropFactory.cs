using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Front end over the drop holder's loot tables and coins. Rolling loot and paying out coins come
/// with the drops; the table lookups are here.
/// </summary>
public static class DropFactory
{
    public const string RESOURCE_NAME = "DropHolder";

    sealed class State
    {
        public bool _loaded;
        public Drop_Holder? _holder;
        public Drop_Coin[] _coins = Array.Empty<Drop_Coin>();
        public int[] _coinReward = Array.Empty<int>();
    }
    static State S => WorldState<State>.Current;

    static bool _loaded { get => S._loaded; set => S._loaded = value; }
    static Drop_Holder? _holder { get => S._holder; set => S._holder = value; }
    static Drop_Coin[] _coins { get => S._coins; set => S._coins = value; }
    static int[] _coinReward { get => S._coinReward; set => S._coinReward = value; }

    public static Drop_Holder? Holder => _holder;
    public static Drop_Coin[] Coins => _coins;

    /// <summary>Loads the drop holder once.</summary>
    public static void Init()
    {
        if (_loaded || World.Current?.Content == null) return;
        _loaded = true;
        _holder = Resources.Load<Drop_Holder>(RESOURCE_NAME);
        if (_holder == null) return;
        _coins = _holder.Coins ?? Array.Empty<Drop_Coin>();
        _coinReward = new int[_coins.Length];
    }

    public static void InitDrops()
    {
        Init();
        _holder?.Init();
    }

    /// <summary>A uniformly random index into the drops of a table (0 for an empty or missing one).</summary>
    public static int GetDropID(DropType type)
    {
        var items = Items(type);
        return items.Length == 0 ? 0 : Rand.Range(0, items.Length);
    }

    /// <summary>The table's drop at <paramref name="id"/>; none for <see cref="DropType.None"/> or an id outside the table.</summary>
    public static Drop_Spell GetDropByID(DropType type, int id)
    {
        if (type == DropType.None) return null;
        var items = Items(type);
        return id >= 0 && id < items.Length ? items[id] : null;
    }

    public static Drop_Spell[] FruitDrops => Items(DropType.Common);
    public static Drop_Spell[] AllDrops => Items(DropType.All);

    static Drop_Spell[] Items(DropType type)
    {
        Init();
        return _holder?.GetLoot(type)?.Items ?? Array.Empty<Drop_Spell>();
    }
}
