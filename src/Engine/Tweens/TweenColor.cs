namespace Emberwing.Engine.Tweens;

/// <summary>Blends the first colour target on the object from <see cref="_from"/> to <see cref="_to"/>, alpha included.</summary>
public sealed class TweenColor : Tweener
{
    public Color _from = Color.White, _to = Color.White;

    [NonSerialized] IColorTarget? _target;

    public Color From { get => _from; set => _from = value; }
    public Color To { get => _to; set => _to = value; }

    IColorTarget? Target => _target ??= GameObject.GetComponent<IColorTarget>();

    protected override void OnUpdate(float eased, bool isFinished)
    {
        if (Target is not { } t) return;
        // unclamped so an overshooting ease still lands exactly on the end colour
        t.Color = new Color(_from.R + (_to.R - _from.R) * eased, _from.G + (_to.G - _from.G) * eased,
            _from.B + (_to.B - _from.B) * eased, _from.A + (_to.A - _from.A) * eased);
    }

    public static TweenColor Begin(GameObject go, float duration, Color to)
    {
        var from = go.GetComponent<IColorTarget>()?.Color ?? Color.White;
        var t = Begin<TweenColor>(go, duration);
        t._from = from;
        t._to = to;
        if (duration <= 0f) t.Finish();
        return t;
    }
}
