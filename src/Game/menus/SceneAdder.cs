using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>Brings another scene in beside this one when it starts (the game's pause and death menus).</summary>
public sealed class SceneAdder : Behaviour
{
    public string _scene = "";

    public override void Start()
    {
        var world = WorldOrThrow;
        if (_scene.Length > 0 && world.Content?.HasScene(_scene) == true) world.LoadScene(_scene, additive: true);
        else world.Log.Error($"SceneAdder: no scene named '{_scene}'.");
    }
}
