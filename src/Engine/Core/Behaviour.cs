namespace Emberwing.Engine;

/// <summary>
/// A component with an enabled flag and the per-object callbacks. The world only calls the ones a
/// class overrides (see <see cref="CallbackMask"/>), so empty callbacks cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;
    [NonSerialized] internal bool _enabledInEffect;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _startQueued;
    [NonSerialized] internal int _updateSlot = -1, _lateSlot = -1, _fixedSlot = -1, _appSlot = -1;
    [NonSerialized] internal CallbackMask _mask;
    [NonSerialized] internal List<Coroutine>? _coroutines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var go = _gameObject;
            if (go?._world is not { } world || !go._activeInHierarchy || !_awoken || _destroyed) return;
            if (value) world.EnableBehaviour(this);
            else world.DisableBehaviour(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabledInEffect;

    /// <summary>Created: once, when the object is first active in the hierarchy.</summary>
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    /// <summary>Before-first-frame: once, before the first per-frame call.</summary>
    public virtual void Start() { }
    public virtual void Update() { }
    /// <summary>After-each-frame's-movement: after every Update of the frame.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Physics step, on the fixed step.</summary>
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine that resumes once a frame (after Update) until it ends; yield a
    /// <see cref="WaitForSeconds"/> or another IEnumerator to wait.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        var w = World ?? throw new InvalidOperationException("StartCoroutine on an object outside the world");
        if (!_enabledInEffect) throw new InvalidOperationException($"StartCoroutine on inactive {this}");
        var c = new Coroutine(this, routine);
        (_coroutines ??= new()).Add(c);
        w.Coroutines.Add(c);
        c.MoveNext();
        return c;
    }

    public void StopCoroutine(Coroutine c) { c?.Stop(); }

    public void StopAllCoroutines()
    {
        if (_coroutines == null) return;
        foreach (var c in _coroutines) c.Stop();
        _coroutines.Clear();
    }
}
