namespace Emberwing.Engine.UI;

/// <summary>
/// One step of the draw list: a run of quads sharing a texture and a clip, or a model. The
/// texture is the object that owns the pixels: a <see cref="SpriteAtlas"/>, an <see cref="ITextMeasurer"/>
/// (a font's glyph texture) or null for plain colour.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public object? Texture;
    /// <summary>Index of the first vertex; four vertices per quad: top-left, bottom-left, bottom-right, top-right.</summary>
    public int FirstVertex;
    public int VertexCount;
    public int ClipIndex;
    /// <summary>For <see cref="UiDrawKind.Model"/>: what to draw and where.</summary>
    public UiModelDraw? Model;

    public int QuadCount => VertexCount / 4;
}
