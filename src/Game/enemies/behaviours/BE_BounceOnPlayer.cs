using System.Numerics;
using CustomZorv;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Bounces the living enemy off the floor in a lob that comes down on the player.</summary>
public class BE_BounceOnPlayer : HitableBehaviour
{
    /// <summary>Shortest flight: a drawn time of 0 (or less) would ask for an infinite launch speed.</summary>
    public const float MIN_TIME_TO_HIT = 0.25f;

    public MinMaxFloatValue _timeToHitPlayer = new();
    /// <summary>Random sideways miss (±) at the player.</summary>
    public float _offset;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set in Init
    [NonSerialized] BE_ApplyGravity? _gravity;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _gravity = holder.GameObject.GetComponentInChildren<BE_ApplyGravity>(true);
    }

    protected override void OnObjectLand(HitFloorStatus status)
    {
        if (_enemy == null || !_enemy.g_isAlive) return;
        if (status == HitFloorStatus.Enter) BE_BounceOnFloor.StopForwardSlide(_enemy);
        else if (status == HitFloorStatus.Landed) Jump();
    }

    void Jump()
    {
        var pos = _enemy.TransformContainer.Position;
        float px = BehaviourSeams.PlayerPosition?.Invoke()?.X ?? pos.X;
        var target = new Vector2(px + WorldOrThrow.Random.Range(-_offset, _offset), 0f);
        float t = _timeToHitPlayer.RandomValue;
        if (!(t >= MIN_TIME_TO_HIT)) t = MIN_TIME_TO_HIT;
        _enemy.DirY = 1;
        float g = _gravity != null ? _gravity.DropSpeed : 0f;
        var v = Physics2DExtensions.CalculateSpeed(new Vector2(pos.X, pos.Y), target, t, -g);
        var rb = _enemy.RigidBody;
        _enemy.SetForce(v * (1f + (rb?.Drag ?? 0f)));
    }
}
