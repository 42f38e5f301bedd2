namespace Emberwing.Engine.Animation;

/// <summary>
/// Plays keyed clips on its object tree: play forwards from the start or backwards from the end,
/// speed (negative plays backwards), time and normalised time, sampling at a time, stop, rewind and
/// a default clip that plays by itself when the component is enabled.
/// </summary>
public sealed class AnimationPlayer : Behaviour, AnimationSystem.ITicker
{
    public List<AnimationClip> _clips = new();
    /// <summary>The clip Play() plays; the first clip when not set.</summary>
    public AnimationClip? _defaultClip;
    public bool _playAutomatically = true;
    public AnimationCullingMode _cullingMode = AnimationCullingMode.AlwaysAnimate;
    /// <summary>Runs on unscaled time, for menus that move while the game is frozen.</summary>
    public bool _ignoreTimeScale;

    [NonSerialized] List<AnimationState>? _states;
    [NonSerialized] PropertyBindings? _bindings;
    [NonSerialized] readonly PoseBuffer _pose = new();
    [NonSerialized] readonly List<IVisibility> _visibility = new();

    public event Action<string>? OnAnimationEvent;

    public AnimationCullingMode CullingMode { get => _cullingMode; set => _cullingMode = value; }
    public AnimationClip? DefaultClip { get => _defaultClip ?? (_clips.Count > 0 ? _clips[0] : null); set { _defaultClip = value; if (value != null) State(value); } }
    public AnimationState? DefaultState => DefaultClip is { } c ? State(c) : null;
    public IReadOnlyList<AnimationState> States { get { EnsureStates(); return _states; } }
    public AnimationState? this[string name] => GetState(name);

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_states == null) return false;
            foreach (var s in _states) if (s.Enabled) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => GetState(name)?.Enabled == true;

    public override void OnEnable()
    {
        AnimationSystem.Of(WorldOrThrow).Add(this);
        if (_playAutomatically && !IsPlaying && DefaultClip != null) Play();
    }

    public override void OnDisable() => AnimationSystem.Of(WorldOrThrow).Remove(this);

    public AnimationState? GetState(string name)
    {
        EnsureStates();
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Adds a clip under its asset name (or returns its state when it is there already).</summary>
    public AnimationState AddClip(AnimationClip clip)
    {
        if (!_clips.Contains(clip)) _clips.Add(clip);
        return State(clip);
    }

    /// <summary>Plays the default clip from its current time, stopping the others.</summary>
    public bool Play() => DefaultClip is { } c && Play(State(c));

    public bool Play(string name) => GetState(name) is { } s && Play(s);

    bool Play(AnimationState state)
    {
        EnsureStates();
        foreach (var s in _states)
            if (s != state && s.Enabled) { s.Enabled = false; s.Time = 0f; }
        state.Enabled = true;
        return true;
    }

    /// <summary>From the first frame, forwards.</summary>
    public bool PlayForward(string? name = null)
    {
        var s = name == null ? DefaultState : GetState(name);
        if (s == null) return false;
        s.Speed = MathF.Abs(s.Speed);
        s.Time = 0f;
        return Play(s);
    }

    /// <summary>From the last frame, backwards.</summary>
    public bool PlayBackward(string? name = null)
    {
        var s = name == null ? DefaultState : GetState(name);
        if (s == null) return false;
        s.Speed = -MathF.Abs(s.Speed);
        s.Time = s.Length;
        return Play(s);
    }

    /// <summary>Stops every clip and rewinds them; the pose stays as it is.</summary>
    public void Stop()
    {
        if (_states == null) return;
        foreach (var s in _states) { s.Enabled = false; s.Time = 0f; }
    }

    public void Stop(string name)
    {
        if (GetState(name) is { } s) { s.Enabled = false; s.Time = 0f; }
    }

    public void Rewind()
    {
        if (_states == null) return;
        foreach (var s in _states) s.Time = 0f;
    }

    public void Rewind(string name) { if (GetState(name) is { } s) s.Time = 0f; }

    /// <summary>Applies the playing clips at their current times now, without moving time.</summary>
    public void Sample()
    {
        EnsureStates();
        _pose.Clear();
        foreach (var s in _states) if (s.Enabled) s.Clip.EvaluateAt(s.SampleTime, s.Weight, _pose);
        Bindings.Apply(_pose);
    }

    /// <summary>Sets a clip's time and applies that clip's pose at once, whether it plays or not.</summary>
    public void SampleAt(string name, float time)
    {
        var s = GetState(name);
        if (s == null) return;
        s.Time = time;
        _pose.Clear();
        s.Clip.EvaluateAt(s.SampleTime, 1f, _pose);
        Bindings.Apply(_pose);
    }

    void AnimationSystem.ITicker.Tick(float scaledDelta, float unscaledDelta) => Step(_ignoreTimeScale ? unscaledDelta : scaledDelta);

    /// <summary>Moves the playing clips on by <paramref name="dt"/> seconds and applies the pose.</summary>
    public void Step(float dt)
    {
        if (_states == null || !IsPlaying) return;
        if (_cullingMode == AnimationCullingMode.BasedOnRenderers && !IsVisible()) return;
        _pose.Clear();
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            float len = s.Length, prev = s.Time, t = prev + dt * s.Speed;
            float sampleAt;
            bool finished = false;
            switch (s.WrapMode)
            {
                case AnimationWrapMode.Once:
                    if (s.Speed >= 0f ? t >= len : t <= 0f)
                    {
                        finished = true;
                        sampleAt = s.Speed >= 0f ? len : 0f;
                        t = 0f;
                    }
                    else sampleAt = Math.Clamp(t, 0f, len);
                    break;
                case AnimationWrapMode.Loop:
                    s.Time = t;
                    sampleAt = s.SampleTime;
                    if (len > 0f) t = AnimationState.Mod(t, len);
                    break;
                case AnimationWrapMode.PingPong:
                    s.Time = t;
                    sampleAt = s.SampleTime;
                    if (len > 0f) t = AnimationState.Mod(t, 2f * len);
                    break;
                default:
                    sampleAt = Math.Clamp(t, 0f, len);
                    break;
            }
            FireEvents(s, prev, prev + dt * s.Speed);
            s.Time = t;
            if (finished) s.Enabled = false;
            s.Clip.EvaluateAt(sampleAt, s.Weight, _pose);
        }
        Bindings.Apply(_pose);
    }

    void FireEvents(AnimationState s, float from, float to)
    {
        var evs = s.Clip._events;
        if (evs.Count == 0 || from == to) return;
        float len = s.Length;
        bool loop = s.WrapMode == AnimationWrapMode.Loop && len > 0f;
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        foreach (var e in evs)
        {
            if (loop)
            {
                // every repeat of the event inside the (from, to] span, however many cycles a long frame covers
                for (float k = MathF.Floor((lo - e._time) / len) + 1; e._time + k * len <= hi; k++)
                    if (Crossed(e._time + k * len, from, to)) Raise(e._name);
            }
            else if (Crossed(e._time, from, to)) Raise(e._name);
        }
    }

    static bool Crossed(float at, float from, float to) => to > from ? at > from && at <= to : at < from && at >= to;

    void Raise(string name)
    {
        OnAnimationEvent?.Invoke(name);
        foreach (var c in GameObject.Components)
            if (c is IAnimationEventReceiver r && c is Behaviour b && b.IsActiveAndEnabled) r.OnAnimationEvent(name);
    }

    bool IsVisible()
    {
        _visibility.Clear();
        GameObject.GetComponentsInChildren(_visibility);
        if (_visibility.Count == 0) return true; // nothing reports: headless, or a model without renderers
        foreach (var v in _visibility) if (v.IsVisible) return true;
        return false;
    }

    PropertyBindings Bindings => _bindings ??= new PropertyBindings(Transform);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_states))]
    void EnsureStates()
    {
        if (_states != null) return;
        _states = new List<AnimationState>();
        foreach (var c in _clips) if (c != null) _states.Add(new AnimationState(c));
        if (_defaultClip != null && !_clips.Contains(_defaultClip)) _states.Add(new AnimationState(_defaultClip));
    }

    AnimationState State(AnimationClip clip)
    {
        EnsureStates();
        foreach (var s in _states) if (s.Clip == clip) return s;
        var made = new AnimationState(clip);
        _states.Add(made);
        return made;
    }
}
