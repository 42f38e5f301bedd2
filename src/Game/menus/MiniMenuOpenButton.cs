using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>Opens a mini menu on the press of the button on its object.</summary>
public sealed class MiniMenuOpenButton : Behaviour
{
    public MiniMenu _miniMenu = MiniMenu.DragonMenu;

    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnButtonPress += OnPress;
    }

    void OnPress(bool press)
    {
        if (!press) return;
        MenuSounds.Confirm();
        MenuSkill.OpenMiniMenu(_miniMenu, true);
    }
}
