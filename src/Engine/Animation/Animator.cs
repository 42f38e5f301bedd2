/*
 * Runs a controller's state machine, one independent run per layer, and writes the blended result
 * to the object tree once a step. The animation system ticks it while it is enabled: Step moves
 * each layer on in turn (transitions, state times, the layer's own pose) and only then does
 * Compose stack the layer poses and set the properties. The layers share one table of parameter
 * values, which game code sets and which conditions, state speeds and motions read. That table and
 * the layer runs are built from the controller on first need and built again after a new
 * controller is assigned.
 */
namespace Emberwing.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object tree: float, int, bool and trigger
/// parameters by name, states that play motions, and transitions that cross-fade between them.
/// </summary>
public sealed class Animator : Behaviour, AnimationSystem.ITicker, IAnimatorParameters
{
    public AnimatorController? _controller;
    public float _speed = 1f;
    public bool _ignoreTimeScale;
    public AnimationCullingMode _cullingMode = AnimationCullingMode.AlwaysAnimate;

    sealed class LayerRun
    {
        public required AnimatorLayer Def;
        /// <summary>
        /// Next is set only while a cross-fade runs; Current stays the state being left until the
        /// fade ends. The fade fields below mean nothing while Next is null.
        /// </summary>
        public AnimatorStateDefinition? Current, Next;
        /// <summary>Normalised times, not wrapped: 2.5 is half way through the third cycle.</summary>
        public float Time, NextTime;
        public float FadeElapsed, FadeDuration;
        public readonly PoseBuffer Pose = new();
    }

    /// <summary>
    /// Every parameter type is held as a float: a bool or trigger is 1 or 0, and an int is rounded
    /// when set.
    /// </summary>
    [NonSerialized] Dictionary<string, float>? _values;
    [NonSerialized] Dictionary<string, AnimatorParameterType>? _types;
    [NonSerialized] List<LayerRun>? _layers;
    [NonSerialized] PropertyBindings? _bindings;
    [NonSerialized] readonly List<PropertyBindings.Binding> _composed = new();
    /// <summary>
    /// Goes up by one each Compose. A binding with a different stamp has not been touched in the
    /// current pass, so nothing needs resetting between frames.
    /// </summary>
    [NonSerialized] int _composeStamp;
    [NonSerialized] readonly List<IVisibility> _visibility = new();

    /// <summary>Raised with the layer index and the new state's name when a state is entered.</summary>
    public event Action<int, string>? OnStateEntered;

    public AnimatorController? Controller
    {
        get => _controller;
        // Dropping both makes the next EnsureSetup start over: parameters return to their defaults
        // and layers to their start states, even when the same controller is assigned again.
        set { _controller = value; _layers = null; _values = null; }
    }

    public float Speed { get => _speed; set => _speed = value; }
    public AnimationCullingMode CullingMode { get => _cullingMode; set => _cullingMode = value; }

    // the parameters, layers and the room the poses need depend on the controller alone: a copy makes
    // them as it is made (a pool's copies at loading), not on its first frame in play
    public override void Awake()
    {
        EnsureSetup();
        _bindings ??= new PropertyBindings(Transform, _controller?.PropertyCount() ?? 0);
        if (_controller == null) return;
        if (_composed.Capacity < _controller.PropertyCount()) _composed.Capacity = _controller.PropertyCount();
        // and the bindings' objects: the first play of each state then makes none
        _bindings.Prepare(_controller.AnimatedProperties);
    }

    public override void OnEnable() => AnimationSystem.Of(WorldOrThrow).Add(this);
    public override void OnDisable() => AnimationSystem.Of(WorldOrThrow).Remove(this);

    // ---- parameters ----

    public float GetFloat(string name) => Get(name);
    /// <summary>
    /// Halves round to the even number, so 2.5 reads as 2 and 3.5 as 4.
    /// </summary>
    public int GetInteger(string name) => (int)MathF.Round(Get(name));
    public bool GetBool(string name) => Get(name) != 0f;
    public bool HasParameter(string name) { EnsureSetup(); return _types.ContainsKey(name); }

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    float Get(string name)
    {
        // An unknown or null name reads as 0 without a warning, so GetBool gives false for it; Set
        // does warn.
        EnsureSetup();
        return name != null && _values.TryGetValue(name, out var v) ? v : 0f;
    }

    void Set(string name, float value, AnimatorParameterType type)
    {
        EnsureSetup();
        if (name == null || !_types.TryGetValue(name, out var t))
        {
            World?.Log.Warning($"{this}: no parameter '{name}'");
            return;
        }
        // a bool and a trigger are interchangeable for setting, as designers expect
        if (t != type && !(IsBoolish(t) && IsBoolish(type)) && !(IsNumber(t) && IsNumber(type)))
        {
            // Types match within two groups, bool with trigger and float with int. SetInteger on a
            // float parameter passes, while SetFloat on a bool ends here and leaves the value
            // alone.
            World?.Log.Warning($"{this}: parameter '{name}' is a {t}, not a {type}");
            return;
        }
        // The declared type decides, not the setter: SetFloat with 2.6 on an int parameter stores
        // 3.
        _values[name] = t == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    static bool IsBoolish(AnimatorParameterType t) => t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
    static bool IsNumber(AnimatorParameterType t) => t is AnimatorParameterType.Float or AnimatorParameterType.Int;

    // ---- states ----

    public string? GetCurrentStateName(int layer = 0) => Layer(layer)?.Current?._name;
    public string? GetNextStateName(int layer = 0) => Layer(layer)?.Next?._name;
    public bool IsInState(string name, int layer = 0) => GetCurrentStateName(layer) == name;
    public bool IsInTransition(int layer = 0) => Layer(layer)?.Next != null;

    /// <summary>Normalised time of the current state; the whole part counts finished cycles.</summary>
    public float GetNormalizedTime(int layer = 0) => Layer(layer)?.Time ?? 0f;

    /// <summary>Jumps to a state at once (no cross-fade), at a normalised time.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var l = Layer(layer);
        var s = l?.Def.FindState(state);
        if (l == null || s == null) { World?.Log.Warning($"{this}: no state '{state}' in layer {layer}"); return; }
        // Ends a running fade; otherwise the next step would go on fading from the new state to
        // the old target.
        l.Next = null;
        Enter(l, layer, s, normalizedTime);
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        var l = Layer(layer);
        var s = l?.Def.FindState(state);
        if (l == null || s == null) { World?.Log.Warning($"{this}: no state '{state}' in layer {layer}"); return; }
        StartTransition(l, layer, s, duration);
    }

    LayerRun? Layer(int i)
    {
        EnsureSetup();
        return i >= 0 && i < _layers.Count ? _layers[i] : null;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_values), nameof(_types), nameof(_layers))]
    void EnsureSetup()
    {
        // One missing table rebuilds all three, which is why the Controller setter need not clear
        // each of them.
        if (_values != null && _types != null && _layers != null) return;
        int parameters = _controller?._parameters.Count ?? 0;
        _values = new(parameters);
        _types = new(parameters);
        _layers = new(_controller?._layers.Count ?? 0);
        if (_controller == null) return;
        foreach (var p in _controller._parameters)
        {
            _types[p._name] = p._type;
            _values[p._name] = p._default;
        }
        for (int i = 0; i < _controller._layers.Count; i++)
        {
            var def = _controller._layers[i];
            var run = new LayerRun { Def = def };
            run.Pose.EnsureCapacity(_controller.PropertyCount(i));
            var start = string.IsNullOrEmpty(def._defaultState) ? def._states.FirstOrDefault() : def.FindState(def._defaultState);
            // Added even when no start state was found, so that run indices stay equal to the
            // controller's layer indices. Such a layer is skipped by StepLayer until Play or
            // CrossFade gives it a state.
            _layers.Add(run);
            // Set directly and not through Enter, so OnStateEntered is not raised for the start
            // state.
            if (start != null) { run.Current = start; run.Time = 0f; }
        }
    }

    void Enter(LayerRun l, int index, AnimatorStateDefinition s, float normalizedTime)
    {
        l.Current = s;
        l.Time = normalizedTime;
        // Raised last, so a handler that asks for the current state or its time sees the new ones.
        OnStateEntered?.Invoke(index, s._name);
    }

    void StartTransition(LayerRun l, int index, AnimatorStateDefinition to, float duration)
    {
        // A duration of 0 or less cuts straight to the state, which also keeps a zero FadeDuration
        // out of the division in StepLayer.
        if (duration <= 0f) { l.Next = null; Enter(l, index, to, 0f); return; }
        l.Next = to;
        l.NextTime = 0f;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
    }

    // ---- the frame ----

    void AnimationSystem.ITicker.Tick(float scaledDelta, float unscaledDelta) => Step(_ignoreTimeScale ? unscaledDelta : scaledDelta);

    /// <summary>Advances states and transitions by <paramref name="dt"/> seconds and applies the pose.</summary>
    public void Step(float dt)
    {
        EnsureSetup();
        if (_layers.Count == 0) return;
        // Culling halts the whole machine, not just the pose: state times, fades and transitions
        // wait until something is visible again.
        if (_cullingMode == AnimationCullingMode.BasedOnRenderers && !IsVisible()) return;
        for (int i = 0; i < _layers.Count; i++) StepLayer(_layers[i], i, dt * _speed);
        Compose();
    }

    void StepLayer(LayerRun l, int index, float dt)
    {
        if (l.Current == null) return;
        // Tested only when no fade runs, so conditions cannot interrupt one and a trigger set
        // meanwhile stays set until it ends. The test uses the time reached by the previous step;
        // an exit time passed in this step takes effect in the next.
        if (l.Next == null) TryTransitions(l, index);
        l.Time = Advance(l.Current, l.Time, dt);
        if (l.Next != null)
        {
            l.NextTime = Advance(l.Next, l.NextTime, dt);
            // The absolute value lets a fade finish when the animator runs at negative speed; at
            // speed 0 it stands still.
            l.FadeElapsed += MathF.Abs(dt);
            if (l.FadeElapsed >= l.FadeDuration)
            {
                var next = l.Next;
                float t = l.NextTime;
                // Cleared before Enter raises its event, so a cross-fade started by a handler is
                // not wiped out afterwards. The target keeps the time it reached while fading in.
                l.Next = null;
                Enter(l, index, next, t);
            }
        }
        l.Pose.Clear();
        // Share of the incoming state: 0.1 s into a 0.25 s fade gives 0.4, leaving 0.6 for the old
        // one.
        float w = l.Next == null ? 0f : Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f);
        Evaluate(l.Current, l.Time, 1f - w, l.Pose);
        if (l.Next != null) Evaluate(l.Next, l.NextTime, w, l.Pose);
    }

    float Advance(AnimatorStateDefinition s, float normalizedTime, float dt)
    {
        float len = s._motion?.GetLength(this) ?? 0f;
        float speed = s._speed * (string.IsNullOrEmpty(s._speedParameter) ? 1f : GetFloat(s._speedParameter));
        // Without a motion or a length, time does not move, so an exit time ahead of it is not
        // reached by waiting.
        if (len <= 0f) return normalizedTime;
        // Seconds become a share of the length: 0.5 s at speed 1 in a 2 s motion adds 0.25.
        float t = normalizedTime + dt * speed / len;
        return s._loop ? t : Math.Clamp(t, 0f, 1f);
    }

    void Evaluate(AnimatorStateDefinition s, float normalizedTime, float weight, PoseBuffer pose)
    {
        if (s._motion == null || weight <= 0f) return;
        // Floor also wraps backward play: 2.5 gives 0.5 and -0.25 gives 0.75. A state that does
        // not loop holds its end instead.
        float cycle = s._loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        s._motion.Evaluate(cycle, weight, pose, this);
    }

    void TryTransitions(LayerRun l, int index)
    {
        // transitions from any state first, then the current state's own, each in listed order
        var current = l.Current;
        if (current == null) return;
        for (int p = 0; p < 2; p++)
        {
            bool pass = p == 0;
            foreach (var t in l.Def._transitions)
            {
                bool any = t._from == AnimatorTransition.AnyState;
                if (any != pass) continue;
                if (!any && t._from != current._name) continue;
                if (any && t._to == current._name && !t._canTransitionToSelf) continue;
                // Compared with unwrapped time, so 2.5 waits for the third cycle of a looping
                // state; one that does not loop stops at 1.
                if (t._hasExitTime && l.Time < t._exitTime) continue;
                if (!ConditionsHold(t)) continue;
                ConsumeTriggers(t);
                var to = l.Def.FindState(t._to);
                if (to == null) continue;
                StartTransition(l, index, to, t._duration);
                // The first match wins, at most one a layer in a step.
                return;
            }
        }
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        // No conditions means the transition holds, leaving only its exit time, if any, to delay
        // it.
        foreach (var c in t._conditions)
        {
            float v = Get(c._parameter);
            bool ok = c._mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c._threshold,
                AnimatorConditionMode.Less => v < c._threshold,
                AnimatorConditionMode.Equals => v == c._threshold,
                AnimatorConditionMode.NotEqual => v != c._threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        EnsureSetup();
        // Only parameters declared as triggers are cleared; bools keep their value. Layers share
        // the values, so a trigger spent by a lower layer is gone for those above it in the same
        // step.
        foreach (var c in t._conditions)
            if (_types.TryGetValue(c._parameter, out var type) && type == AnimatorParameterType.Trigger) _values[c._parameter] = 0f;
    }

    void Compose()
    {
        EnsureSetup();
        var b = Bindings;
        var layers = _layers!;
        // each binding keeps this pass's value itself, so a property costs one lookup a layer
        int stamp = ++_composeStamp;
        _composed.Clear();
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            // The bottom layer counts in full whatever its weight says, as there is nothing
            // beneath it to blend with.
            float lw = i == 0 ? 1f : Math.Clamp(l.Def._weight, 0f, 1f);
            foreach (var (key, accum) in l.Pose.Entries)
            {
                var bind = b.Find(key);
                if (bind == null) continue;
                float rest = bind.Rest;
                float layerValue = PoseBuffer.Resolve(accum, rest);
                // over what the layers below left, or the rest value where they did not touch it
                float below = bind.Stamp == stamp ? bind.Final : rest;
                if (bind.Stamp != stamp) { bind.Stamp = stamp; _composed.Add(bind); }
                // With 10 from below, 20 from this layer and a weight of 0.25, the result is 12.5.
                bind.Final = below + (layerValue - below) * lw;
            }
        }
        // Written once all layers are in, so each property is set once with its final value.
        // Properties that no layer touched in this pass are not written and keep what they had.
        for (int i = 0; i < _composed.Count; i++) _composed[i].Set(_composed[i].Final);
    }

    bool IsVisible()
    {
        _visibility.Clear();
        GameObject.GetComponentsInChildren(_visibility);
        // With nothing to report visibility the object counts as visible; otherwise culling would
        // freeze it for good.
        if (_visibility.Count == 0) return true;
        foreach (var v in _visibility) if (v.IsVisible) return true;
        return false;
    }

    PropertyBindings Bindings => _bindings ??= new PropertyBindings(Transform, _controller?.PropertyCount() ?? 0);
}
