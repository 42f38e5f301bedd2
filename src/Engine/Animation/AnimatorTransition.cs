namespace Emberwing.Engine.Animation;

/// <summary>
/// A way from one state to another: when every condition holds (and, with an exit time, once the
/// state has played that many of its cycles) the animator cross-fades to <see cref="_to"/> over
/// <see cref="_duration"/> seconds. A transition from "Any" can leave every state.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string _from = AnyState;
    public string _to = "";
    public List<AnimatorCondition> _conditions = new();
    public float _duration = 0.1f;
    public bool _hasExitTime;
    /// <summary>Normalised time of the source state (1 = one full cycle) before which the transition waits.</summary>
    public float _exitTime = 1f;
    /// <summary>Lets an Any transition restart the state it leads to.</summary>
    public bool _canTransitionToSelf;
}
