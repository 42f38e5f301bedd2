using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>Plays the menus' confirm sound on every press of the button on its object.</summary>
public sealed class Button_SFX : Behaviour
{
    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) MenuSounds.Confirm(); };
    }
}
