using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Holds the enemy where it entered the set (at least <see cref="_minHeight"/> up).</summary>
public class BE_StayInPosition : HitableBehaviour
{
    /// <summary>Fraction of the way to the hold position covered per physics step.</summary>
    public float _lerpSpeed = 1f;
    public bool _stayX = true;
    public bool _stayY = true;
    public float _minHeight = 5f;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] Vector2 _hold;

    public Vector2 Hold => _hold;

    public override void Init(HitableBehaviourRoot holder) => _enemy = holder.Enemy;
    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    public override void OnEnableBehaviour(bool en)
    {
        if (!en || _enemy == null || _enemy.RigidBody == null) return;
        _hold = _enemy.GetPos();
        if (_hold.Y < _minHeight) _hold.Y = _minHeight;
    }

    public override void FixedUpdate()
    {
        if (_enemy == null || _enemy.RigidBody is not { } rb) return;
        var cur = _enemy.GetPos();
        var target = new Vector2(_stayX ? _hold.X : cur.X, _stayY ? _hold.Y : cur.Y);
        rb.MovePosition(Vector2.Lerp(cur, target, Math.Clamp(_lerpSpeed, 0f, 1f)));
    }
}
