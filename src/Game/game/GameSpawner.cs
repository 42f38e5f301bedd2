using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Flow;


/// <summary>
/// Placed in every scene: makes sure the controller and the second persistent object exist exactly
/// once in a run. An object already in the scene under the template's name counts; either way it is
/// kept across scene changes.
/// </summary>
public sealed class GameSpawner : Behaviour
{
    public Game? _game;
    /// <summary>A second object kept across scenes (the loading screen lives there).</summary>
    public GameObject? _gamePrefabManager;

    sealed class State
    {
        public bool _gameSpawned;
        public bool _gamePrefabMgrSpawned;
    }
    static State S => WorldState<State>.Current;

    static bool _gameSpawned { get => S._gameSpawned; set => S._gameSpawned = value; }
    static bool _gamePrefabMgrSpawned { get => S._gamePrefabMgrSpawned; set => S._gamePrefabMgrSpawned = value; }

    public static bool IsGameLoaded => _gameSpawned;

    public override void Awake()
    {
        if (!_gameSpawned && _game != null)
        {
            Ensure(_game.GameObject);
            _gameSpawned = true;
        }
        if (!_gamePrefabMgrSpawned && _gamePrefabManager != null)
        {
            Ensure(_gamePrefabManager);
            _gamePrefabMgrSpawned = true;
        }
    }

    void Ensure(GameObject template)
    {
        // objects of the scene being built are not active yet when this runs, so look at inactive ones too
        var world = WorldOrThrow;
        var go = world.FindIncludingInactive(template.Name) ?? world.Instantiate(template, Transform.Position, Quaternion.Identity);
        world.DontDestroyOnLoad(go);
    }
}
