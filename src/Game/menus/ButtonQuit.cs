using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>Quits the game on a click, through the quit path that saves.</summary>
public sealed class ButtonQuit : Behaviour
{
    public bool _ask = true;

    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) Quit(); };
    }

    void Quit()
    {
        var world = WorldOrThrow;
        if (_ask) ConfirmBox.Open(() => world.Quit(), "Quit?", true);
        else world.Quit();
    }
}
