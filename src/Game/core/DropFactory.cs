using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Core;

using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Front end over the drop holder: its loot tables, the requests made of them, and the paying out
/// of cash as a fan of pooled coins.
/// </summary>
public static class DropFactory
{
    public const string RESOURCE_NAME = "DropHolder";
    /// <summary>Waves with more enemies than this pay less cash per kill, in proportion.</summary>
    public const int COIN_SLOWDOWN_ENEMIES = 12;
    /// <summary>Difference in horizontal speed between neighbouring drops of one burst.</summary>
    public const float DROP_SEPERATION = 0.66f;

    sealed class State
    {
        public bool Loaded;
        public Drop_Holder? Holder;
        public Drop_Coin[] Coins = Array.Empty<Drop_Coin>();
        public int[] CoinReward = Array.Empty<int>();
    }
    static State S => WorldState<State>.Current;

    /// <summary>The loaded holder (none before <see cref="Init"/>).</summary>
    public static Drop_Holder? Holder => S.Holder;
    public static Drop_Coin[] Coins => S.Coins;

    /// <summary>Loads the drop holder once per world.</summary>
    public static void Init()
    {
        var s = S;
        if (s.Loaded || World.Current?.Content == null) return;
        s.Loaded = true;
        var holder = Resources.Load<Drop_Holder>(RESOURCE_NAME);
        // a holder refused when it loaded stays in the content cache: a second look must not play it
        if (holder?.FindProblem() is { } problem)
        {
            Debug.LogError($"content/resources/{RESOURCE_NAME}.yaml: {problem}; the game runs without drops");
            holder = null;
        }
        s.Holder = holder;
        if (holder == null) return;
        UseHolder(holder);
    }

    /// <summary>Takes <paramref name="holder"/> as the world's drop holder (a game uses the resource; a test may build its own).</summary>
    public static void UseHolder(Drop_Holder holder)
    {
        var s = S;
        s.Loaded = true;
        s.Holder = holder;
        s.Coins = holder.Coins;
        s.CoinReward = new int[s.Coins.Length];
    }

    public static void InitDrops()
    {
        Init();
        S.Holder?.Init();
    }

    /// <summary>A uniformly random index into the drops of a table (0 for an empty or missing one).</summary>
    public static int GetDropID(DropType type)
    {
        var items = Items(type);
        return items.Length == 0 ? 0 : Rand.Range(0, items.Length);
    }

    /// <summary>The table's drop at <paramref name="id"/>; none for <see cref="DropType.None"/> or an id outside the table.</summary>
    public static Drop_Spell? GetDropByID(DropType type, int id)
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
        return S.Holder?.GetLoot(type)?.Items ?? Array.Empty<Drop_Spell>();
    }

    /// <summary>A request to a table with chance <paramref name="dropChance"/> (the table's own when 0 or less) plus <paramref name="extraChance"/>.</summary>
    public static List<Drop> GetDrops(DropType type, float dropChance, int amount, float extraChance, bool canAltDrop)
        => GetDrops(type, dropChance, amount, extraChance, canAltDrop, 0);

    /// <summary>One drop from a table at its own chance.</summary>
    public static List<Drop> GetDrops(DropType type, bool canAltDrop) => GetDrops(type, 0f, 1, 0f, canAltDrop, 0);

    internal static List<Drop> GetDrops(DropType type, float dropChance, int amount, float extraChance, bool canAltDrop, int depth)
    {
        Init();
        var loot = S.Holder?.GetLoot(type);
        return loot == null ? Loot.GetEmptyLoot() : loot.GetLoot(dropChance, amount, canAltDrop, extraChance, depth);
    }

    /// <summary>
    /// Pays <paramref name="amnt"/> cash out as coins at <paramref name="pos"/>: scaled by the
    /// <paramref name="cashMultiplier"/> stat (less per kill in a crowded wave), split greedily into
    /// the largest coins, and fanned out in horizontal speed. Returns how many coins flew.
    /// </summary>
    public static int DropCoins(int amnt, Vector3 pos, Vector2 vX, Vector2 vY, bool pickupDelay, StatType cashMultiplier)
    {
        Init();
        var s = S;
        if (cashMultiplier != StatType.None)
        {
            float p = PlayerStatPercent(cashMultiplier);
            int n = EnemyWave.TotalEnemies;
            amnt = n > COIN_SLOWDOWN_ENEMIES
                ? (int)MathF.Ceiling(p * amnt * COIN_SLOWDOWN_ENEMIES / n)
                : (int)(p * amnt);
        }
        var coins = s.Coins;
        var reward = s.CoinReward;
        int sum = Split(amnt, coins, reward);
        if (sum == 0) return 0;
        var rnd = Rand.R;
        int k = 0;
        for (int c = 0; c < coins.Length; c++)
        {
            for (int j = 0; j < reward[c]; j++, k++)
            {
                var coin = ComponentPool.Get(coins[c], pos, null);
                var d = coin.Drop;
                if (d == null) continue;
                float vx = k * DROP_SEPERATION + rnd.Range(vX.X, vX.Y) - (sum - 1) * DROP_SEPERATION * 0.5f;
                float vy = rnd.Range(vY.X, vY.Y);
                d.Release(new Vector2(pos.X, pos.Y), new Vector2(vx, vy), pickupDelay);
            }
        }
        return sum;
    }

    /// <summary>The greedy split of <paramref name="amnt"/> into coins, largest first; a remainder below the smallest coin is dropped. Returns the number of coins.</summary>
    public static int Split(int amnt, Drop_Coin[] coins, int[] counts)
    {
        Array.Clear(counts);
        int sum = 0;
        for (int c = coins.Length - 1; c >= 0; c--)
        {
            int v = coins[c].Value;
            if (v <= 0 || amnt < v) continue;
            counts[c] = amnt / v;
            sum += counts[c];
            amnt -= counts[c] * v;
        }
        return sum;
    }

    static float PlayerStatPercent(StatType stat)
        => PlayerBehaviour.Instance?.g_totalAttributes.GetStat(stat).ValuePercent ?? 1f;
}
