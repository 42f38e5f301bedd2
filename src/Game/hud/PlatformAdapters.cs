using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>Whether this run plays with the touch layout (the "mobile" variants of the screen).</summary>
public static class Platform
{
    public static bool IsTouch => GameOptions.Current.Layout == ControlLayout.Touch;
}

/// <summary>Active exactly in the touch layout when <see cref="android"/> is set, else exactly in the desktop one.</summary>
public class ShowOnSelectedPlatforms : Behaviour
{
    public bool android;
    public override void Awake() => GameObject.SetActive(android == Platform.IsTouch);
}

/// <summary>Placed only in touch variants: switches its object off when made.</summary>
public class DisableOnMobile : Behaviour
{
    public override void Awake() => GameObject.SetActive(false);
}

/// <summary>In the touch layout (with <see cref="android"/>), moves its object to <see cref="newPos"/>.</summary>
public class RepositionOnSelectedPlatforms : Behaviour
{
    public bool android;
    public System.Numerics.Vector3 newPos;
    public bool localSpace = true;

    public override void Awake()
    {
        if (!android || !Platform.IsTouch) return;
        if (localSpace) Transform.LocalPosition = newPos; else Transform.Position = newPos;
    }
}

/// <summary>In the touch layout (with <see cref="android"/>), resizes its widget.</summary>
public class ResizeWidgetOnSelectedPlatforms : Behaviour
{
    public bool android;
    public int x, y;

    public override void Awake()
    {
        if (!android || !Platform.IsTouch || GetComponent<UiWidget>() is not { } w) return;
        w.Width = x; w.Height = y;
    }
}

/// <summary>Sets every listed object's active state when made.</summary>
public class EnableOnAwake : Behaviour
{
    public GameObject[] objs = [];
    public bool enable = true;
    public override void Awake() { foreach (var o in objs) o?.SetActive(enable); }
}

/// <summary>Switches its object off at its first frame.</summary>
public class _DisableOnStart : Behaviour
{
    public override void Start() => GameObject.SetActive(false);
}

/// <summary>Back to unit scale whenever enabled (pooled widgets that were scaled by a tween).</summary>
public class ScaleOnEnable : Behaviour
{
    public override void OnEnable() => Transform.LocalScale = System.Numerics.Vector3.One;
}

/// <summary>Sets its widget's drawing depth at its first frame.</summary>
public class DepthSetOnStart : Behaviour
{
    public int depth;
    public override void Start() { if (GetComponent<UiWidget>() is { } w) w.Depth = depth; }
}

/// <summary>In the touch layout, moves an anchored object to another offset from its screen side (clear of the touch buttons).</summary>
public class AnchorOffsetOnTouch : Behaviour
{
    public System.Numerics.Vector2 _pixelOffset;

    public override void Awake()
    {
        if (Platform.IsTouch && GetComponent<UiAnchor>() is { } a) a.PixelOffset = _pixelOffset;
    }
}
