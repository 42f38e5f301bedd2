namespace Emberwing.Engine.Animation;

/// <summary>Designer data of an animator: its parameters and layers of states and transitions.</summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> _parameters = new();
    public List<AnimatorLayer> _layers = new();

    [NonSerialized] int[]? _layerProperties;
    [NonSerialized] int _properties;
    [NonSerialized] PropertyKey[] _propertyKeys = Array.Empty<PropertyKey>();

    /// <summary>Every property the states of all layers animate, once each.</summary>
    public IReadOnlyList<PropertyKey> AnimatedProperties { get { PropertyCount(); return _propertyKeys; } }

    /// <summary>How many distinct properties the states of layer <paramref name="layer"/> animate, and of all
    /// layers together: what an animator's pose and bindings hold once every state has played.</summary>
    public int PropertyCount(int layer = -1)
    {
        if (_layerProperties == null || _layerProperties.Length != _layers.Count)
        {
            var all = new HashSet<PropertyKey>();
            var one = new HashSet<PropertyKey>();
            var counts = new int[_layers.Count];
            for (int i = 0; i < _layers.Count; i++)
            {
                one.Clear();
                foreach (var st in _layers[i]._states)
                    if (st._motion != null) foreach (var k in st._motion.Properties) { one.Add(k); all.Add(k); }
                counts[i] = one.Count;
            }
            _properties = all.Count;
            _propertyKeys = all.ToArray();
            _layerProperties = counts;
        }
        return layer < 0 ? _properties : layer < _layerProperties.Length ? _layerProperties[layer] : 0;
    }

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
