using Emberwing.Engine;

namespace Emberwing.Game.Core;

using Emberwing.Game.Drops;
using Emberwing.Game.Flow;

/// <summary>
/// The physics layers the game's objects use, and the masks built from them. The numbers are looked
/// up by name once, from the names content files may use (<see cref="ContentLibrary.LayerNames"/>).
/// </summary>
public static class LayerManager
{
    /// <summary>The game's named layers, numbered as in the physics table (content/resources/PhysicsLayers.yaml,
    /// which a test holds to this list). A mask has bit n set for layer n.</summary>
    static readonly (string name, int layer)[] GameLayers =
    {
        ("Default", 0), ("HitableObject", 1), ("Drop", 2), ("Player", 3),
        ("Blocker", 4), ("Floor", 5), ("EnemySearchTrigger", 6), ("GUI", 7),
    };

    public static readonly int _lDefault, _lHitable, _lDrop, _lPlayer, _lBlocker, _lFloor, _lEnemySearch, _lGUI;
    public static readonly int _bulletLMHitable, _bulletLMFloor, _bulletLMFPlayer, _LMFloorBlocker;

    static LayerManager()
    {
        RegisterLayerNames();
        _lDefault = NameToLayer("Default");
        _lHitable = NameToLayer("HitableObject");
        _lDrop = NameToLayer("Drop");
        _lPlayer = NameToLayer("Player");
        _lBlocker = NameToLayer("Blocker");
        _lFloor = NameToLayer("Floor");
        _lEnemySearch = NameToLayer("EnemySearchTrigger");
        _lGUI = NameToLayer("GUI");
        _bulletLMHitable = Mask(_lHitable);
        _bulletLMFloor = Mask(_lFloor);
        _bulletLMFPlayer = Mask(_lPlayer) | Mask(_lBlocker);
        _LMFloorBlocker = Mask(_lFloor) | Mask(_lBlocker);
    }

    /// <summary>Lets content files name the game's layers; hosts call it before loading content.</summary>
    public static void RegisterLayerNames()
    {
        lock (ContentLibrary.LayerNames)
            foreach (var (name, layer) in GameLayers) ContentLibrary.LayerNames.TryAdd(name, layer);
    }

    /// <summary>The layer of a name, or -1 when there is none.</summary>
    public static int NameToLayer(string name) => ContentLibrary.LayerNames.TryGetValue(name, out var l) ? l : -1;

    public static int Mask(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;
}
