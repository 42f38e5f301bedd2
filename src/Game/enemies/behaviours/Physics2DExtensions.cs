using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

public static class Physics2DExtensions
{
    /// <summary>
    /// Launch velocity that carries a body from <paramref name="origin"/> to <paramref name="target"/> in
    /// <paramref name="timeToTarget"/> seconds under a constant vertical acceleration
    /// <paramref name="dropSpeed"/>. A flight time that is not above zero has no such velocity: the
    /// answer is then zero rather than an infinite or NaN velocity.
    /// </summary>
    public static Vector2 CalculateSpeed(Vector2 origin, Vector2 target, float timeToTarget, float dropSpeed)
    {
        if (!(timeToTarget > 0f) || float.IsInfinity(timeToTarget)) return Vector2.Zero;
        float dx = target.X - origin.X, dy = target.Y - origin.Y;
        float vx = MathF.Abs(dx) <= 0.00001f ? 0f : dx / timeToTarget;
        float vy = dy / timeToTarget - 0.5f * dropSpeed * timeToTarget;
        return new Vector2(vx, vy);
    }
}
