using Emberwing.Engine;

namespace Emberwing.Game.Debugging;

using Emberwing.Game.Flow;

/// <summary>
/// Designer aid: brings another scene's objects into this one (at the end of the first frame), so a
/// work scene can play a shipped scene with a few objects of its own beside it.
/// </summary>
public class AddScene : Behaviour
{
    public string _scene = nameof(Levels.Game);

    public override void Awake()
    {
        var world = WorldOrThrow;
        if (world.Content?.HasScene(_scene) == true) world.LoadScene(_scene, additive: true);
        else world.Log.Error($"{nameof(AddScene)}: there is no scene \"{_scene}\" to add");
    }
}
