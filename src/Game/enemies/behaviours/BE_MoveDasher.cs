/*
 * Accelerates the enemy by a cached push in each working physics step once it has appeared.
 * ApplyRule compares DirY with the chosen mode and switches the work on or off; it runs on
 * enabling, on thawing and on vertical direction changes. The push is recomputed on enabling and
 * whenever the DragonSlow stat changes.
 */
using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Pushes the enemy along its direction of travel while it goes up, down or always; the
/// player's DragonSlow makes the push stronger.</summary>
public class BE_MoveDasher : HitableBehaviour
{
    public enum DashWhile { GoingDown = 0, GoingUp = 1, Always = 2 }

    public Vector2 _pushForce;
    public DashWhile _dashWhile;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] Vector2 _push;
    [NonSerialized] Action<int, int>? _onStat;

    public Vector2 Push => _push;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        holder.OnDirYChange += DirYChanged;
        // The delegate is kept in a field so that BehaviourDestroy removes the same instance that
        // was added here.
        _onStat ??= (_, _) => ComputePush();
        StatBonus.AddStatChangeListener(StatType.DragonSlow, _onStat);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        holder.OnDirYChange -= DirYChanged;
        if (_onStat != null) StatBonus.RemoveStatChangeListener(StatType.DragonSlow, _onStat);
    }

    /// <summary>
    /// The stat counts as a percentage: at 50, a push force of (4, 0) becomes (6, 0).
    /// </summary>
    void ComputePush() => _push = _pushForce * (1f + BehaviourSeams.PlayerStat(StatType.DragonSlow) / 100f);

    public override void OnEnableBehaviour(bool en)
    {
        if (!en) return;
        ComputePush();
        ApplyRule();
    }

    public override void OnObjFrozen(bool frozen)
    {
        if (frozen) SetWork(false);
        else ApplyRule();
    }

    void DirYChanged(int dir)
    {
        // Ignored while frozen, or a direction change would restart the push; OnObjFrozen applies
        // the rule again on thawing.
        if (_enemy != null && !_enemy.IsFrozen) ApplyRule();
    }

    void ApplyRule()
    {
        int dy = _enemy?.DirY ?? 0;
        SetWork(_dashWhile == DashWhile.Always || (_dashWhile == DashWhile.GoingUp && dy > 0) || (_dashWhile == DashWhile.GoingDown && dy < 0));
    }

    public override void FixedUpdate()
    {
        if (_enemy == null || !_enemy.HasAppearedOnce) return;
        _enemy.AddForce(new Vector2(_push.X * _enemy.DirX, _push.Y * _enemy.DirX), BehaviourForceMode.Acceleration);
    }
}
