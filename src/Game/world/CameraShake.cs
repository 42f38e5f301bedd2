using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Stage;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>
/// Shakes its object around its start position on request from the bus (duration, noise speed,
/// magnitude). A request while a stronger shake runs is ignored; otherwise the two combine. Full
/// strength for the first two thirds, then a linear fade to nothing at the end.
/// </summary>
public class CameraShake : Behaviour
{
    /// <summary>Listen to the main shake message; else to the secondary one.</summary>
    public bool _mainShake = true;

    [NonSerialized] Vector3 _initPos;
    [NonSerialized] float _timer, _randomStart, _duration, _speed, _magnitude;
    [NonSerialized] float _percentComplete = 1f;
    [NonSerialized] bool _running;
    [NonSerialized] bool _listening;

    Messages Message => _mainShake ? Messages.SHAKE_SCREEN : Messages.SHAKE_SCREEN_SECONDARY;

    public bool IsShaking => _running;
    public float Magnitude => _magnitude;
    public float Duration => _duration;
    public float Speed => _speed;
    public float PercentComplete => _percentComplete;

    public override void Awake()
    {
        Messenger<float, float, float>.AddListener(Message, Shake);
        _listening = true;
        _initPos = Transform.LocalPosition;
        Enabled = false;
    }

    public override void OnDestroy()
    {
        if (_listening) Messenger<float, float, float>.RemoveListener(Message, Shake);
    }

    public void Shake(float duration, float speed, float magnitude)
    {
        if (!GameSettings.ScreenShake) return; // the player turned it off
        float r = 1f - _percentComplete;
        float b = _magnitude * r;
        if (_running && b >= magnitude) return;
        _duration = _duration * r + duration;
        _speed = _speed * r + speed;
        _magnitude = b + magnitude;
        _timer = 0f;
        _randomStart = WorldOrThrow.Random.Range(-1000f, 1000f);
        _percentComplete = 0f;
        _running = true;
        Enabled = true;
    }

    /// <summary>Strength at progress t: full until two thirds, then linearly down to 0 at the end.</summary>
    public static float Strength(float magnitude, float t)
    {
        float fade = 3f * t - 2f; // 0 at t = 2/3, 1 at t = 1
        return fade <= 0f ? magnitude : magnitude * MathF.Max(0f, 1f - fade);
    }

    public override void Update()
    {
        if (!_running) { Enabled = false; return; }
        _timer += WorldOrThrow.Clock.DeltaTime;
        if (_timer < _duration)
        {
            float t = _timer / _duration;
            _percentComplete = t;
            float n = _randomStart + t * _speed;
            float nx = PerlinNoise.Sample(n, 0f), ny = PerlinNoise.Sample(0f, n);
            float f = Strength(_magnitude, t);
            Transform.LocalPosition = _initPos + new Vector3((2f * nx - 1f) * f, (2f * ny - 1f) * f, 0f);
        }
        else
        {
            _percentComplete = 1f;
            Transform.LocalPosition = _initPos;
            _running = false;
            Enabled = false;
        }
    }
}
