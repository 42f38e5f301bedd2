using System.Numerics;
using Emberwing.Engine.Animation;
using Emberwing.Engine.Tweens;

namespace Emberwing.Engine.UI;

/// <summary>
/// Groups the widgets below it: their opacity is multiplied by <see cref="_alpha"/>, they draw
/// together in the panel's <see cref="_depth"/> order among the root's panels, and with clipping they
/// are cut (hard) or faded (soft) at the panel's clip box. Nested clipping panels clip to both boxes.
/// </summary>
public sealed class UiPanel : Behaviour, IAlphaTarget, IAnimatable
{
    public float _alpha = 1f;
    public int _depth;
    public UiClipping _clipping = UiClipping.None;
    /// <summary>Centre of the clip box relative to the panel's object, in interface units.</summary>
    public Vector2 _clipOffset;
    public Vector2 _clipSize = new(400, 300);
    /// <summary>Width of the fade inside each edge with soft clipping, in interface units.</summary>
    public Vector2 _clipSoftness = new(8, 8);

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public int Depth { get => _depth; set => _depth = value; }
    public UiClipping Clipping { get => _clipping; set => _clipping = value; }
    public Vector2 ClipSize { get => _clipSize; set => _clipSize = Vector2.Max(value, Vector2.Zero); }
    public Vector2 ClipOffset { get => _clipOffset; set => _clipOffset = value; }
    public Vector2 ClipSoftness { get => _clipSoftness; set => _clipSoftness = Vector2.Max(value, Vector2.Zero); }

    /// <summary>The clip box in the panel object's own interface units.</summary>
    public UiBounds LocalClipBounds => UiBounds.FromCenter(_clipOffset, _clipSize);

    public bool TryGetFloat(string property, out float value)
    {
        value = property == "alpha" ? _alpha : 0f;
        return property == "alpha";
    }

    public bool TrySetFloat(string property, float value)
    {
        if (property != "alpha") return false;
        Alpha = value;
        return true;
    }
}
