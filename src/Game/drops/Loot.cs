namespace Emberwing.Game;

/// <summary>
/// One loot table of the drop holder: its entries and chances. Only the designer data is here so
/// far; rolling a request comes with the drops.
/// </summary>
public sealed class Loot
{
    public Drop_Spell[] _drops = Array.Empty<Drop_Spell>();
    /// <summary>The table's own chance (0..1) that a request gives anything.</summary>
    public float _dropChance;
    public DropType _altDropType;
    public float _altDropChance;
    public bool _canAltDropAgain;
    /// <summary>Waves with more enemies than this lower the chances; 0 switches that off.</summary>
    public int _slowAtEnemyAmount;

    public Drop_Spell[] Items { get => _drops ?? Array.Empty<Drop_Spell>(); set => _drops = value; }

    /// <summary>Tables need no preparation.</summary>
    public void InitLoot(int num) { }
}
