using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

/// <summary>
/// The touch layout's aim: the slider sweeps the aim point along an arch over the player, from far
/// left at the bottom, up over its head, to far right at the bottom; the shoot button fires.
/// </summary>
public class ShootSlider : Behaviour
{
    public const float OFFSET_BORDER_LIMIT = 0.5f;

    public UiSlider? _slider;
    public UiButton? _shootButton;
    public float _heightAdjust = 1f;

    public event Action<PlayerController>? PlayerInit;
    public event Action<bool>? SliderEnabled;

    [NonSerialized] PlayerController? _playerController;
    [NonSerialized] bool _held;

    public float SliderValue => _slider?.Value ?? 0f;
    public bool IsHeld => _held;

    public void Init(PlayerController pc)
    {
        Unbind();
        _playerController = pc;
        PlayerInit?.Invoke(pc);
        if (_slider != null) { _slider.OnDragStart += OnDragStart; _slider.OnDragEnd += OnDragEnd; }
        if (_shootButton != null) _shootButton.OnPress += pc.ShootPress;
        UpdateSlider(1f);
    }

    void Unbind()
    {
        if (_slider != null) { _slider.OnDragStart -= OnDragStart; _slider.OnDragEnd -= OnDragEnd; }
        if (_shootButton != null && _playerController != null) _shootButton.OnPress -= _playerController.ShootPress;
        _playerController = null;
    }

    public override void OnDestroy() => Unbind();

    /// <summary>Sets the slider and aims there.</summary>
    public void UpdateSlider(float value)
    {
        _slider?.SetValueSilently(value);
        Aim();
    }

    /// <summary>The aim offset from the point over the player for slider value <paramref name="v"/>, in world units.</summary>
    public static Vector2 ArchOffset(float v, Vector2 borderMin, Vector2 borderMax)
    {
        float s = (Math.Clamp(v, 0f, 1f) - 0.5f) * 2f;
        float x = Math.Clamp(s * borderMax.X * 2f, MathF.Min(borderMin.X, borderMax.X), MathF.Max(borderMin.X, borderMax.X));
        float y = Math.Clamp((1f - MathF.Abs(s)) * borderMax.Y * 2f, MathF.Min(borderMin.Y, borderMax.Y), MathF.Max(borderMin.Y, borderMax.Y));
        var o = new Vector2(x, y);
        float len = o.Length();
        var n = len > 0.00001f ? o / len : Vector2.Zero;
        return o + OFFSET_BORDER_LIMIT * n;
    }

    void Aim()
    {
        if (_playerController == null) return;
        var cam = GameCamera.Instance;
        var min = cam?.BorderMin ?? new Vector2(-6f, 1f);
        var max = cam?.BorderMax ?? new Vector2(6f, 4f);
        var p = _playerController.Position;
        var o = ArchOffset(SliderValue, min, max);
        // the controller keeps x relative to the camera
        _playerController.CursorPos = new Vector2(p.X - GameCamera.CameraX + o.X, p.Y + _heightAdjust + o.Y);
    }

    void OnDragStart() { _held = true; Aim(); SliderEnabled?.Invoke(true); }
    void OnDragEnd() { _held = false; SliderEnabled?.Invoke(false); }

    public override void Update()
    {
        // while held the aim follows the finger (and the player running under it)
        if (_held && _playerController != null) Aim();
    }
}
