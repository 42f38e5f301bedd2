using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;
using Emberwing.Game.Stage;

/// <summary>Tilts its object towards <see cref="targetRotation"/> the nearer it is to a screen edge.</summary>
public class RotateAtScreenEdge : Behaviour
{
    public Vector3 targetRotation;

    /// <summary>The Euler angles at world x <paramref name="x"/> for a camera <paramref name="width"/> wide; a width of 0 or less keeps the object straight.</summary>
    public static Vector3 EulerAt(float x, float width, Vector3 target)
    {
        if (!(width > 0f) || !float.IsFinite(x)) return Vector3.Zero;
        float d = Math.Clamp(MathF.Abs(x) / width, 0f, 1f);
        return x > 0f ? d * target : d * -target;
    }

    public override void LateUpdate()
    {
        float w = GameCamera.Instance?.Width ?? 0f;
        Transform.LocalRotation = Rotations.Euler(EulerAt(Transform.Position.X, w, targetRotation));
    }
}
