using System.Numerics;

namespace Emberwing.Engine;

/// <summary>A box collider of <see cref="Size"/> (before the transform's scale), turned with the transform about z.</summary>
public sealed class BoxCollider2D : Collider
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; _system?.ShapeChanged(this); }
    }

    /// <summary>The size in world units, as the simulation uses it.</summary>
    public Vector2 WorldSize
    {
        get { var s = Transform.LossyScale; return new Vector2(_size.X * MathF.Abs(s.X), _size.Y * MathF.Abs(s.Y)); }
    }

    public BoxCollider2D() : base(false) { }

    internal override Vector2 UnscaledHalfSize => _size * 0.5f;
}
