namespace Emberwing.Engine.Animation;

/// <summary>Designer data of an animator: its parameters and layers of states and transitions.</summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> _parameters = new();
    public List<AnimatorLayer> _layers = new();

    // the loader reports it at the line where the entry at fault is written
    static ContentException Bad(object entry, string message) => ContentException.AtEntry(entry, message);

    public override void OnLoaded()
    {
        // a transition to a state that does not exist would fail silently at play time; say so now
        foreach (var l in _layers)
        {
            foreach (var t in l._transitions)
            {
                if (l.FindState(t._to) == null) throw Bad(t, $"layer '{l._name}' has a transition to unknown state '{t._to}'");
                if (t._from != AnimatorTransition.AnyState && l.FindState(t._from) == null)
                    throw Bad(t, $"layer '{l._name}' has a transition from unknown state '{t._from}'");
                foreach (var c in t._conditions)
                    if (!_parameters.Any(p => p._name == c._parameter))
                        throw Bad(c, $"a transition to '{t._to}' tests unknown parameter '{c._parameter}'");
            }
            if (!string.IsNullOrEmpty(l._defaultState) && l.FindState(l._defaultState) == null)
                throw Bad(l, $"layer '{l._name}' starts in unknown state '{l._defaultState}'");
        }
    }
}
