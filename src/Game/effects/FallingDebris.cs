using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// A loose piece (a golem's head, a hand) that falls under gravity, bounces on the floor, tumbles
/// and shrinks away at the end of its life, back into its pool. It moves itself rather than through
/// the physics engine, so pieces never shove the player or each other. Runs on gameplay time.
/// </summary>
public class FallingDebris : Behaviour
{
    /// <summary>Downward acceleration, units/s².</summary>
    public float _gravity = 20f;
    /// <summary>Share of the falling speed kept by a bounce.</summary>
    public float _bounciness = 0.35f;
    /// <summary>Share of the sideways speed kept by a bounce.</summary>
    public float _friction = 0.6f;
    /// <summary>Half height of the piece at scale 1: how far above the floor it rests.</summary>
    public float _radius = 0.25f;
    /// <summary>Largest tumble, degrees per second, either way.</summary>
    public float _spinForce = 240f;
    /// <summary>Added to the launch velocity, so the pieces of one body fly apart.</summary>
    public Vector2 _launchAdd;
    public float _life = 3f;
    /// <summary>The last seconds of its life, in which it shrinks away.</summary>
    public float _fadeTime = 0.6f;

    [NonSerialized] Vector2 _velocity;
    [NonSerialized] float _spin, _age, _scale = 1f;
    [NonSerialized] Vector3 _initScale = Vector3.One;
    [NonSerialized] bool _created;

    public Vector2 Velocity => _velocity;
    public float Scale => _scale;

    public override void Awake()
    {
        if (_created) return;
        _created = true;
        _initScale = Transform.LocalScale;
    }

    /// <summary>Starts the piece at a place and turn, moving at <paramref name="velocity"/> (plus its own launch), at a size.</summary>
    public void Spawn(Vector3 position, Quaternion rotation, Vector2 velocity, float scale)
    {
        Awake();
        Transform.Position = position;
        Transform.Rotation = rotation;
        _scale = scale > 0f ? scale : 1f;
        Transform.LocalScale = _initScale * _scale;
        _velocity = velocity + _launchAdd;
        _spin = CosmeticRandom.Of(WorldOrThrow).Range(-_spinForce, _spinForce);
        _age = 0f;
    }

    public override void Update()
    {
        float dt = GameDelta.g_playerDTime;
        if (dt <= 0f) return;
        _age += dt;
        if (_age >= _life)
        {
            GameObject.SetActive(false);
            return;
        }
        _velocity.Y -= _gravity * dt;
        var p = Transform.Position;
        var next = new Vector2(p.X, p.Y) + _velocity * dt;
        float rest = _radius * _scale;
        // the floor under the piece, sought from its centre down to where its bottom would be
        if (_velocity.Y < 0f)
        {
            var hit = Physics2D.Raycast(new Vector2(next.X, p.Y), -Vector2.UnitY, p.Y - next.Y + rest, LayerManager._bulletLMFloor);
            if (hit.Collider != null)
            {
                next.Y = hit.Point.Y + rest;
                _velocity = new Vector2(_velocity.X * _friction, -_velocity.Y * _bounciness);
                _spin *= _friction;
                if (_velocity.Y < 1f) _velocity.Y = 0f;
            }
        }
        Transform.Position = new Vector3(next, p.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _spin * dt * MathF.PI / 180f) * Transform.Rotation;
        float left = _life - _age;
        if (left < _fadeTime && _fadeTime > 0f) Transform.LocalScale = _initScale * (_scale * left / _fadeTime);
    }
}
