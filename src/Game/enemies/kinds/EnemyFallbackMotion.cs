using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// A stand-in for the behaviour sets: a plain built-in way for each kind to move and attack, so that a
/// game can be played while the behaviour machine is composed. Walkers walk at the player along the
/// ground, bouncers hop towards it, flyers hover at a height and drift towards it; any of them may
/// shoot at the player with the enemy's gun. The model turns to face the way the enemy goes. The
/// enemy's own physics takes over when it dies: the corpse is thrown up and tumbles under gravity.
/// </summary>
public class EnemyFallbackMotion : Behaviour
{
    public enum Mode { Walk, Bounce, Hover }

    public const float GRAVITY = 20f;
    /// <summary>Height of the top of the ground.</summary>
    public const float GROUND_Y = 0f;

    public Mode _mode = Mode.Walk;
    /// <summary>Horizontal speed, units per second.</summary>
    public float _speed = 2f;
    /// <summary>Bouncers: take-off speed of each hop.</summary>
    public float _jumpSpeed = 9f;
    /// <summary>Flyers: height above the ground they hover at, and the swing of their bob.</summary>
    public float _hoverHeight = 4.5f;
    public float _bobHeight = 0.6f;
    public float _bobSpeed = 2f;
    /// <summary>Flyers keep this far from the player horizontally.</summary>
    public float _keepDistance = 3f;
    /// <summary>Seconds between shots at the player (0: never shoots); each wait varies by ± a quarter.</summary>
    public float _shootInterval;
    public float _bulletSpeed = 7f;
    /// <summary>The part of the model that turns to face the way the enemy goes.</summary>
    public Transform _model;

    [NonSerialized] Abstract_Enemy _enemy;
    [NonSerialized] Rigidbody2D _body;
    [NonSerialized] float _vy, _phase, _shootWait;

    public override void Awake()
    {
        _enemy = GetComponent<Abstract_Enemy>();
        _body = GetComponent<Rigidbody2D>();
        if (_enemy == null) return;
        _enemy.OnObjectReset += OnReset;
        _enemy.OnObjectDisposed += OnDied;
        _enemy.OnObjectDirXChange += Face;
    }

    public override void OnDestroy()
    {
        if (_enemy == null) return;
        _enemy.OnObjectReset -= OnReset;
        _enemy.OnObjectDisposed -= OnDied;
        _enemy.OnObjectDirXChange -= Face;
    }

    void OnReset()
    {
        if (_body != null) _body.GravityScale = 0f;
        _vy = 0f;
        var rng = World.Random;
        _phase = rng.Range(0f, 6.2832f);
        _shootWait = _shootInterval > 0f ? _shootInterval * rng.Range(0.5f, 1.25f) : 0f;
        var p = PlayerPos;
        if (p.HasValue) _enemy.DirX = p.Value.X >= _enemy.Transform.Position.X ? 1 : -1;
        Face(_enemy.DirX);
    }

    void OnDied()
    {
        if (_body == null || _body.IsKinematic) return;
        var rng = World.Random;
        _body.GravityScale = 1f;
        _body.Velocity = new Vector2(_body.Velocity.X * 0.3f - _enemy.DirX * rng.Range(1f, 3f), MathF.Max(_body.Velocity.Y, 0f) + rng.Range(3f, 6f));
        _body.AngularVelocity = rng.Range(-360f, 360f);
    }

    void Face(int dir)
    {
        if (_model != null) _model.LocalRotation = dir < 0 ? Rotations.Euler(0f, 180f, 0f) : Quaternion.Identity;
    }

    static Vector3? PlayerPos
    {
        get
        {
            var p = PlayerBehaviour.Instance;
            return p != null && p.g_isAlive ? p.ObjectCenter : null;
        }
    }

    public override void FixedUpdate()
    {
        if (_enemy == null || _body == null || !_enemy.g_isAlive || _body.IsKinematic) return;
        float dt = Time.fixedDeltaTime;
        var pos = _body.Position;
        var player = PlayerPos;
        bool harmless = _enemy.IsCharmed || player == null;
        float dx = player.HasValue ? player.Value.X - pos.X : 0f;
        if (!harmless && MathF.Abs(dx) > 0.5f) _enemy.DirX = dx > 0f ? 1 : -1;
        float speed = _speed * (_enemy.IsGolden ? 1.75f : 1f);
        float vx = _enemy.DirX * speed;
        float vy;
        switch (_mode)
        {
            case Mode.Hover:
            {
                _phase += dt * _bobSpeed;
                float target = GROUND_Y + _hoverHeight + MathF.Sin(_phase) * _bobHeight;
                vy = Math.Clamp((target - pos.Y) * 2f, -4f, 4f);
                if (!harmless && MathF.Abs(dx) < _keepDistance) vx = -_enemy.DirX * speed * 0.5f;
                break;
            }
            default:
            {
                // falls in from its warp height, then walks or hops along the ground
                _vy -= GRAVITY * dt;
                if (pos.Y <= GROUND_Y && _vy <= 0f)
                {
                    _body.Position = new Vector2(pos.X, GROUND_Y);
                    _vy = _mode == Mode.Bounce ? _jumpSpeed * World.Random.Range(0.8f, 1.1f) : 0f;
                    if (_mode == Mode.Bounce) _enemy.Land(HitFloorStatus.Landed);
                }
                vy = _vy;
                break;
            }
        }
        if (harmless) vx *= 0.5f;
        _body.Velocity = new Vector2(vx, vy);
    }

    public override void Update()
    {
        if (_shootInterval <= 0f || _enemy == null || !_enemy.g_isAlive || _enemy.IsCharmed || _enemy.IsFrozen) return;
        var gun = _enemy.Gun;
        var player = PlayerPos;
        if (gun == null || player == null || !_enemy.IsVisible) return;
        _shootWait -= GameDelta.g_playerDTime;
        if (_shootWait > 0f) return;
        _shootWait = _shootInterval * World.Random.Range(0.75f, 1.25f);
        var from = gun.SpawnPoint.Position;
        var d = new Vector2(player.Value.X - from.X, player.Value.Y - from.Y);
        float len = d.Length();
        if (len < 0.001f) return;
        gun.CustomVelocity = d / len * _bulletSpeed;
        gun.FireBullet();
    }
}
