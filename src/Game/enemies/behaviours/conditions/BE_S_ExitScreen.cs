/*
 * Counts ScreenExit events taken directly from a sibling component, subscribed in Init and
 * released in BehaviourDestroy; without that sibling it logs a warning and counts nothing.
 */
namespace Emberwing.Game.Enemies.Behaviours.Conditions;

using Emberwing.Game.Flow;

/// <summary>Counts the turns at the screen edge of the <see cref="BE_ChangeDirOffScreen"/> beside it.</summary>
public class BE_S_ExitScreen : HitableBehaviour_Exit
{
    [NonSerialized] BE_ChangeDirOffScreen? _movement;

    public override void Init(HitableBehaviourRoot holder)
    {
        base.Init(holder);
        _movement = GetComponent<BE_ChangeDirOffScreen>();
        if (_movement != null) _movement.ScreenExit += Exited;
        else WorldOrThrow.Log.Warning($"{nameof(BE_S_ExitScreen)} on {Name} has no {nameof(BE_ChangeDirOffScreen)} beside it");
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        base.BehaviourDestroy(holder);
        if (_movement != null) _movement.ScreenExit -= Exited;
    }

    void Exited()
    {
        // ScreenExit bypasses the root's relays, so this check keeps a set that is not running
        // from switching the enemy's state.
        if (IsEnabled) IncreaseCount();
    }
}
