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
        if (World.Content?.HasScene(_scene) == true) World.LoadScene(_scene, additive: true);
        else World.Log.Error($"{nameof(AddScene)}: there is no scene \"{_scene}\" to add");
    }
}
