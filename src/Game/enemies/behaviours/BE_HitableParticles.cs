using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Plays an effect on the floor under the enemy when it hits the floor (once per visit by default).</summary>
public class BE_HitableParticles : HitableBehaviour
{
    public Component? _vfx;
    /// <summary>Offset from the enemy's centre in x and z; the height is this y alone.</summary>
    public Vector3 _offset;
    public bool _playOnlyOnce = true;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] bool _played;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        holder.OnObjHitFloor += HitFloor;
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) => holder.OnObjHitFloor -= HitFloor;

    public override void OnEnableBehaviour(bool en)
    {
        if (en) _played = false;
    }

    void HitFloor()
    {
        if (_enemy == null || (_played && _playOnlyOnce)) return;
        _played = true;
        var c = _enemy.ObjectCenter;
        BehaviourSeams.SpawnParticles?.Invoke(_vfx, new Vector3(c.X + _offset.X, _offset.Y, c.Z + _offset.Z));
    }
}
