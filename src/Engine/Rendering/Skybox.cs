namespace Emberwing.Engine;

/// <summary>
/// The sky a camera draws behind everything when its clear flags say <see cref="CameraClearFlags.Skybox"/>.
/// Swap <see cref="Material"/> to change the sky; move the material's texture offset to scroll its clouds.
/// </summary>
public sealed class Skybox : Behaviour
{
    /// <summary>A material of the sky shader ("Skybox/Gradient").</summary>
    public Material? Material;
}
