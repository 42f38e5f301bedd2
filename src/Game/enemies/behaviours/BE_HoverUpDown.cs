/*
 * Drives a vertical bob by pushing the body toward a drawn speed and flipping DirY at the edges of
 * a band around a base height. Init picks a random first direction, each enabling draws a new
 * speed and acceleration, and FixedUpdate does the steering.
 */
using System.Numerics;
using CustomZorv;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Floats the enemy up and down around the height it came back to life at.</summary>
public class BE_HoverUpDown : HitableBehaviour
{
    public float _heightOffset = 1.5f;
    public MinMaxFloatValue _acc = new();
    public MinMaxFloatValue _speed = new();

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] float _baseY, _drawnAcc, _drawnSpeed;

    public float BaseHeight => _baseY;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        if (_enemy == null) return;
        _enemy.DirY = WorldOrThrow.Random.Value < 0.5f ? 1 : -1;
        _baseY = _enemy.Transform.Position.Y;
        _enemy.OnObjectReset += OnReset;
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        if (_enemy != null) _enemy.OnObjectReset -= OnReset;
    }

    /// <summary>
    /// Without this the band would stay around the height read in Init, even after a reset
    /// elsewhere.
    /// </summary>
    void OnReset() => _baseY = _enemy.Transform.Position.Y;

    public override void OnEnableBehaviour(bool en)
    {
        if (!en) return;
        _drawnSpeed = _speed.RandomValue;
        _drawnAcc = _acc.RandomValue;
    }

    public override void FixedUpdate()
    {
        if (_enemy == null || _enemy.RigidBody is not { } rb) return;
        // A zero DirY would fall into the downward branch and make Push apply no force.
        if (_enemy.DirY == 0) _enemy.DirY = 1;
        float vy = rb.Velocity.Y, y = _enemy.Transform.Position.Y;
        if (_enemy.DirY == 1)
        {
            if (vy < _drawnSpeed) Push();
            // With a base of 10 and an offset of 1.5, the heading flips above 11.5 and below 8.5.
            // Only DirY changes here, so the body can drift past the edge until the pushes turn
            // it.
            if (y > _baseY + _heightOffset) _enemy.DirY = -1;
        }
        else
        {
            if (vy > -_drawnSpeed) Push();
            if (y < _baseY - _heightOffset) _enemy.DirY = 1;
        }
    }

    void Push() => _enemy.AddForce(new Vector2(0f, _drawnAcc * _enemy.DirY), BehaviourForceMode.Acceleration);
}
