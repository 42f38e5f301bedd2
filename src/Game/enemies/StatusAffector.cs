using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// One running status effect on a hitable object. The status lists need only this much of it: its
/// effect, whether it is running, and its refresh, cancel and complete steps. Complete must end with
/// <see cref="Hitable_ObjStatus.StopAffect"/> on the object's list.
/// </summary>
public abstract class StatusAffector : Behaviour
{
    public abstract StatusEffect Effect { get; }
    public abstract bool IsActive { get; }
    public virtual void Refresh() { }
    public virtual void Cancel() { }
    public abstract void Complete();
}
