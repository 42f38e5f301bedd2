using Emberwing.Engine;

namespace Emberwing.Game.Stage;

using Emberwing.Game.Flow;

/// <summary>Opens the camera's follow when the scene starts, for arenas that have no battle zones to do it.</summary>
public class PlayerViewStart : Behaviour
{
    public LockDirection _lockDirection = LockDirection.None;
    /// <summary>Lead added to the player's x, as a fraction of the view.</summary>
    public float _percent;

    public override void Start() => PlayerView.UnlockPlayerView(_lockDirection, _percent);
}
