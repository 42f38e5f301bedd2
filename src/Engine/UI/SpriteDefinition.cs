using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>One sprite of a procedural atlas: a name, a generator and its parameters, in pixels.</summary>
public sealed class SpriteDefinition
{
    public string _name = "";
    public SpriteShape _shape = SpriteShape.RoundedRect;
    public SpriteIcon _icon;
    public int _width = 64, _height = 64;
    public float _radius = 12f;
    /// <summary>Rim width of borders and rings.</summary>
    public float _thickness = 4f;
    /// <summary>Edge anti-aliasing width.</summary>
    public float _softness = 1.2f;
    /// <summary>9-slice borders (left, bottom, right, top); all zero picks the corner radius for rounded shapes.</summary>
    public Vector4 _border;
    /// <summary>Brightness at the top and the bottom, for a baked bevel; 1 and 1 leave it flat white.</summary>
    public float _shadeTop = 1f, _shadeBottom = 1f;
}
