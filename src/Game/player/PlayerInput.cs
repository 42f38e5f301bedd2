using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Stage;

/// <summary>
/// The keyboard, mouse and pad controls of the desktop game: reads the input actions each frame and
/// calls the controller's entry points on changes; the mouse (or right stick) sets the aiming cursor.
/// </summary>
public class PlayerInput : Behaviour
{
    /// <summary>How far the right stick puts the cursor from the body, in world units.</summary>
    public float _stickReach = 6f;

    [NonSerialized] PlayerController? _controller;
    [NonSerialized] InputActions _actions = null!; // set in Awake
    [NonSerialized] bool _left, _right, _shoot, _spell, _pause;
    [NonSerialized] Vector2 _lastMouse;

    public override void Awake()
    {
        _controller = GetComponent<PlayerController>();
        // the shared table with the player's own keys in it
        var bindings = KeyBindings.Table;
        _actions = new InputActions(WorldOrThrow.Input, bindings);
        GameDelta.OnPaused += OnPaused;
    }

    public override void OnDestroy() => GameDelta.OnPaused -= OnPaused;

    void OnPaused(bool paused)
    {
        if (paused || _controller == null) return;
        // the pause dropped any release that came meanwhile; fire only if the button is still held
        _shoot = _actions.Held(InputActionNames.Shoot);
        _controller.SyncShoot(_shoot);
        _left = _right = false; // the controller dropped the directions; they are taken up again below
    }

    public override void Update()
    {
        if (_controller == null) return;
        // direct calls: passing the controller's methods as delegates would allocate every frame
        if (Edge(ref _pause, _actions.Held(InputActionNames.Pause))) _controller.PausePress(_pause);
        if (Edge(ref _left, _actions.Held(InputActionNames.MoveLeft))) _controller.LeftPress(_left);
        if (Edge(ref _right, _actions.Held(InputActionNames.MoveRight))) _controller.RightPress(_right);
        if (Edge(ref _shoot, _actions.Held(InputActionNames.Shoot))) _controller.ShootPress(_shoot);
        if (Edge(ref _spell, _actions.Held(InputActionNames.PowerShot))) _controller.SpellPress(_spell);
        UpdateCursor();
    }

    static bool Edge(ref bool state, bool now)
    {
        if (now == state) return false;
        state = now;
        return true;
    }

    void UpdateCursor()
    {
        var cam = GameCamera.Instance?.MainCam;
        if (cam == null || _controller == null) return;
        var stick = _actions.AimStick;
        if (stick.LengthSquared() > 0.04f)
        {
            var p = _controller.Position;
            var c = new Vector2(p.X, p.Y) + stick * _stickReach;
            _controller.CursorPos = new Vector2(c.X - GameCamera.CameraX, c.Y);
            return;
        }
        // in the touch layout the shoot slider aims; the pointer is a finger on the buttons
        if (GameOptions.Current.Layout == ControlLayout.Touch) return;
        var m = WorldOrThrow.Input.MousePosition;
        _lastMouse = m;
        // mouse pixels count from the bottom left, as viewport points do
        var size = cam.PixelSize;
        if (size.X <= 0f || size.Y <= 0f) return;
        var w = cam.ViewportToWorldPoint(new Vector3(m.X / size.X, m.Y / size.Y, MathF.Abs(cam.Transform.Position.Z)));
        _controller.CursorPos = new Vector2(w.X - GameCamera.CameraX, w.Y);
    }
}
