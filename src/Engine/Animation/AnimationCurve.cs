using System.Numerics;

namespace Emberwing.Engine.Animation;

/// <summary>
/// One animated property: the object below the animated root (<see cref="_path"/>, empty for the root
/// itself), the property name and its keys as (time, value) pairs in increasing time.
/// Transform properties: position.x|y|z, rotation.x|y|z (local angles, degrees), scale.x|y|z and scale
/// (all three); any other name goes to a component of the object that is <see cref="IAnimatable"/>.
/// </summary>
public sealed class AnimationCurve
{
    public string _path = "";
    public string _property = "";
    PropertyKey _key;

    /// <summary>The key of the animated property, made again only when a name changes.</summary>
    internal PropertyKey Key
    {
        get
        {
            var p = _path ?? "";
            if (!ReferenceEquals(_key.Path, p) || !ReferenceEquals(_key.Property, _property)) _key = new PropertyKey(p, _property);
            return _key;
        }
    }
    public Vector2[] _keys = Array.Empty<Vector2>();
    public CurveInterpolation _interpolation = CurveInterpolation.Linear;

    public AnimationCurve() { }
    public AnimationCurve(string path, string property, CurveInterpolation interpolation, params Vector2[] keys)
    {
        _path = path ?? "";
        _property = property;
        _interpolation = interpolation;
        _keys = keys;
    }

    public float LastTime => _keys.Length == 0 ? 0f : _keys[^1].X;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].X) return k[0].Y;
        if (t >= k[^1].X) return k[^1].Y;
        // last key at or before t
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].X <= t) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.X - a.X;
        if (span <= 0f) return b.Y;
        float u = (t - a.X) / span;
        switch (_interpolation)
        {
            case CurveInterpolation.Step: return a.Y;
            case CurveInterpolation.Smooth:
            {
                // Catmull-Rom tangents scaled to uneven key spacing; the first and last keys are flat
                float m0 = lo > 0 ? (b.Y - k[lo - 1].Y) / (b.X - k[lo - 1].X) * span : 0f;
                float m1 = hi < k.Length - 1 ? (k[hi + 1].Y - a.Y) / (k[hi + 1].X - a.X) * span : 0f;
                float u2 = u * u, u3 = u2 * u;
                return (2 * u3 - 3 * u2 + 1) * a.Y + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * b.Y + (u3 - u2) * m1;
            }
            default: return a.Y + (b.Y - a.Y) * u;
        }
    }
}
