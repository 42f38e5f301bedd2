using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>
/// One loot table of the drop holder: its spell drops, the chance that a request gives anything, an
/// alternative table to switch to, and a slowdown for crowded waves. Every request fills one shared
/// result list, so a caller uses the result before it asks again.
/// </summary>
public sealed class Loot
{
    public Drop_Spell[] _drops = Array.Empty<Drop_Spell>();
    /// <summary>The table's own chance (0..1) that a request gives anything.</summary>
    public float _dropChance;
    public DropType _altDropType;
    /// <summary>Chance (0..1) that a request goes to the alternative table instead.</summary>
    public float _altDropChance;
    /// <summary>Whether the alternative table may itself switch to its alternative.</summary>
    public bool _canAltDropAgain;
    /// <summary>Waves with more enemies than this lower both chances in proportion; 0 switches that off.</summary>
    public int _slowAtEnemyAmount;

    sealed class Shared { public readonly List<Drop> DropsToGive = new(8); }
    static List<Drop> DropsToGive => WorldState<Shared>.Current.DropsToGive;

    /// <summary>Most alternative hops one request follows; the holder refuses cycles when it loads, this only backs that up.</summary>
    public const int MAX_ALT_DEPTH = 16;

    public Drop_Spell[] Items { get => _drops ?? Array.Empty<Drop_Spell>(); set => _drops = value; }

    /// <summary>Tables need no preparation.</summary>
    public void InitLoot(int num) { }

    /// <summary>The shared result list, emptied.</summary>
    public static List<Drop> GetEmptyLoot()
    {
        var l = DropsToGive;
        l.Clear();
        return l;
    }

    /// <summary>
    /// Rolls a request: the chance is <paramref name="dChance"/> when above 0, else the table's own,
    /// plus <paramref name="extraChance"/>. Returns the shared list of drops taken from their pools.
    /// </summary>
    public List<Drop> GetLoot(float dChance, int amount, bool canAltDrop, float extraChance = 0f) => GetLoot(dChance, amount, canAltDrop, extraChance, 0);

    internal List<Drop> GetLoot(float dChance, int amount, bool canAltDrop, float extraChance, int depth)
    {
        float chance = (dChance > 0f ? dChance : _dropChance) + extraChance;
        float alt = _altDropChance;
        var list = GetEmptyLoot();
        int n = EnemyWave.TotalEnemies;
        if (_slowAtEnemyAmount > 0 && canAltDrop && n > _slowAtEnemyAmount)
        {
            // the slowdown works on copies: the table's own chances stay as the designer set them
            float f = _slowAtEnemyAmount / (float)n;
            chance *= f;
            if (alt > 0f) alt *= f;
        }
        var rnd = World.Current?.Random;
        if (alt > 0f && canAltDrop && depth < MAX_ALT_DEPTH && alt > (rnd?.Value ?? 1f))
            return DropFactory.GetDrops(_altDropType, 0f, 1, 0f, _canAltDropAgain, depth + 1);
        var items = Items;
        if (items.Length == 0 || rnd == null || !(chance > rnd.Value)) return list;
        for (int i = 0; i < amount; i++)
        {
            var entry = items[rnd.Range(0, items.Length)];
            if (entry == null || entry.Spell == null) continue;
            // a spell at its stack limit gives nothing this attempt; no other entry is tried
            if (PlayerSpellFactory.CheckSpellMaxStacks(entry.Spell)) continue;
            var copy = ComponentPool.Get(entry, System.Numerics.Vector3.Zero, null);
            if (copy.Drop != null) list.Add(copy.Drop);
        }
        return list;
    }
}
