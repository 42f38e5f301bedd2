using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The state a slot has after generation <c>g</c> of the crash loop. Every stored value of the slot is
/// a function of (slot, g), so a slot that mixes two generations shows at once.
/// The crash-test child writes them and the test checks them.
/// </summary>
public static class CrashSlots
{
    public const int Dragons = 3;
    public static readonly int[] Items = { 3, 8 };

    public static int Level(int slot, int g) => (g + slot) % 500;
    public static int Music(int slot, int g) => (g * 7 + slot) % 101;
    public static int Sfx(int slot, int g) => (g * 13 + slot) % 101;
    public static int Tutorial(int slot, int g) => (g + slot) % 7;
    public static int Dragon(int slot, int g) => (g + slot) % Dragons;
    public static int Total(int slot, int g, int stat) => (g % 100_000) * 20 + stat + slot;
    public static string Name(int slot, int g) => $"slot{slot} gen{g}";
    public static string Board(int slot, int g) => $"board {g % 97}";
    public static string Password(int slot, int g) => $"pw-{slot}-{g}";
}

/// <summary>The crash test's dragon table.</summary>
public class CrashDragonTable : Asset, IDragonCatalogue
{
    public int DragonCount => CrashSlots.Dragons;
}

/// <summary>The crash test's item list.</summary>
public class CrashItemTable : Asset, IItemCatalogue
{
    public IEnumerable<int> ItemIds => CrashSlots.Items;
}
