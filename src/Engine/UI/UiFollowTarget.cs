using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// Places its object over a world object as a camera sees it (name tags, health bars, damage
/// numbers). The camera is a component implementing <see cref="IWorldToScreen"/> on
/// <see cref="_camera"/>, or the interface's game camera. Hidden (not drawn, not hit) while the
/// target is behind the camera, gone, or off screen with <see cref="_hideOffScreen"/>.
/// </summary>
public sealed class UiFollowTarget : Behaviour, IUiLayoutStep
{
    public Transform? _target;
    public Vector3 _worldOffset;
    /// <summary>Offset on screen after projecting, in interface units.</summary>
    public Vector2 _offset;
    public GameObject? _camera;
    public bool _hideOffScreen = true;

    [NonSerialized] bool _hidden;

    public Transform? Target { get => _target; set => _target = value; }
    public bool IsHidden => _hidden;

    void IUiLayoutStep.ApplyLayout(UiRoot root)
    {
        var cam = Camera();
        if (_target == null || _target.IsDestroyed || cam == null || !cam.WorldToScreen(_target.Position + _worldOffset, out var px))
        {
            _hidden = true;
            return;
        }
        var screen = WorldOrThrow.Input.ScreenSize;
        if (_hideOffScreen && (px.X < 0f || px.Y < 0f || px.X > screen.X || px.Y > screen.Y))
        {
            _hidden = true;
            return;
        }
        _hidden = false;
        var ui = root.FromScreen(new Vector2(px.X, screen.Y - px.Y)) + _offset;
        Transform.LocalPosition = UiSpace.LocalPositionFor(Transform, ui);
    }

    IWorldToScreen? Camera()
    {
        if (_camera != null && !_camera.IsDestroyed)
            foreach (var c in _camera.Components) if (c is IWorldToScreen w) return w;
        return UiSystem.Of(WorldOrThrow).WorldCamera;
    }
}
