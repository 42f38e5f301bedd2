using Emberwing.Engine;

namespace Emberwing.Game.Spells.Status;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A shock: the target's speed is cut once, when it is hit (a falling target also falls slower); the status stays active for its duration.</summary>
public class Status_Electric : Behaviour
{
    /// <summary>Part of the horizontal speed kept.</summary>
    public float _slowPercentX;
    /// <summary>Part of a downward speed kept.</summary>
    public float _slowPercentY = 0.5f;

    [NonSerialized] StatusAffector? _sA;
    [NonSerialized] Action<Hitable_Obj, StatBonus>? _onAffect;

    public override void Awake()
    {
        _sA = GetComponent<StatusAffector>();
        _onAffect = OnAffect;
        if (_sA != null) _sA.OnTargetAffect += _onAffect;
    }

    public override void OnDestroy()
    {
        if (_sA != null) _sA.OnTargetAffect -= _onAffect;
    }

    void OnAffect(Hitable_Obj target, StatBonus stats)
    {
        var body = target.RigidBody;
        if (body == null) return;
        var v = body.Velocity;
        target.SetForce(v.X * _slowPercentX, v.Y < 0f ? v.Y * _slowPercentY : v.Y);
    }
}
