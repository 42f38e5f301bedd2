/*
 * Begin computes a target rotation from DirX and restarts the turn; it runs on enabling, on
 * thawing and on each horizontal direction change. FixedUpdate then optionally waits until the
 * body moves the new way, blends from the start rotation to the target, and switches its own work
 * off when done.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Turns the model to face the direction of travel (with a little random lean) whenever it changes.</summary>
public class BE_RotateFaceTowardsDir : HitableBehaviour
{
    public float _rotateTime = 1f;
    public Vector3 _offset = new(0f, 0f, -0.66f);
    /// <summary>Random scale (±) of the offset per turn.</summary>
    public float _offsetMaxOffset = 0.25f;
    /// <summary>Start turning only once the body moves the new way.</summary>
    public bool _waitForVelocity = true;
    public EaseType _easeType = EaseType.EaseOut;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] Quaternion _start, _target;
    [NonSerialized] float _elapsed;
    [NonSerialized] bool _turning;

    public Quaternion Target => _target;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        holder.OnDirXChange += DirChanged;
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) => holder.OnDirXChange -= DirChanged;

    public override void OnEnableBehaviour(bool en)
    {
        if (en) Begin();
    }

    public override void OnObjFrozen(bool frozen)
    {
        if (frozen) SetWork(false);
        else Begin();
    }

    void DirChanged(int dir) => Begin();

    void Begin()
    {
        if (_enemy == null) return;
        // One factor scales the whole offset: at 0.25 it lies between 0.75 and 1.25, so the
        // default z lean of -0.66 ranges from -0.495 to -0.825.
        float m = 1f + WorldOrThrow.Random.Range(-_offsetMaxOffset, _offsetMaxOffset);
        _target = Rotations.LookRotation(new Vector3(_offset.X * m + _enemy.DirX, _offset.Y * m, _offset.Z * m), Vector3.UnitY);
        var t = _enemy.TransformContainer;
        _start = t.Rotation;
        _elapsed = 0f;
        // A zero or negative time snaps at once, without waiting for velocity, and keeps a zero
        // duration out of the easing.
        if (_rotateTime <= 0f)
        {
            t.Rotation = _target;
            _turning = false;
            SetWork(false);
            return;
        }
        _turning = !_waitForVelocity;
        SetWork(true);
    }

    public override void FixedUpdate()
    {
        if (_enemy == null) return;
        if (!_turning)
        {
            float vx = _enemy.RigidBody?.Velocity.X ?? 0f;
            // A body at rest or still sliding the old way keeps the turn waiting, and no time is
            // counted.
            if (vx == 0f || MathF.Sign(vx) != _enemy.DirX) return;
            _turning = true;
            // Read again because the model may have been rotated during the wait; the older start
            // would make it jump.
            _start = _enemy.TransformContainer.Rotation;
        }
        _elapsed += WorldOrThrow.Clock.DeltaTime;
        var t = _enemy.TransformContainer;
        if (_elapsed >= _rotateTime)
        {
            t.Rotation = _target;
            _turning = false;
            // Work must stop along with the cleared flag, or the next step would take the waiting
            // branch and begin the turn again.
            SetWork(false);
            return;
        }
        t.Rotation = Quaternion.Slerp(_start, _target, EaseFunctions.EaseQuad(_elapsed, _rotateTime, _easeType));
    }
}
