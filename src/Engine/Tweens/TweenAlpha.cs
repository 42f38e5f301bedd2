namespace Emberwing.Engine.Tweens;

/// <summary>Fades the first opacity target on the object (a widget, a panel, a material) from <see cref="_from"/> to <see cref="_to"/>.</summary>
public sealed class TweenAlpha : Tweener
{
    public float _from = 1f, _to;

    [NonSerialized] IAlphaTarget? _target;

    public float From { get => _from; set => _from = value; }
    public float To { get => _to; set => _to = value; }
    public float Value => Target?.Alpha ?? 0f;

    IAlphaTarget? Target => _target ??= GameObject.GetComponent<IAlphaTarget>();

    protected override void OnUpdate(float eased, bool isFinished)
    {
        if (Target is { } t) t.Alpha = _from + (_to - _from) * eased;
    }

    public static TweenAlpha Begin(GameObject go, float duration, float to)
    {
        float from = go.GetComponent<IAlphaTarget>()?.Alpha ?? 1f;
        var t = Begin<TweenAlpha>(go, duration);
        t._from = from;
        t._to = to;
        if (duration <= 0f) t.Finish();
        return t;
    }
}
