using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// The whole state of a running game: objects, time, randomness, input, content and the frame loop.
/// One world is current per thread; tests make their own.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? _current;
    /// <summary>This thread's world; null when none was made or the last one was disposed.</summary>
    public static World? Current => _current;
    /// <summary>This thread's world, for the shorthands that cannot work without one (time, randomness, copying).</summary>
    public static World CurrentOrThrow => _current ?? throw new InvalidOperationException("no world is current on this thread");
    /// <summary>Raised when a world is made, so engine systems can attach to it (game state lives in <see cref="WorldState{T}"/>).</summary>
    public static event Action<World>? Created;

    public readonly Clock Clock = new();
    public readonly Rng Random;
    public readonly EngineLog Log = new();
    public readonly InputState Input = new();
    public ContentLibrary? Content;
    public readonly List<IEngineSystem> Systems = new();
    /// <summary>Set by a host or the game to end the run after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public event Action<string, bool>? SceneLoaded;

    readonly List<GameObject> _roots = new();
    readonly BehaviourList _update = new(), _late = new(), _fixed = new(), _app = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<GameObject> _pendingDestroy = new();
    readonly List<Component> _pendingComponentDestroy = new();
    internal readonly List<Coroutine> Coroutines = new();
    readonly List<(string name, bool additive)> _pendingLoads = new();
    public string ActiveScene { get; private set; } = "";

    public World(int seed = 0, ContentLibrary? content = null)
    {
        Random = new Rng(seed);
        Content = content;
        _current = this;
        Created?.Invoke(this);
    }

    public void MakeCurrent() => _current = this;

    public IReadOnlyList<GameObject> Roots => _roots;
    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    // ---- lookup ----

    /// <summary>The first active object with this name, or a path "Root/Child".</summary>
    public GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            foreach (var r in _roots)
                if (r._activeInHierarchy && !r._destroyed && r.Name == name[..slash])
                {
                    var t = r.Transform.Find(name[(slash + 1)..]);
                    if (t != null && t._gameObject._activeInHierarchy) return t._gameObject;
                }
            return null;
        }
        foreach (var r in _roots)
        {
            var f = FindIn(r, name, false);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also sees inactive objects.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name, true);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name, bool inactive)
    {
        if (go._destroyed || (!inactive && !go._activeInHierarchy)) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform._children)
        {
            var f = FindIn(c._gameObject, name, inactive);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public int ObjectCount { get { int n = 0; foreach (var r in _roots) n += Count(r); return n; } }
    static int Count(GameObject g) { int n = 1; foreach (var c in g.Transform._children) n += Count(c._gameObject); return n; }

    // ---- persistence and destroy ----

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root._gameObject;
        root._persistent = true;
    }

    /// <summary>Marks the object for removal at the end of the frame; it keeps running until then.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go._destroyPending || go._destroyed || go._world != this) return;
        go._destroyPending = true;
        _pendingDestroy.Add(go);
    }

    public void DestroyComponent(Component? c)
    {
        if (c == null || c._destroyPending || c._destroyed) return;
        if (c is Transform) { Destroy(c._gameObject); return; }
        c._destroyPending = true;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Removes an object and its subtree now: disabled callbacks in tree order, then destroyed callbacks.</summary>
    public void DestroyImmediate(GameObject? go)
    {
        if (go == null || go._destroyed) return;
        DestroyCount++;
        go._destroyPending = true;
        // disabled first, through the normal deactivation walk
        go._destroyed = true;
        go.RefreshActive();
        DestroyTree(go);
        if (go.Transform._parent != null) go.Transform.AttachTo(null);
        else RemoveRoot(go);
    }

    void DestroyTree(GameObject go)
    {
        go._destroyed = true;
        go._activeInHierarchy = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        foreach (var ch in go.Transform._children.ToArray()) DestroyTree(ch._gameObject);
    }

    void DestroyComponentNow(Component c, bool detach)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            if (b._enabledInEffect) DisableBehaviour(b);
            if (c._awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"{b}.OnDestroy"); }
            }
            if ((b._mask & CallbackMask.Application) != 0) _app.Remove(ref b._appSlot);
        }
        c._destroyed = true;
        if (c._awoken)
        {
            try { c.InternalDestroy(); } catch (Exception e) { Log.Exception(e, $"{c}.destroy"); }
            foreach (var s in Systems) s.OnComponentDestroyed(c);
        }
        if (detach) c._gameObject.RemoveComponentEntry(c);
    }

    // ---- activation ----

    internal void ActivateComponents(GameObject go)
    {
        var comps = go._components;
        // created first for every component, then enabled; a callback may deactivate the object, so check each time
        for (int i = 0; i < comps.Count && go._activeInHierarchy; i++) AwakeComponent(comps[i]);
        for (int i = 0; i < comps.Count && go._activeInHierarchy; i++)
            if (comps[i] is Behaviour b && b._enabled && !b._enabledInEffect && !b._destroyed) EnableBehaviour(b);
    }

    internal void ActivateComponent(Component c)
    {
        AwakeComponent(c);
        if (c is Behaviour b && b._enabled && c._gameObject._activeInHierarchy && !b._enabledInEffect && !b._destroyed) EnableBehaviour(b);
    }

    void AwakeComponent(Component c)
    {
        if (c._awoken || c._destroyed) return;
        c._awoken = true;
        try { c.InternalAwake(); } catch (Exception e) { Log.Exception(e, $"{c}.awake"); }
        foreach (var s in Systems) s.OnComponentAwake(c);
        if (c is Behaviour b)
        {
            b._mask = CallbackMasks.Of(b.GetType());
            if ((b._mask & CallbackMask.Application) != 0) _app.Add(b, ref b._appSlot);
            try { b.Awake(); }
            catch (Exception e) { Log.Exception(e, $"{b}.Awake"); }
        }
    }

    internal void DeactivateComponents(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                if (b._coroutines != null) b.StopAllCoroutines();
                if (b._enabledInEffect) DisableBehaviour(b);
            }
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        b._enabledInEffect = true;
        var m = b._mask;
        if ((m & CallbackMask.Update) != 0) _update.Add(b, ref b._updateSlot);
        if ((m & CallbackMask.LateUpdate) != 0) _late.Add(b, ref b._lateSlot);
        if ((m & CallbackMask.FixedUpdate) != 0) _fixed.Add(b, ref b._fixedSlot);
        if (!b._started && !b._startQueued) { b._startQueued = true; _pendingStart.Add(b); }
        try { b.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"{b}.OnEnable"); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        b._enabledInEffect = false;
        _update.Remove(ref b._updateSlot);
        _late.Remove(ref b._lateSlot);
        _fixed.Remove(ref b._fixedSlot);
        try { b.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"{b}.OnDisable"); }
    }

    // ---- copying ----

    /// <summary>Object trees copied so far (every Instantiate; a scene load is not counted). Lets
    /// benchmarks tell a pool growing from steady-state garbage.</summary>
    public long InstantiateCount { get; private set; }
    /// <summary>Objects destroyed so far (each tree counts once).</summary>
    public long DestroyCount { get; private set; }
    /// <summary>Raised with each template copied (diagnostics: which pools grow during play).</summary>
    public event Action<GameObject>? Copied;

    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        InstantiateCount++;
        Copied?.Invoke(original);
        var copy = ObjectCloner.Clone(original, this);
        Place(copy, parent);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        InstantiateCount++;
        Copied?.Invoke(original);
        var copy = ObjectCloner.Clone(original, this);
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        if (parent != null)
        {
            // position and rotation are world values
            copy.ChangeParent(parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        else AddRoot(copy);
        copy.RefreshActive();
        return copy;
    }

    void Place(GameObject copy, Transform? parent)
    {
        if (parent != null) copy.ChangeParent(parent);
        else AddRoot(copy);
        copy.RefreshActive();
    }

    // ---- scenes ----

    /// <summary>Loads a scene by name at the end of this frame: single mode destroys every object that
    /// is not persistent first; additive mode adds the scene's objects.</summary>
    public void LoadScene(string name, bool additive = false) => _pendingLoads.Add((name, additive));

    /// <summary>Loads a scene now (start-up and tests).</summary>
    public void LoadSceneImmediate(string name, bool additive = false)
    {
        if (Content == null) throw new InvalidOperationException("no content library to load scenes from");
        var scene = Content.LoadScene(name); // fails before anything is torn down
        if (!additive)
        {
            foreach (var r in _roots.ToArray())
                if (!r._persistent) DestroyImmediate(r);
            ActiveScene = name;
        }
        // one copy of the whole scene, so objects that name each other name the copies
        var made = ObjectCloner.CloneAll(scene.Objects, this);
        foreach (var copy in made)
        {
            copy._scene = name;
            AddRoot(copy);
        }
        // build the whole scene first, so created callbacks can find each other
        foreach (var m in made) if (!m._destroyed) m.RefreshActive();
        try { SceneLoaded?.Invoke(name, additive); }
        catch (Exception e) { Log.Exception(e, "SceneLoaded"); }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        _current = this;
        var p = Profile;
        p?.BeginFrame();
        Clock.BeginFrame(unscaledDelta);
        RunStarts();
        p?.Mark(p.Slot("Start"));
        while (Clock.TakeFixedStep())
        {
            FixedStepCount++;
            Clock._inFixedStep = true;
            try
            {
                RunPhase(_fixed, BehaviourList.SlotKind.Fixed, static b => b.FixedUpdate(), "FixedUpdate");
                RunSystems(static (s, w) => s.OnFixedStep(w), "OnFixedStep");
            }
            finally { Clock._inFixedStep = false; }
        }
        for (int i = 0; i < Systems.Count; i++)
        {
            var s = Systems[i];
            try { s.OnBeforeUpdate(this); }
            catch (Exception e) { Log.Exception(e, $"{s.GetType().Name}.OnBeforeUpdate"); }
            p?.Mark(p.SystemSlot(i, s, "OnBeforeUpdate"));
        }
        RunStarts();
        p?.Mark(p.Slot("Start"));
        RunPhase(_update, BehaviourList.SlotKind.Update, static b => b.Update(), "Update");
        RunCoroutines();
        p?.Mark(p.Slot("Coroutines"));
        RunSystems(static (s, w) => s.OnAfterUpdate(w), "OnAfterUpdate");
        RunPhase(_late, BehaviourList.SlotKind.Late, static b => b.LateUpdate(), "LateUpdate");
        RunSystems(static (s, w) => s.OnLateUpdate(w), "OnLateUpdate");
        EndOfFrame();
        Input.EndFrame();
    }

    /// <summary>Set by a host to see where slow frames spend their time; null (the default) costs nothing.</summary>
    public FrameProfile? Profile;
    /// <summary>Physics steps taken so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>One per-frame call over its list; behaviours added meanwhile wait for the next phase.</summary>
    void RunPhase(BehaviourList list, BehaviourList.SlotKind kind, Action<Behaviour> call, string what)
    {
        var p = Profile;
        if (p is { Detailed: true }) { RunPhaseTimed(p, list, kind, call, what); return; }
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"{b}.{what}"); }
        }
        list.Compact(kind);
        p?.Mark(p.Slot(what));
    }

    void RunPhaseTimed(FrameProfile p, BehaviourList list, BehaviourList.SlotKind kind, Action<Behaviour> call, string what)
    {
        int n = list.Count;
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"{b}.{what}"); }
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            p.AddTicks(p.TypeSlot(b.GetType(), what), now - t);
            t = now;
        }
        p.Restart(t);
        list.Compact(kind);
        p.Mark(p.RestSlot(what));
    }

    void RunSystems(Action<IEngineSystem, World> call, string what)
    {
        var p = Profile;
        for (int i = 0; i < Systems.Count; i++)
        {
            var s = Systems[i];
            try { call(s, this); }
            catch (Exception e) { Log.Exception(e, $"{s.GetType().Name}.{what}"); }
            p?.Mark(p.SystemSlot(i, s, what));
        }
    }

    void RunStarts()
    {
        // starts may enable more behaviours; run until none are waiting
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                b._startQueued = false;
                if (!b._enabledInEffect || b._started || b._destroyed) continue;
                b._started = true;
                try { b.Start(); }
                catch (Exception e) { Log.Exception(e, $"{b}.Start"); }
            }
            _startBatch.Clear();
        }
    }

    void RunCoroutines()
    {
        int n = Coroutines.Count;
        int j = 0;
        for (int i = 0; i < Coroutines.Count; i++)
        {
            var c = Coroutines[i];
            bool alive;
            if (i >= n) alive = !c.IsDone; // started during this pass: first step already ran
            else
            {
                try { alive = c.MoveNext(); }
                catch (Exception e) { Log.Exception(e, $"{c.Owner} coroutine"); c.Stop(); alive = false; }
            }
            if (alive) Coroutines[j++] = c;
            else c.Owner._coroutines?.Remove(c);
        }
        Coroutines.RemoveRange(j, Coroutines.Count - j);
    }

    void EndOfFrame()
    {
        for (int guard = 0; guard < 16 && (_pendingComponentDestroy.Count > 0 || _pendingDestroy.Count > 0); guard++)
        {
            if (_pendingComponentDestroy.Count > 0)
            {
                var cs = _pendingComponentDestroy.ToArray();
                _pendingComponentDestroy.Clear();
                foreach (var c in cs) if (c._gameObject != null && !c._gameObject._destroyed) DestroyComponentNow(c, detach: true);
            }
            if (_pendingDestroy.Count > 0)
            {
                var gs = _pendingDestroy.ToArray();
                _pendingDestroy.Clear();
                foreach (var g in gs) DestroyImmediate(g);
            }
        }
        if (_pendingLoads.Count > 0)
        {
            var loads = _pendingLoads.ToArray();
            _pendingLoads.Clear();
            foreach (var (name, additive) in loads)
            {
                try { LoadSceneImmediate(name, additive); }
                catch (Exception e) { Log.Exception(e, $"loading scene {name}"); }
            }
        }
        _app.Compact(BehaviourList.SlotKind.Application);
        Profile?.Mark(Profile.Slot("EndOfFrame"));
        RunSystems(static (s, w) => s.OnEndOfFrame(w), "OnEndOfFrame");
    }

    // ---- contacts and application notifications ----

    /// <summary>Calls <paramref name="call"/> on every enabled behaviour of <paramref name="go"/> that takes contact callbacks.</summary>
    public void SendContact(GameObject go, Action<Behaviour> call, string what)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b._enabledInEffect && (b._mask & CallbackMask.Contacts) != 0)
            {
                try { call(b); }
                catch (Exception e) { Log.Exception(e, $"{b}.{what}"); }
            }
        }
    }

    public void NotifyFocus(bool focused) => ForEachApp(b => b.OnApplicationFocus(focused), "OnApplicationFocus");
    public void NotifyPause(bool paused) => ForEachApp(b => b.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>Content the running scene needs that failed to load; the executable stops and exits 1 with it.</summary>
    public ContentException? RefusedContent { get; private set; }

    /// <summary>
    /// The scene cannot run without content that failed to load (an enemy kind its waves spawn):
    /// logs the error with its file and line, and asks the host to stop, as <see cref="Quit"/> does.
    /// The first refusal is the one kept.
    /// </summary>
    public void RefuseContent(ContentException e)
    {
        if (RefusedContent != null) return;
        RefusedContent = e;
        Log.Error($"cannot run scene '{ActiveScene}': {e.Message}");
        Quit();
    }

    /// <summary>Runs the quit notifications (once) and asks the host to stop after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ForEachApp(b => b.OnApplicationQuit(), "OnApplicationQuit");
    }

    void ForEachApp(Action<Behaviour> call, string what)
    {
        int n = _app.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _app[i];
            if (b == null || b._destroyed || !b._gameObject._activeInHierarchy) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"{b}.{what}"); }
        }
        _app.Compact(BehaviourList.SlotKind.Application);
    }

    public void Dispose()
    {
        foreach (var r in _roots.ToArray()) DestroyImmediate(r);
        foreach (var s in Systems) (s as IDisposable)?.Dispose();
        // counts of repeated entries still being gathered reach the file
        Log.Flush();
        if (_current == this) _current = null;
    }
}
