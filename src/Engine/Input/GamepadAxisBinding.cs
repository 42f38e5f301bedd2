namespace Emberwing.Engine;

/// <summary>One half of a pad axis read as a button: held while the axis is past the threshold in the given direction.</summary>
public sealed class GamepadAxisBinding
{
    public GamepadAxis _axis;
    /// <summary>+1 or −1: which half of the axis; triggers use +1.</summary>
    public float _direction = 1f;
    public float _threshold = 0.5f;

    public GamepadAxisBinding() { }
    public GamepadAxisBinding(GamepadAxis axis, float direction, float threshold = 0.5f) { _axis = axis; _direction = direction; _threshold = threshold; }

    /// <summary>How far the axis is pushed this way, 0..1.</summary>
    internal float Amount(float raw) => Math.Clamp(raw * MathF.Sign(_direction == 0 ? 1 : _direction), 0f, 1f);
}
