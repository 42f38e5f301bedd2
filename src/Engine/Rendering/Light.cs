using System.Numerics;

namespace Emberwing.Engine;

/// <summary>A light; a directional light shines along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = new(1f, 0.96f, 0.9f);
    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
