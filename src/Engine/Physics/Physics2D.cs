using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// The 2D physics of the current world: settings and queries, all forwarded to its
/// <see cref="PhysicsSystem2D"/> (see there for the query rules). Masks have bit n set for layer n;
/// <see cref="AllLayers"/> sees everything.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    [ThreadStatic] static Collider[]? _one; // one slot for the single-result overlaps, cleared after each so it holds no collider

    /// <summary>The world's 2D physics system, added when missing.</summary>
    public static PhysicsSystem2D EnsureSystem(World world) => PhysicsSystem2D.Of(world);

    [ThreadStatic] static World? _lastWorld;
    [ThreadStatic] static PhysicsSystem2D? _lastSystem;

    static PhysicsSystem2D Sys
    {
        get
        {
            var w = World.Current ?? throw new InvalidOperationException("no current world");
            if (w != _lastWorld || _lastSystem == null) { _lastSystem = PhysicsSystem2D.Of(w); _lastWorld = w; }
            return _lastSystem;
        }
    }

    public static Vector2 Gravity { get => Sys.Gravity; set => Sys.Gravity = value; }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => Sys.Raycast(origin, direction, distance, layerMask);

    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, Span<RaycastHit2D> results)
        => Sys.RaycastAll(origin, direction, distance, layerMask, results);

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => Sys.CircleCast(origin, radius, direction, distance, layerMask);

    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, Span<RaycastHit2D> results)
        => Sys.CircleCastAll(origin, radius, direction, distance, layerMask, results);

    /// <summary>One collider overlapping the circle, or null.</summary>
    public static Collider? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var one = _one ??= new Collider[1];
        var c = Sys.OverlapCircleAll(point, radius, layerMask, one) > 0 ? one[0] : null;
        one[0] = null!;
        return c;
    }

    public static int OverlapCircleAll(Vector2 point, float radius, int layerMask, Span<Collider> results)
        => Sys.OverlapCircleAll(point, radius, layerMask, results);

    /// <summary>One collider overlapping the box, or null.</summary>
    public static Collider? OverlapBox(Vector2 point, Vector2 size, float angleDegrees, int layerMask = AllLayers)
    {
        var one = _one ??= new Collider[1];
        var c = Sys.OverlapBoxAll(point, size, angleDegrees, layerMask, one) > 0 ? one[0] : null;
        one[0] = null!;
        return c;
    }

    /// <summary>One collider containing the point, or null.</summary>
    public static Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var one = _one ??= new Collider[1];
        var c = Sys.OverlapPointAll(point, layerMask, one) > 0 ? one[0] : null;
        one[0] = null!;
        return c;
    }

    public static int OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, int layerMask, Span<Collider> results)
        => Sys.OverlapBoxAll(point, size, angleDegrees, layerMask, results);

    public static int OverlapPointAll(Vector2 point, int layerMask, Span<Collider> results)
        => Sys.OverlapPointAll(point, layerMask, results);

    /// <summary>Pushes transforms moved by code into the simulation now, so the next query sees them.</summary>
    public static void SyncTransforms() => Sys.SyncTransforms();

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Sys.SetLayerCollision(a, b, !ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => !Sys.LayersCollide(a, b);
    public static int GetLayerCollisionMask(int layer) => Sys.GetLayerCollisionMask(layer);
}
