using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A 3D model shown on the interface (spell icons): the renderers of <see cref="_model"/> are drawn
/// by the backend with an orthographic view into this widget's box, at its place in the draw order.
/// The model object is usually a child on the interface layer, kept out of the world cameras.
/// </summary>
public sealed class UiModel : UiWidget
{
    public GameObject? _model;
    /// <summary>Interface units per model unit.</summary>
    public float _modelScale = 40f;
    public Vector3 _modelRotation;

    [NonSerialized] readonly UiModelDraw _draw = new();

    public GameObject? Model { get => _model; set => _model = value; }

    protected internal override void Fill(UiDrawContext ctx)
    {
        if (_model == null) return;
        _draw.Model = _model;
        _draw.Rect = _screenRect;
        _draw.Origin = _screenRect.Center;
        _draw.PixelsPerUnit = _modelScale * ctx.Scale * MathF.Abs(_uiScale.Y);
        _draw.Rotation = Rotations.Euler(_modelRotation);
        _draw.Tint = DrawColor;
        ctx.Model(_draw);
    }
}
