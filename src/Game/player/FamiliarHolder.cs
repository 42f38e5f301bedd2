/*
 * Keeps the dragon table and, beside it, per-dragon numbers held in memory. Load fetches the asset
 * and runs Init if it has no arrays yet, which sizes them to the table; the accessors check their
 * indices and fall back to zero, false, null or white. Statistics and unlocked flags belong to the
 * asset object, while the interface colours live in the current world's state, so static callers
 * can read them without the table.
 */
using System.Diagnostics.CodeAnalysis;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The table of all dragons (the resource "FamiliarHolder"): their templates, per-dragon best
/// statistics, unlocked flags and interface colours. The index is the dragon number.
/// </summary>
public class FamiliarHolder : Asset, IDragonCatalogue
{
    public const string RESOURCE_NAME = "FamiliarHolder";

    public PlayerFamiliar[] _familiars = Array.Empty<PlayerFamiliar>();

    sealed class State
    {
        public Color[]? _dragonColors;
    }
    static State S => WorldState<State>.Current;

    // made by Init (Load calls it for a freshly loaded table)
    [NonSerialized] int[][]? _stats;
    [NonSerialized] bool[]? _unlockedDragons;
    static Color[]? _dragonColors { get => S._dragonColors; set => S._dragonColors = value; }

    public PlayerFamiliar[] Familiars => _familiars;
    public int DragonCount => _familiars?.Length ?? 0;

    /// <summary>The table of the current content, or none when it has no dragons.</summary>
    public static FamiliarHolder? Load()
    {
        var content = World.Current?.Content;
        if (content == null || !content.HasResource(RESOURCE_NAME)) return null;
        var h = Resources.Load<FamiliarHolder>(RESOURCE_NAME);
        // Init runs only when no arrays exist, because it would wipe the statistics and flags
        // already gathered.
        if (h != null && h._stats == null) h.Init();
        return h;
    }

    /// <summary>
    /// The cast to uint turns a negative number into a huge one, so one comparison rejects both
    /// ends.
    /// </summary>
    public PlayerFamiliar? GetFamiliar(int dragon) => (uint)dragon < (uint)DragonCount ? _familiars[dragon] : null;

    public void Init()
    {
        int n = DragonCount;
        // Colours are kept when their count already fits, and built anew for a fresh world or a
        // table of another length.
        if (_dragonColors == null || _dragonColors.Length != n)
        {
            _dragonColors = new Color[n];
            for (int i = 0; i < n; i++)
            {
                // A missing entry counts as white. A channel of 0.9 ends at 0.603, and an alpha of
                // 0.4 at 0.598.
                var c = _familiars[i]?._spellColor ?? Color.White;
                // darkened by a third and made more opaque
                _dragonColors[i] = new Color(c.R - c.R * 0.33f, c.G - c.G * 0.33f, c.B - c.B * 0.33f, c.A + (1f - c.A) * 0.33f);
            }
        }
        _stats = new int[GameStats.NUM_STATS][];
        for (int s = 0; s < _stats.Length; s++) _stats[s] = new int[n];
        _unlockedDragons = new bool[n];
    }

    public void Reset()
    {
        // Clears in place once the arrays exist; the colours stay, since they come from the table
        // alone.
        if (_stats == null || _unlockedDragons == null) { Init(); return; }
        foreach (var row in _stats) Array.Clear(row);
        Array.Clear(_unlockedDragons);
    }

    /// <summary>
    /// The accessors of statistics and flags ask this first, so before Init reads give defaults and
    /// writes are dropped.
    /// </summary>
    [MemberNotNullWhen(true, nameof(_stats), nameof(_unlockedDragons))]
    bool Valid(int dragon) => _stats != null && _unlockedDragons != null && (uint)dragon < (uint)DragonCount;

    public void SetStat(GameStatType stat, int dragon, int value) { if (Valid(dragon) && (uint)stat < (uint)_stats.Length) _stats[(int)stat][dragon] = value; }
    public void AddStat(GameStatType stat, int dragon, int amount) { if (Valid(dragon) && (uint)stat < (uint)_stats.Length) _stats[(int)stat][dragon] += amount; }
    public int GetStat(GameStatType stat, int dragon) => Valid(dragon) && (uint)stat < (uint)_stats.Length ? _stats[(int)stat][dragon] : 0;
    public void SetDragonUnlocked(int dragon, bool unlocked) { if (Valid(dragon)) _unlockedDragons[dragon] = unlocked; }
    public bool CheckDragonUnlocked(int dragon) => Valid(dragon) && _unlockedDragons[dragon];

    public static Color GetDragonColor(int dragon) => _dragonColors != null && (uint)dragon < (uint)_dragonColors.Length ? _dragonColors[dragon] : Color.White;
}
