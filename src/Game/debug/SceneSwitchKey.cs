using Emberwing.Engine;

namespace Emberwing.Game.Debugging;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Try-out aid: a key (Tab by default) switches between the menu and the game scene through the
/// loading screen. Lives on the persistent object, so it works in every scene.
/// </summary>
public sealed class SceneSwitchKey : Behaviour
{
    public Key _key = Key.Tab;

    public override void Update()
    {
        if (World is not { } world || !world.Input.GetKeyDown(_key)) return;
        var to = world.ActiveScene == nameof(Levels.Game) ? Levels.Menu : Levels.Game;
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, to);
    }
}
