using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>
/// An icon over a drop tumbles: a random turn and spin when the drop is released, a roll along the
/// ground at each bounce (faster the faster the drop slides). Placed anywhere else it plays its idle
/// animation again and turns back to how it was made.
/// </summary>
public class UISpell_FollowDropVelocity : Behaviour
{
    public const float START_SPIN_FORCE = 500f;
    public const float VELOCITY_AMPLIFY = 100f;

    public Behaviour? _anim;

    [NonSerialized] UISpell? _icon;
    [NonSerialized] Quaternion _initRot;
    [NonSerialized] Drop? _d;
    [NonSerialized] Vector3 _v;
    [NonSerialized] bool _spinning;
    [NonSerialized] Action<Drop>? _onDropSet;
    [NonSerialized] Action<Transform>? _onTransformSet;
    [NonSerialized] Action<Vector2>? _onBounce;
    [NonSerialized] Action? _onRemoved;

    /// <summary>Degrees per second about the world axes.</summary>
    public Vector3 Spin => _v;

    public override void Awake()
    {
        _initRot = Transform.LocalRotation;
        _icon = GetComponent<UISpell>();
        _onDropSet = OnDropSet;
        _onTransformSet = OnTransformSet;
        _onBounce = OnBounce;
        _onRemoved = Unwatch;
        if (_icon != null)
        {
            _icon.OnDropSet += _onDropSet;
            _icon.OnTransformSet += _onTransformSet;
        }
    }

    public override void OnDestroy()
    {
        Unwatch();
        if (_icon == null) return;
        _icon.OnDropSet -= _onDropSet;
        _icon.OnTransformSet -= _onTransformSet;
    }

    void OnDropSet(Drop drop)
    {
        Unwatch();
        _spinning = true;
        if (_anim != null) _anim.Enabled = false;
        var rng = World is { } w ? CosmeticRandom.Of(w) : null;
        float R(float a, float b) => rng?.Range(a, b) ?? (a + b) * 0.5f;
        Transform.Rotation = Rotations.Euler(new Vector3(R(0f, 360f), R(0f, 360f), R(0f, 360f)));
        _v = new Vector3(R(-START_SPIN_FORCE, START_SPIN_FORCE), R(-START_SPIN_FORCE, START_SPIN_FORCE), R(-START_SPIN_FORCE, START_SPIN_FORCE));
        _d = drop;
        drop.OnDropBounce += _onBounce;
        drop.OnDropRemoved += _onRemoved;
    }

    // it rolls the way it slides
    void OnBounce(Vector2 velocity) => _v = new Vector3(0f, 0f, -VELOCITY_AMPLIFY * (_d?.Velocity.X ?? velocity.X));

    void OnTransformSet(Transform t)
    {
        _spinning = false;
        if (_anim != null) _anim.Enabled = true;
    }

    void Unwatch()
    {
        if (_d == null) return;
        _d.OnDropBounce -= _onBounce;
        _d.OnDropRemoved -= _onRemoved;
        _d = null;
    }

    public override void Update()
    {
        if (!_spinning) return;
        float dt = GameDelta.g_playerDTime;
        if (dt <= 0f) return;
        Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Rotations.Euler(_v * dt));
    }

    public override void OnDisable()
    {
        Unwatch();
        _spinning = false;
        Transform.LocalRotation = _initRot;
    }
}
