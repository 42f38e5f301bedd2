using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The front end: on the first launch (the selected slot has no player) it asks for a name and then
/// starts the game; with the bot it drives the menus (<see cref="MenuBot"/>).
/// </summary>
public sealed class MenuFront : Behaviour
{
    sealed class State { public bool Timed; }

    public override void Start()
    {
        // the first front-end frame of the run: how long the launch took
        var state = WorldState<State>.Current;
        if (!state.Timed)
        {
            state.Timed = true;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            RunReport.Set("startup_ms", Math.Round(since.TotalMilliseconds));
        }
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
