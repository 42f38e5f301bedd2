using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>A packed sprite: its pixel rectangle in the atlas, texture coordinates and 9-slice borders (left, bottom, right, top).</summary>
public readonly record struct AtlasSprite(string Name, UiRect Pixels, UiRect Uv, Vector4 Border)
{
    public Vector2 Size => new(Pixels.Width, Pixels.Height);
    public bool HasBorder => Border != Vector4.Zero;
}
