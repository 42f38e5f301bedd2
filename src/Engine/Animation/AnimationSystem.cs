namespace Emberwing.Engine.Animation;

/// <summary>
/// Advances every enabled clip player and animator once a frame, after Update and before LateUpdate,
/// so game code sees this frame's poses in LateUpdate and can override them there.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    internal interface ITicker { void Tick(float scaledDelta, float unscaledDelta); }

    readonly List<ITicker?> _tickers = new(); // null: a hole left by Remove, dropped after the pass
    bool _dirty;

    /// <summary>The world's animation system, added on first use.</summary>
    public static AnimationSystem Of(World world)
    {
        foreach (var s in world.Systems) if (s is AnimationSystem a) return a;
        var made = new AnimationSystem();
        world.Systems.Add(made);
        return made;
    }

    public int Count { get { int n = 0; foreach (var t in _tickers) if (t != null) n++; return n; } }

    internal void Add(ITicker t) { if (!_tickers.Contains(t)) _tickers.Add(t); }

    internal void Remove(ITicker t)
    {
        int i = _tickers.IndexOf(t);
        if (i < 0) return;
        _tickers[i] = null;
        _dirty = true;
    }

    public void OnAfterUpdate(World world)
    {
        float dt = world.Clock.DeltaTime, udt = world.Clock.UnscaledDeltaTime;
        int n = _tickers.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tickers[i];
            if (t == null) continue;
            try { t.Tick(dt, udt); }
            catch (Exception e) { world.Log.Exception(e, $"{t}.animation"); }
        }
        if (_dirty)
        {
            _tickers.RemoveAll(x => x == null);
            _dirty = false;
        }
    }
}
