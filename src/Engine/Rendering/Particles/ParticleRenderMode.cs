namespace Emberwing.Engine;

public enum ParticleRenderMode
{
    /// <summary>Quads facing the camera.</summary>
    Billboard,
    /// <summary>Quads facing the camera, stretched along the particle's motion (sparks, rain).</summary>
    Stretched,
    /// <summary>Quads lying flat in the x-z plane (rings on the ground).</summary>
    Horizontal,
}
