using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Placed in every scene: makes sure the controller and the second persistent object exist exactly
/// once in a run. An object already in the scene under the template's name counts; either way it is
/// kept across scene changes.
/// </summary>
public sealed class GameSpawner : Behaviour
{
    public Game _game;
    /// <summary>A second object kept across scenes (the loading screen lives there).</summary>
    public GameObject _gamePrefabManager;

    static bool _gameSpawned;
    static bool _gamePrefabMgrSpawned;

    static GameSpawner() { World.Created += _ => { _gameSpawned = false; _gamePrefabMgrSpawned = false; }; }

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
        var go = World.FindIncludingInactive(template.Name) ?? World.Instantiate(template, Transform.Position, Quaternion.Identity);
        World.DontDestroyOnLoad(go);
    }
}
