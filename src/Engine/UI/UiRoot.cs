using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// The top of one interface tree: its own orthographic view of the screen, with the origin at the
/// screen's centre and y up, in interface units. Roots draw in <see cref="_sortOrder"/> (higher on top)
/// and the top one gets the pointer first. Widgets are the objects below it.
/// </summary>
public sealed class UiRoot : Behaviour
{
    public int _sortOrder;
    public UiScaling _scaling = UiScaling.FixedHeight;
    public Vector2 _referenceSize = new(1280, 720);
    /// <summary>Roots that only show things (a HUD overlay) can let the pointer through.</summary>
    public bool _receiveInput = true;

    [NonSerialized] internal int _registrationOrder;

    public int SortOrder { get => _sortOrder; set => _sortOrder = value; }
    public bool ReceiveInput { get => _receiveInput; set => _receiveInput = value; }

    Vector2 Screen => World?.Input.ScreenSize ?? _referenceSize;

    /// <summary>Pixels per interface unit at the current screen size.</summary>
    public float PixelScale
    {
        get
        {
            var s = Screen;
            float k = _scaling switch
            {
                UiScaling.FixedHeight => _referenceSize.Y > 0 ? s.Y / _referenceSize.Y : 1f,
                UiScaling.FitReference => _referenceSize.X > 0 && _referenceSize.Y > 0 ? MathF.Min(s.X / _referenceSize.X, s.Y / _referenceSize.Y) : 1f,
                _ => 1f,
            };
            return k > 0f && float.IsFinite(k) ? k : 1f;
        }
    }

    /// <summary>The screen in interface units.</summary>
    public Vector2 Size => Screen / PixelScale;

    /// <summary>The screen as a box in interface units, centred on the origin.</summary>
    public UiBounds Bounds => UiBounds.FromCenter(Vector2.Zero, Size);

    /// <summary>Interface units (y up, origin at the centre) to screen pixels (y down, origin top-left).</summary>
    public Vector2 ToScreen(Vector2 ui)
    {
        var s = Screen;
        float k = PixelScale;
        return new Vector2(s.X * 0.5f + ui.X * k, s.Y * 0.5f - ui.Y * k);
    }

    public Vector2 FromScreen(Vector2 px)
    {
        var s = Screen;
        float k = PixelScale;
        return new Vector2((px.X - s.X * 0.5f) / k, (s.Y * 0.5f - px.Y) / k);
    }

    public override void OnEnable() => UiSystem.Of(WorldOrThrow).Register(this);
    public override void OnDisable() => UiSystem.Of(WorldOrThrow).Unregister(this);
}
