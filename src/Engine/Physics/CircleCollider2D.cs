using System.Numerics;

namespace Emberwing.Engine;

/// <summary>A circle collider; its radius is scaled by the larger of the transform's x and y world scale.</summary>
public sealed class CircleCollider2D : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; _system?.ShapeChanged(this); }
    }

    /// <summary>The radius in world units, as the simulation uses it.</summary>
    public float WorldRadius
    {
        get { var s = Transform.LossyScale; return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public CircleCollider2D() : base(true) { }

    internal override Vector2 UnscaledHalfSize => new(_radius, _radius);
}
