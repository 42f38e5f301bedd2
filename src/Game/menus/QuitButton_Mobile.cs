using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The back key on the front end (Escape, the pad's B) with no menu open: pauses and asks "Quit?";
/// yes quits through the saving path, no carries on.
/// </summary>
public sealed class QuitButton_Mobile : Behaviour
{
    public override void OnEnable() => MenuNavigator.OnBaseBack += OnBack;
    public override void OnDisable() => MenuNavigator.OnBaseBack -= OnBack;

    void OnBack()
    {
        if (ConfirmBox.IsOpen) return;
        var world = WorldOrThrow;
        GameDelta.Pause(true);
        ConfirmBox.Open(() => world.Quit(), "Quit?", System.Numerics.Vector3.Zero, () => GameDelta.Pause(false), true);
    }
}
