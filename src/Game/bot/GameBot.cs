using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Bot;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Items;
using Emberwing.Game.Spells;
using Emberwing.Game.Stage;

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
    /// <summary>Part of its maximum health below which the bot uses an item it holds.</summary>
    public float _lowHealth = 0.35f;
    /// <summary>A boss nearer than this (horizontally) makes the bot use an item it holds.</summary>
    public float _bossDistance = 12f;
    /// <summary>Seconds between two items the bot uses.</summary>
    public float _itemCooldown = 4f;
    /// <summary>Drops farther than this (horizontally) are not worth the walk.</summary>
    public float _dropReach = 18f;
    /// <summary>The power shot is fired at an enemy nearer than this.</summary>
    public float _powerShotReach = 14f;

    [NonSerialized] PlayerController? _controller;
    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] int _dir;
    [NonSerialized] bool _shooting;
    [NonSerialized] float _sinceItem = float.MaxValue;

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
        UseItemWhenPressed(me);
        Abstract_Enemy? nearest = null;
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
            if (_player.Familiar?.Spell is { Deactivated: true }) _controller.SpellPress(true); // the power shot at the dummies too
            Move(0);
            return;
        }
        if (nearest == null)
        {
            // nothing to fight: gather what lies about, else drift back to the middle, and stop shooting
            Shoot(false);
            if (NearestDrop(me, null, 0f) is { } loot) { Move(Toward(me, loot)); return; }
            Move(MathF.Abs(me.X) > 2f ? -MathF.Sign(me.X) : 0);
            return;
        }
        var t = nearest.ObjectCenter;
        _controller.CursorPos = new Vector2(t.X - GameCamera.CameraX, t.Y);
        Shoot(true);
        // the power shot, whenever it is ready and the enemy is in reach
        var slot = _player.Familiar?.Spell;
        if (slot != null && slot.Deactivated && best < _powerShotReach * _powerShotReach) _controller.SpellPress(true);
        // the nearest enemy on each side, measured to the near edge of its body (a boss is wide)
        float left = float.MaxValue, right = float.MaxValue;
        Abstract_Enemy? leftOne = null, rightOne = null;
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
        else if (near > _fleeDistance * 1.2f && NearestDrop(me, threat, near) is { } loot)
            Move(Toward(me, loot));   // room to breathe: pick up what the fight threw
        else if (near > _fleeDistance * 1.6f && MathF.Abs(me.X) > _homeDistance)
            Move(-MathF.Sign(me.X));   // a quiet moment: win back room to run in
        else Move(0);
    }

    /// <summary>Low on health or with a boss close by, the bot presses an item button that holds something.</summary>
    void UseItemWhenPressed(Vector3 me)
    {
        if (_player == null) return;
        _sinceItem += GameDelta.g_playerDTime;
        if (_sinceItem < _itemCooldown) return;
        var items = UseableItemManager.Instance;
        if (items == null || !items.HasItem) return;
        bool low = _player.g_currentHealth < _player.g_maxHealth * _lowHealth;
        bool boss = false;
        foreach (var e in Game.ActiveEnemies)
        {
            if (e == null || !e.g_isAlive || !e.IsBoss) continue;
            if (MathF.Abs(e.ObjectCenter.X - me.X) - e.ObjWidth * 0.5f < _bossDistance) { boss = true; break; }
        }
        if ((low || boss) && items.UseFirstItem()) _sinceItem = 0f;
    }

    /// <summary>The nearest drop that can be collected, within reach and the arena, and not past the nearest threat.</summary>
    Drop? NearestDrop(Vector3 me, Abstract_Enemy? threat, float threatGap)
    {
        Drop? bestDrop = null;
        float bestD = _dropReach;
        var all = Drop.InPlay;
        for (int i = 0; i < all.Count; i++)
        {
            var d = all[i];
            if (d == null || !d.IsCollectable) continue;
            var p = d.Position2D;
            if (p.Y > 3f || MathF.Abs(p.X) > _arenaHalfWidth + 4f) continue;
            float dx = p.X - me.X;
            // never walk towards a threat that is close on that side
            if (threat != null && MathF.Sign(threat.ObjectCenter.X - me.X) == MathF.Sign(dx) && MathF.Abs(dx) > threatGap - _fleeDistance * 0.5f) continue;
            float ad = MathF.Abs(dx);
            if (ad < bestD) { bestD = ad; bestDrop = d; }
        }
        return bestDrop;
    }

    static int Toward(Vector3 me, Drop d)
    {
        float dx = d.Position2D.X - me.X;
        return MathF.Abs(dx) < 0.25f ? 0 : MathF.Sign(dx);
    }

    static PracticeTarget? NearestDummy(Vector3 me)
    {
        PracticeTarget? best = null;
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

    static int TouchDamage(Abstract_Enemy? e) => e?.GetComponent<EnemyTouchDamage>()?.NewDamage ?? 0;

    /// <summary>Whether the enemy's feet are above the player's head: there is room to run under it.</summary>
    static bool Airborne(Abstract_Enemy? e, Vector3 me) => e != null && e.Transform.Position.Y > me.Y + 1.2f;

    void Move(int dir)
    {
        // a pause (or a lost focus) stops the player where it stands: press again what the bot holds
        if (_controller == null || (dir == _dir && _controller.g_hAxis == dir)) return;
        if (_dir < 0) _controller.LeftPress(false);
        if (_dir > 0) _controller.RightPress(false);
        _dir = dir;
        if (dir < 0) _controller.LeftPress(true);
        if (dir > 0) _controller.RightPress(true);
    }

    void Shoot(bool on)
    {
        if (_controller == null) return;
        if (on == _shooting)
        {
            _controller.SyncShoot(on);
            return;
        }
        _shooting = on;
        _controller.ShootPress(on);
    }
}
