namespace Emberwing.Engine.Animation;

/// <summary>One state machine of a controller. Later layers override earlier ones by their weight, for the properties they animate.</summary>
public sealed class AnimatorLayer
{
    public string _name = "Base";
    public float _weight = 1f;
    /// <summary>The state entered at start; the first state when empty.</summary>
    public string _defaultState = "";
    public List<AnimatorStateDefinition> _states = new();
    public List<AnimatorTransition> _transitions = new();

    public AnimatorStateDefinition? FindState(string name)
    {
        foreach (var s in _states) if (s._name == name) return s;
        return null;
    }
}
