/*
 * Subscribes to one axis of the set's direction events, picked in Init from _dir, and counts the
 * changes that match. The root relays them only while its set runs.
 */
namespace Emberwing.Game.Enemies.Behaviours.Conditions;

using Emberwing.Game.Flow;

/// <summary>Counts changes of the enemy's direction of travel.</summary>
public class BE_S_DirChanged : HitableBehaviour_Exit
{
    public enum DirChanged { YDown = 0, YUp = 1, XLeft = 2, XRight = 3, YBoth = 4, XBoth = 5 }

    public DirChanged _dir;

    [NonSerialized] bool _xChange;

    public override void Init(HitableBehaviourRoot holder)
    {
        base.Init(holder);
        _xChange = _dir is DirChanged.XLeft or DirChanged.XRight or DirChanged.XBoth;
        if (_xChange) holder.OnDirXChange += Changed;
        else holder.OnDirYChange += Changed;
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        base.BehaviourDestroy(holder);
        // Both axes can be removed unconditionally, since removing a handler that was never added
        // does nothing.
        holder.OnDirXChange -= Changed;
        holder.OnDirYChange -= Changed;
    }

    void Changed(int dir)
    {
        // With XLeft a dir of -1 counts and 1 does not; XBoth and YBoth reach the default arm.
        bool counts = _dir switch
        {
            DirChanged.XLeft or DirChanged.YDown => dir == -1,
            DirChanged.XRight or DirChanged.YUp => dir == 1,
            _ => true,
        };
        if (counts) IncreaseCount();
    }
}
