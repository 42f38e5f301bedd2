/*
 * Drives a transform's local scale from the eased progress that Tweener supplies.
 */
using System.Numerics;

namespace Emberwing.Engine.Tweens;

/// <summary>Scales the object's local scale from <see cref="_from"/> to <see cref="_to"/>.</summary>
public sealed class TweenScale : Tweener
{
    public Vector3 _from = Vector3.One, _to = Vector3.One;

    public Vector3 From { get => _from; set => _from = value; }
    public Vector3 To { get => _to; set => _to = value; }

    /// <summary>
    /// The weight isn't clamped, so with BackOut a change from 1 to 2 peaks near 2.1.
    /// </summary>
    protected override void OnUpdate(float eased, bool isFinished) => Transform.LocalScale = _from + (_to - _from) * eased;

    public static TweenScale Begin(GameObject go, float duration, Vector3 to)
    {
        var from = go.Transform.LocalScale;
        var t = Begin<TweenScale>(go, duration);
        t._from = from;
        t._to = to;
        // Writes the end scale before returning, instead of at a later Update.
        if (duration <= 0f) t.Finish();
        return t;
    }
}
