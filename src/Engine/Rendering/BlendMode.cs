namespace Emberwing.Engine;

/// <summary>How a surface mixes with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Replaces what is behind and writes depth.</summary>
    Opaque,
    /// <summary>Mixed by alpha, drawn after the solid surfaces, far to near.</summary>
    Alpha,
    /// <summary>Adds its light to what is behind (glows, sparks); order does not matter.</summary>
    Additive,
}
