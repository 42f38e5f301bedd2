using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>Brings another scene in beside this one when it starts (the game's pause and death menus).</summary>
public sealed class SceneAdder : Behaviour
{
    public string _scene = "";

    public override void Start()
    {
        if (_scene.Length > 0 && World.Content?.HasScene(_scene) == true) World.LoadScene(_scene, additive: true);
        else World.Log.Error($"SceneAdder: no scene named '{_scene}'.");
    }
}
