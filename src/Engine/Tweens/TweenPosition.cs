/*
 * Drives a transform's local position from the eased progress that Tweener supplies.
 */
using System.Numerics;

namespace Emberwing.Engine.Tweens;

/// <summary>Moves the object's local position from <see cref="_from"/> to <see cref="_to"/>.</summary>
public sealed class TweenPosition : Tweener
{
    public Vector3 _from, _to;

    public Vector3 From { get => _from; set => _from = value; }
    public Vector3 To { get => _to; set => _to = value; }
    public Vector3 Value => Transform.LocalPosition;

    protected override void OnUpdate(float eased, bool isFinished) => Transform.LocalPosition = _from + (_to - _from) * eased;

    public static TweenPosition Begin(GameObject go, float duration, Vector3 to)
    {
        var from = go.Transform.LocalPosition;
        var t = Begin<TweenPosition>(go, duration);
        // Begin<T> may hand back a tween already on the object, so both ends are overwritten.
        t._from = from;
        t._to = to;
        // Without this a zero duration would reach its end only at a later Update.
        if (duration <= 0f) t.Finish();
        return t;
    }
}
