using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// A pooled shield ring: its pieces open around the body they follow, close back into it, or break
/// into flying debris. The ring turns slowly, each ring from its own random angle.
/// </summary>
public class PlayerShields : Behaviour
{
    public event Action? OnShieldBreak;
    public event Action? OnShieldActivate;
    public event Action? OnShieldClose;

    /// <summary>The pieces of the ring (at least one).</summary>
    public PlayerShieldEffect[] _shields = Array.Empty<PlayerShieldEffect>();
    /// <summary>Where the ring sits from the followed body's centre.</summary>
    public Vector3 _offset;
    /// <summary>Parts that turn about the view axis, all started at one random angle.</summary>
    public Transform[] _randomStartAnims = Array.Empty<Transform>();
    /// <summary>Turning speed of those parts, degrees per second.</summary>
    public float _spinSpeed = 60f;

    [NonSerialized] Transform? _target;
    [NonSerialized] TimeDelay? _tDelayClose;
    [NonSerialized] float _angle;
    [NonSerialized] bool _created;

    public Transform? Target => _target;
    /// <summary>The ring went in a hit the shield survives (a new ring follows), not in its last break.</summary>
    public bool BreakIsHit { get; private set; }
    /// <summary>The ring came up in place of one a hit broke, not as a new shield.</summary>
    public bool IsRenewal { get; private set; }
    public bool IsClosing => _tDelayClose != null && _tDelayClose.g_isRunning;

    public override void Awake()
    {
        if (_created) return;
        _created = true;
        // closing runs on frame time: a ring lowered just before a pause still goes away
        _tDelayClose = TimerManager.AddTimerCallBack<TimeDelay>(() => GameObject.SetActive(false), GameObject);
    }

    /// <summary>Shows the ring on <paramref name="target"/>: it follows it and every piece opens.</summary>
    /// <param name="renewal">The ring replaces one a hit broke: the shield was already up.</param>
    public void PlayAnims(Transform target, bool renewal = false)
    {
        Awake();
        IsRenewal = renewal;
        _target = target;
        _tDelayClose!.StopDelay();
        _angle = World is { } w ? w.Random.Range(0f, 360f) : 0f;
        ApplySpin();
        Follow();
        foreach (var p in _shields) p?.Open(true);
        OnShieldActivate?.Invoke();
    }

    /// <summary>Every piece folds back in; the ring goes away once they have.</summary>
    public void CloseShields()
    {
        Awake();
        float len = _shields.Length > 0 && _shields[0] != null ? _shields[0].ClipLength : 0f;
        _tDelayClose!.StartDelay(len);
        foreach (var p in _shields) p?.Open(false);
        OnShieldClose?.Invoke();
    }

    /// <summary>Every piece flies off as debris and the ring is gone at once.</summary>
    /// <param name="hit">A hit the shield survives broke it (a new ring follows), not the shield's end.</param>
    public void BreakShields(bool hit = false)
    {
        Awake();
        BreakIsHit = hit;
        OnShieldBreak?.Invoke();
        foreach (var p in _shields) p?.Break();
        _tDelayClose!.StopDelay();
        GameObject.SetActive(false);
    }

    public override void OnDisable() => _target = null;

    public override void LateUpdate()
    {
        _angle += _spinSpeed * Time.deltaTime;
        if (_angle >= 360f) _angle -= 360f;
        ApplySpin();
        Follow();
    }

    void Follow()
    {
        if (_target != null && !_target.GameObject.IsDestroyed) Transform.Position = _target.Position + _offset;
    }

    void ApplySpin()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
        foreach (var t in _randomStartAnims) if (t != null) t.LocalRotation = q;
    }
}
