using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Plays the game through the player's controls: it keeps away from the nearest enemy, aims at the
/// nearest enemy and holds shoot; with no enemy about, it shoots at the nearest practice dummy. It takes the place of the keyboard and mouse (the player's input
/// component is switched off) and records the run's figures (<see cref="BotReport"/>).
/// </summary>
public class GameBot : Behaviour
{
    /// <summary>An enemy nearer than this (horizontally) is run from.</summary>
    public float _fleeDistance = 6.5f;
    /// <summary>How far from the arena's middle the bot is willing to run before it turns through.</summary>
    public float _arenaHalfWidth = 40f;
    /// <summary>With no enemy close, the bot walks back towards the arena's middle when farther out than this.</summary>
    public float _homeDistance = 6f;

    [NonSerialized] PlayerController _controller;
    [NonSerialized] PlayerBehaviour _player;
    [NonSerialized] int _dir;
    [NonSerialized] bool _shooting;

    public override void Awake()
    {
        _controller = GetComponent<PlayerController>();
        _player = GetComponent<PlayerBehaviour>();
        var input = GetComponent<PlayerInput>();
        if (input != null) input.Enabled = false;
    }

    public override void Update()
    {
        if (_controller == null || _player == null || GameDelta.g_isPaused) return;
        BotReport.Tick(_player);
        if (!_player.g_isAlive) { Move(0); return; }
        var me = _player.ObjectCenter;
        Abstract_Enemy nearest = null;
        float best = float.MaxValue;
        foreach (var e in Game.ActiveEnemies)
        {
            if (e == null || !e.g_isAlive) continue;
            var c = e.ObjectCenter;
            float d = Vector2.DistanceSquared(new Vector2(c.X, c.Y), new Vector2(me.X, me.Y));
            if (d < best) { best = d; nearest = e; }
        }
        if (nearest == null && NearestDummy(me) is { } dummy)
        {
            // the practice range: stand and shoot at the nearest standing dummy
            var d = dummy.ObjectCenter;
            _controller.CursorPos = new Vector2(d.X - GameCamera.CameraX, d.Y);
            Shoot(true);
            CastPowerShot(true);
            Move(0);
            return;
        }
        if (nearest == null)
        {
            // nothing to fight: drift back to the middle and stop shooting
            Move(MathF.Abs(me.X) > 2f ? -MathF.Sign(me.X) : 0);
            Shoot(false);
            return;
        }
        var t = nearest.ObjectCenter;
        _controller.CursorPos = new Vector2(t.X - GameCamera.CameraX, t.Y);
        Shoot(true);
        CastPowerShot(nearest.IsVisible);
        // the nearest enemy on each side, measured to the near edge of its body (a boss is wide)
        float left = float.MaxValue, right = float.MaxValue;
        Abstract_Enemy leftOne = null, rightOne = null;
        foreach (var e in Game.ActiveEnemies)
        {
            if (e == null || !e.g_isAlive) continue;
            float dx = e.ObjectCenter.X - me.X;
            float gap = MathF.Max(MathF.Abs(dx) - e.ObjWidth * 0.5f, 0f);
            if (dx < 0f) { if (gap < left) { left = gap; leftOne = e; } }
            else if (gap < right) { right = gap; rightOne = e; }
        }
        float near = MathF.Min(left, right);
        var threat = left < right ? leftOne : rightOne;
        int away = left < right ? 1 : -1;
        if (near < _fleeDistance)
        {
            // hemmed in on both sides: break out past the one that hurts less (the nearer if alike);
            // cornered at the arena's end: turn back through, best under a threat that is in the air
            if (MathF.Max(left, right) < _fleeDistance)
            {
                int l = TouchDamage(leftOne), r = TouchDamage(rightOne);
                away = l != r ? (l < r ? -1 : 1) : -away;
            }
            else if (MathF.Abs(me.X) > _arenaHalfWidth && MathF.Sign(me.X) == away) away = -away;
            else if (Airborne(threat, me) && MathF.Abs(me.X) > _arenaHalfWidth * 0.5f && MathF.Sign(me.X) == away) away = -away;
            Move(away);
        }
        else if (near > _fleeDistance * 1.6f && MathF.Abs(me.X) > _homeDistance)
            Move(-MathF.Sign(me.X));   // a quiet moment: win back room to run in
        else Move(0);
    }

    /// <summary>The power shot whenever it is ready and something is in sight.</summary>
    void CastPowerShot(bool targetInSight)
    {
        if (targetInSight && _player.Familiar?.Spell is { Deactivated: true }) _controller.SpellPress(true);
    }

    static PracticeTarget NearestDummy(Vector3 me)
    {
        PracticeTarget best = null;
        float bestD = float.MaxValue;
        var all = PracticeTarget.InPlay;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t == null || !t.g_isAlive) continue;
            float d = MathF.Abs(t.ObjectCenter.X - me.X);
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }

    static int TouchDamage(Abstract_Enemy e) => e?.GetComponent<EnemyTouchDamage>()?.NewDamage ?? 0;

    /// <summary>Whether the enemy's feet are above the player's head: there is room to run under it.</summary>
    static bool Airborne(Abstract_Enemy e, Vector3 me) => e != null && e.Transform.Position.Y > me.Y + 1.2f;

    void Move(int dir)
    {
        // a pause (or a lost focus) stops the player where it stands: press again what the bot holds
        if (dir == _dir && _controller.g_hAxis == dir) return;
        if (_dir < 0) _controller.LeftPress(false);
        if (_dir > 0) _controller.RightPress(false);
        _dir = dir;
        if (dir < 0) _controller.LeftPress(true);
        if (dir > 0) _controller.RightPress(true);
    }

    void Shoot(bool on)
    {
        if (on == _shooting)
        {
            _controller.SyncShoot(on);
            return;
        }
        _shooting = on;
        _controller.ShootPress(on);
    }
}
