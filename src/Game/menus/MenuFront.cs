using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// The front end: on the first launch (the selected slot has no player) it asks for a name and then
/// starts the game; with the bot it drives the menus (<see cref="MenuBot"/>).
/// </summary>
public sealed class MenuFront : Behaviour
{
    public override void Start()
    {
        GameDelta.ForcePause(false);
        if (BotReport.Enabled) { MenuBot.Ensure(WorldOrThrow); return; }
        // only in the game proper, whose start-up brought the mini menus in
        if (!UserData.IsPlayerCreated && MenuSkill.IsInitialised)
        {
            PlayerNameMenu.PlayAfterName = Levels.Game;
            MenuSkill.OpenMiniMenu(MiniMenu.PlayerNameMenu, true);
        }
    }
}
