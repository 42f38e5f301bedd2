using System.Numerics;

namespace Emberwing.Engine.Animation;

/// <summary>
/// Finds and caches the live property behind each animated name below one root, remembers every
/// property's rest value (what it was when first bound) and applies poses. A name that finds nothing
/// is reported once to the log and skipped. <see cref="Prepare"/> makes the bindings' objects ahead
/// (when a copy is made) for the names its animations use; a name is still looked up, and its rest
/// value read, when it is first played.
/// </summary>
internal sealed class PropertyBindings
{
    /// <summary>A bound property: its target, its rest value and the composer's scratch for this frame.</summary>
    internal abstract class Binding
    {
        public float Rest;
        // set by the animator's compose pass: the value so far and the pass that wrote it
        public float Final;
        public int Stamp;
        public abstract float Get();
        public abstract void Set(float v);
    }

    sealed class EulerState { public Vector3 Angles; }

    sealed class TransformBinding : Binding
    {
        public required Transform T; public int Kind, Axis; public EulerState? Euler; // Euler only for rotations (kind 1)
        public override float Get() => Kind switch
        {
            0 => Axis3(T.LocalPosition, Axis),
            1 => Axis3(Euler!.Angles, Axis),
            2 => Axis3(T.LocalScale, Axis),
            _ => T.LocalScale.X,
        };
        public override void Set(float v)
        {
            switch (Kind)
            {
                case 0: T.LocalPosition = With(T.LocalPosition, Axis, v); break;
                case 1: Euler!.Angles = With(Euler.Angles, Axis, v); T.LocalEulerAngles = Euler.Angles; break;
                case 2: T.LocalScale = With(T.LocalScale, Axis, v); break;
                default: T.LocalScale = new Vector3(v); break;
            }
        }
    }

    sealed class ComponentBinding : Binding
    {
        public required IAnimatable Target; public required string Property;
        public override float Get() => Target.TryGetFloat(Property, out var v) ? v : 0f;
        public override void Set(float v) => Target.TrySetFloat(Property, v);
    }

    readonly Transform _root;
    readonly Dictionary<PropertyKey, Binding> _bindings = new();
    readonly Dictionary<PropertyKey, float> _rest = new();
    readonly HashSet<PropertyKey> _missing = new();
    readonly Dictionary<Transform, EulerState> _euler = new();
    // made ahead by Prepare, taken by the first binding of their key (or transform)
    readonly Dictionary<PropertyKey, Binding> _made = new();
    readonly Dictionary<Transform, EulerState> _madeEuler = new();

    public PropertyBindings(Transform root, int capacity = 0)
    {
        _root = root;
        if (capacity <= 0) return;
        _bindings.EnsureCapacity(capacity);
        _rest.EnsureCapacity(capacity);
    }

    public bool IsBound(PropertyKey key) => _bindings.ContainsKey(key);

    public float Rest(PropertyKey key) => _rest.TryGetValue(key, out var r) ? r : 0f;

    public bool TryRead(PropertyKey key, out float value)
    {
        if (Bind(key) is { } b) { value = b.Get(); return true; }
        value = 0f;
        return false;
    }

    /// <summary>Writes every property of the pose; partly weighted ones are blended with their rest value.</summary>
    public void Apply(PoseBuffer pose)
    {
        foreach (var key in pose.Keys)
        {
            var b = Bind(key);
            if (b == null) continue;
            b.Set(pose.Resolve(key, _rest[key]));
        }
    }

    public void Set(PropertyKey key, float value) => Bind(key)?.Set(value);

    /// <summary>Forgets cached targets, so objects added or renamed since are found again.</summary>
    public void Reset()
    {
        _bindings.Clear();
        _missing.Clear();
        _euler.Clear();
    }

    /// <summary>Makes ahead the objects that binding these keys will need, so that their first play makes
    /// none; what each key finds and its rest value are still worked out on first use.</summary>
    public void Prepare(IEnumerable<PropertyKey> keys)
    {
        foreach (var key in keys)
        {
            if (_bindings.ContainsKey(key) || _made.ContainsKey(key) || !Locate(key, out var t, out int kind, out int axis, out var target)) continue;
            if (target != null) { _made[key] = new ComponentBinding { Target = target, Property = key.Property ?? "" }; continue; }
            EulerState? e = null;
            if (kind == 1 && !_euler.ContainsKey(t) && !_madeEuler.TryGetValue(t, out e)) _madeEuler[t] = e = new EulerState();
            _made[key] = new TransformBinding { T = t, Kind = kind, Axis = axis, Euler = e };
        }
        _bindings.EnsureCapacity(_bindings.Count + _made.Count);
        _rest.EnsureCapacity(_rest.Count + _made.Count);
        _euler.EnsureCapacity(_euler.Count + _madeEuler.Count);
    }

    /// <summary>The binding of a key (bound on first use), or null when nothing answers to it.</summary>
    internal Binding? Find(PropertyKey key) => Bind(key);

    Binding? Bind(PropertyKey key)
    {
        if (_bindings.TryGetValue(key, out var b)) return b;
        if (_missing.Contains(key)) return null;
        b = Resolve(key);
        if (b == null)
        {
            _missing.Add(key);
            _root.World?.Log.Warning($"{_root.Name}: animated property '{key}' has no target");
            return null;
        }
        _bindings[key] = b;
        if (!_rest.TryGetValue(key, out var rest)) _rest[key] = rest = b.Get();
        b.Rest = rest;
        return b;
    }

    Binding? Resolve(PropertyKey key)
    {
        if (!Locate(key, out var t, out int kind, out int axis, out var target)) return null;
        // what it finds now decides the binding; an object made ahead only holds it
        _made.Remove(key, out var made);
        if (target != null)
        {
            var p = key.Property ?? "";
            if (made is ComponentBinding cb) { cb.Target = target; cb.Property = p; return cb; }
            return new ComponentBinding { Target = target, Property = p };
        }
        EulerState? e = null;
        if (kind == 1 && !_euler.TryGetValue(t, out e))
        {
            if (!_madeEuler.Remove(t, out e)) e = new EulerState();
            e.Angles = Signed(t.LocalEulerAngles);
            _euler[t] = e;
        }
        if (made is TransformBinding tb) { tb.T = t; tb.Kind = kind; tb.Axis = axis; tb.Euler = e; return tb; }
        return new TransformBinding { T = t, Kind = kind, Axis = axis, Euler = e };
    }

    /// <summary>What a key names now: a channel of a transform (kind 0 position, 1 rotation, 2 scale by
    /// axis, 3 uniform scale), else the first component below its path that reads the property.</summary>
    bool Locate(PropertyKey key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Transform? t, out int kind, out int axis, out IAnimatable? target)
    {
        target = null;
        kind = -1;
        axis = 0;
        t = string.IsNullOrEmpty(key.Path) ? _root : _root.Find(key.Path);
        if (t == null) return false;
        var p = key.Property ?? "";
        switch (p)
        {
            case "position.x": kind = 0; axis = 0; break;
            case "position.y": kind = 0; axis = 1; break;
            case "position.z": kind = 0; axis = 2; break;
            case "rotation.x": kind = 1; axis = 0; break;
            case "rotation.y": kind = 1; axis = 1; break;
            case "rotation.z": kind = 1; axis = 2; break;
            case "scale.x": kind = 2; axis = 0; break;
            case "scale.y": kind = 2; axis = 1; break;
            case "scale.z": kind = 2; axis = 2; break;
            case "scale": kind = 3; break;
        }
        if (kind >= 0) return true;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimatable a && a.TryGetFloat(p, out _)) { target = a; return true; }
        return false;
    }

    // angles read back from a rotation come as 0..360; a rest pose of 350 should blend with 10 through 0
    static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    static float Wrap(float a) => a > 180f ? a - 360f : a;

    static float Axis3(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static Vector3 With(Vector3 v, int i, float x) { if (i == 0) v.X = x; else if (i == 1) v.Y = x; else v.Z = x; return v; }
}
