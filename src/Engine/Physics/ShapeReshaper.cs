using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Emberwing.Engine;

/// <summary>
/// Reshapes a collider's physics shape and distance proxy in place. Enemies come back from their pools
/// at a new random size every life and grow or shrink while alive; building a new fixture, shape and
/// proxy each time left garbage behind every spawn. The physics library keeps the members that this
/// needs to itself, so they are reached through unsafe accessors.
/// </summary>
internal static class ShapeReshaper
{
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ComputeProperties")]
    static extern void ComputeProperties(PolygonShape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    static extern ref AVec2[] ProxyVertices(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    static extern ref float ProxyRadius(ref DistanceProxy proxy);

    /// <summary>Makes a four-cornered polygon the rectangle a new one would be. False when it has another corner count.</summary>
    public static bool SetRectangle(PolygonShape shape, float halfX, float halfY, AVec2 center, float angle)
    {
        var v = shape.Vertices;
        var n = shape.Normals;
        if (v.Count != 4 || n.Count != 4) return false;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        // counter-clockwise from the bottom left, as the library makes a rectangle
        v[0] = Rotate(-halfX, -halfY, c, s) + center;
        v[1] = Rotate(halfX, -halfY, c, s) + center;
        v[2] = Rotate(halfX, halfY, c, s) + center;
        v[3] = Rotate(-halfX, halfY, c, s) + center;
        n[0] = Rotate(0f, -1f, c, s);
        n[1] = Rotate(1f, 0f, c, s);
        n[2] = Rotate(0f, 1f, c, s);
        n[3] = Rotate(-1f, 0f, c, s);
        ComputeProperties(shape);
        return true;
    }

    /// <summary>Copies the shape into the proxy made for it earlier. False when the proxy cannot take it (a new one is needed).</summary>
    public static bool RefreshProxy(ref DistanceProxy proxy, Shape shape)
    {
        var v = ProxyVertices(ref proxy);
        switch (shape)
        {
            case CircleShape c:
                if (v == null || v.Length != 1) return false;
                v[0] = c.Position;
                break;
            case PolygonShape p:
                if (v == null || v.Length != p.Vertices.Count) return false;
                for (int i = 0; i < v.Length; i++) v[i] = p.Vertices[i];
                break;
            default:
                return false;
        }
        ProxyRadius(ref proxy) = shape.Radius;
        return true;
    }

    static AVec2 Rotate(float x, float y, float c, float s) => new(c * x - s * y, s * x + c * y);
}
