namespace Emberwing.Engine.Tweens;

/// <summary>
/// The base of the tweens. The tween runs while the component is enabled: enabling it (or Play)
/// continues from the current point in the current direction; a Once tween that reaches its end
/// samples the end value, disables itself and raises <see cref="OnFinished"/>. Interface tweens run on
/// unscaled time by default, so a paused game's menus still move.
/// </summary>
public abstract class Tweener : Behaviour
{
    public float _duration = 1f;
    /// <summary>Seconds to wait after each Play before moving.</summary>
    public float _delay;
    public TweenStyle _style = TweenStyle.Once;
    public EaseMethod _method = EaseMethod.Linear;
    public bool _ignoreTimeScale = true;
    /// <summary>Lets one object carry several tweens that are played together by group.</summary>
    public int _group;

    /// <summary>Raised when a Once tween reaches its end in either direction.</summary>
    public event Action<Tweener>? OnFinished;

    [NonSerialized] float _factor;
    [NonSerialized] int _direction = 1;
    [NonSerialized] float _delayLeft;

    /// <summary>Linear progress 0..1 (before easing).</summary>
    public float Factor => _factor;
    /// <summary>+1 forwards, −1 backwards.</summary>
    public int Direction => _direction;
    public bool IsPlaying => IsActiveAndEnabled;

    public override void OnEnable() => _delayLeft = _delay;

    public override void Update() => Advance(_ignoreTimeScale ? WorldOrThrow.Clock.UnscaledDeltaTime : WorldOrThrow.Clock.DeltaTime);

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds (the per-frame step; tests call it too).</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float step = _duration > 0f ? dt / _duration : float.PositiveInfinity;
        float f = _factor + step * _direction;
        switch (_style)
        {
            case TweenStyle.Loop:
                if (float.IsInfinity(f)) f = _direction > 0 ? 1f : 0f;
                else if (f > 1f) f -= MathF.Floor(f);
                else if (f < 0f) f -= MathF.Floor(f);
                break;
            case TweenStyle.PingPong:
                if (float.IsInfinity(f)) f = _direction > 0 ? 1f : 0f;
                // fold the overshoot back, as many times as a long frame needs
                while (f > 1f || f < 0f)
                {
                    if (f > 1f) { f = 2f - f; _direction = -1; }
                    else { f = -f; _direction = 1; }
                }
                break;
            default:
                if (f >= 1f || f <= 0f)
                {
                    _factor = Math.Clamp(f, 0f, 1f);
                    Sample(_factor, true);
                    Enabled = false;
                    OnFinished?.Invoke(this);
                    return;
                }
                break;
        }
        _factor = f;
        Sample(_factor, false);
    }

    /// <summary>Applies the value at linear progress <paramref name="factor"/>.</summary>
    public void Sample(float factor, bool isFinished)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        OnUpdate(Ease.Apply(_method, _factor), isFinished);
    }

    /// <summary>Sets the target from the eased progress (0 = from, 1 = to; BackOut may pass 1).</summary>
    protected abstract void OnUpdate(float eased, bool isFinished);

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Plays towards the end (forward) or the start, from where the tween stands now.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        if (IsActiveAndEnabled) _delayLeft = _delay;
        else Enabled = true;
    }

    /// <summary>Turns the direction round and keeps playing.</summary>
    public void Toggle() => Play(_direction < 0);

    /// <summary>Puts the tween back at the start of its current direction and applies that value; it does not play.</summary>
    public void ResetToBeginning()
    {
        _factor = _direction < 0 ? 1f : 0f;
        Sample(_factor, false);
    }

    /// <summary>From the start, forwards.</summary>
    public void Restart()
    {
        _direction = 1;
        ResetToBeginning();
        Play(true);
    }

    /// <summary>Jumps to the end of the current direction and finishes as if it had played there.</summary>
    public void Finish()
    {
        _delayLeft = 0f;
        _factor = _direction > 0 ? 1f : 0f;
        Sample(_factor, true);
        bool was = IsActiveAndEnabled;
        Enabled = false;
        if (was && _style == TweenStyle.Once) OnFinished?.Invoke(this);
    }

    /// <summary>Adds (or reuses) a tween of type T on <paramref name="go"/> and plays it forwards from 0 over <paramref name="duration"/>.</summary>
    protected static T Begin<T>(GameObject go, float duration) where T : Tweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>(enabled: false);
        t._duration = duration;
        t._delay = 0f;
        t._style = TweenStyle.Once;
        t._direction = 1;
        t._factor = 0f;
        t.Play(true);
        return t;
    }
}
