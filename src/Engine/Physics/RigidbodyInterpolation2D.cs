namespace Emberwing.Engine;

/// <summary>Whether a body's drawn pose is blended between physics steps.</summary>
public enum RigidbodyInterpolation2D
{
    /// <summary>The transform shows the pose of the last physics step.</summary>
    None = 0,
    /// <summary>The transform shows a blend of the last two steps' poses by the frame's place between them.</summary>
    Interpolate = 1,
}
