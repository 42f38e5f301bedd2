using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>Loads the scene of its mini menu when it starts, so the first opening finds it ready.</summary>
public sealed class MiniMenuLoader : Behaviour
{
    public MiniMenu _miniMenu;
    public override void Start() => MenuSkill.LoadMiniMenu(_miniMenu);
}
