namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>A countdown on gameplay time: it stands still while the game is paused.</summary>
public class TimeDelayPlayer : TimeDelay
{
    public override float g_deltaTime => GameDelta.g_playerDTime;
}
