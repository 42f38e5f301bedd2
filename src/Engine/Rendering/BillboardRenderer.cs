using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A flat textured quad that always faces the camera: bullets, coins, glows. Every billboard of a
/// frame that shares a material is drawn in one call with the particles. Its size is scaled by the
/// object's scale (x and y), so a coin spins by scaling x.
/// </summary>
public sealed class BillboardRenderer : Renderer
{
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Multiplies the material's colour.</summary>
    public Color Color = Color.White;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    /// <summary>Moves the quad toward (negative) or away from the camera, so it can sit in front of its object.</summary>
    public float DepthOffset;

    internal override Material DefaultMaterial => Materials.DefaultParticle;

    public override bool IsVisible => IsActiveAndEnabled && Color.A > 0f;

    /// <summary>Size after the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * s.X, Size.Y * s.Y);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var s = WorldSize;
            float r = 0.5f * MathF.Sqrt(s.X * s.X + s.Y * s.Y);
            return new Bounds(Transform.Position, new Vector3(r * 2f));
        }
    }
}
