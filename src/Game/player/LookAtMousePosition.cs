/*
 * Rotates a transform toward the cursor in LateUpdate, looking for the controller until one is
 * found and then keeping it; without a controller it leaves the rotation alone.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>Turns its object to look at the player's aiming cursor, in the play plane.</summary>
public class LookAtMousePosition : Behaviour
{
    public PlayerBehaviour? _player;
    public Transform? _transform;
    [NonSerialized] PlayerController? _controller;

    public override void LateUpdate()
    {
        _transform ??= Transform;
        if (_controller == null)
        {
            var p = _player ?? PlayerBehaviour.Instance;
            _controller = p?.playerController;
            if (_controller == null) return;
        }
        var c = _controller.CursorPos;
        var pos = _transform.Position;
        var d = new Vector3(c.X - pos.X, c.Y - pos.Y, 0f);
        // A cursor practically on the object gives no direction, so the last rotation stays.
        if (d.LengthSquared() > 1e-8f) _transform.Rotation = Rotations.LookRotation(d);
    }
}
