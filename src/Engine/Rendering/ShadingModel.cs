namespace Emberwing.Engine;

/// <summary>The lighting a shader computes; the backend keeps one program per model.</summary>
public enum ShadingModel
{
    /// <summary>Soft diffuse light from the scene's lights and ambient colours.</summary>
    Lit,
    /// <summary>The colour as it is, fogged.</summary>
    Unlit,
    /// <summary>Banded light with a rim, and the hit flash, status tint and fade of models.</summary>
    Toon,
    /// <summary>Toon light for background pieces, blended toward a tint with distance (<c>_FogDistance</c>).</summary>
    Scenery,
    /// <summary>Unlit, coloured per vertex: particles, trails, lines, billboards, text.</summary>
    Particle,
    /// <summary>The sky behind everything.</summary>
    Sky,
}
