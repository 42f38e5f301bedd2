using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Turns a dragon's body to the side the player aims at, with a quick eased turn.</summary>
public class FamiliarFacing : Behaviour
{
    /// <summary>Degrees per second of the turn.</summary>
    public float _turnSpeed = 720f;
    [NonSerialized] float _yaw;

    public override void LateUpdate()
    {
        var c = PlayerBehaviour.Instance?.playerController;
        if (c == null) return;
        float target = c.CursorPos.X >= Transform.Position.X ? 0f : 180f;
        float step = _turnSpeed * GameDelta.g_playerDTime;
        _yaw = _yaw < target ? MathF.Min(target, _yaw + step) : MathF.Max(target, _yaw - step);
        Transform.Rotation = Rotations.Euler(0f, _yaw, 0f);
    }
}
