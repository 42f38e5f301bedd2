using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>One corner of a drawn quad: screen pixels (top-left origin, y down), texture coordinates 0..1 and colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }
}
