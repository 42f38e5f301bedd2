namespace Emberwing.Engine;

/// <summary>How a line's texture runs along it (texture coordinate u).</summary>
public enum LineTextureMode
{
    /// <summary>Once from start to end.</summary>
    Stretch,
    /// <summary>Once per world unit of length.</summary>
    Tile,
    /// <summary>Once per segment.</summary>
    RepeatPerSegment,
}
