namespace Emberwing.Engine;

public enum TextureWrap
{
    /// <summary>Coordinates beyond 0..1 repeat the texture.</summary>
    Repeat,
    /// <summary>Coordinates beyond 0..1 take the edge pixels.</summary>
    Clamp,
}
