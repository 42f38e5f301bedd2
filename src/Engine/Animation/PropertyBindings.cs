using System.Numerics;

namespace Emberwing.Engine.Animation;

/// <summary>
/// Finds and caches the live property behind each animated name below one root, remembers every
/// property's rest value (what it was when first bound) and applies poses. A name that finds nothing
/// is reported once to the log and skipped.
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
        var t = string.IsNullOrEmpty(key.Path) ? _root : _root.Find(key.Path);
        if (t == null) return null;
        var p = key.Property ?? "";
        int kind = -1, axis = 0;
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
        if (kind >= 0)
        {
            EulerState? e = null;
            if (kind == 1 && !_euler.TryGetValue(t, out e)) _euler[t] = e = new EulerState { Angles = Signed(t.LocalEulerAngles) };
            return new TransformBinding { T = t, Kind = kind, Axis = axis, Euler = e };
        }
        foreach (var c in t.GameObject.Components)
            if (c is IAnimatable a && a.TryGetFloat(p, out _)) return new ComponentBinding { Target = a, Property = p };
        return null;
    }

    // angles read back from a rotation come as 0..360; a rest pose of 350 should blend with 10 through 0
    static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    static float Wrap(float a) => a > 180f ? a - 360f : a;

    static float Axis3(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static Vector3 With(Vector3 v, int i, float x) { if (i == 0) v.X = x; else if (i == 1) v.Y = x; else v.Z = x; return v; }
}
