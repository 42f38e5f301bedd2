using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The skill menu's scroll limits: four markers whose x positions say where the upgrade previews of a
/// scrolled tier start to shrink (<see cref="MinStartShrink"/>, <see cref="MaxStartShrink"/>) and where
/// they are gone (<see cref="Min"/>, <see cref="Max"/>). They are read one frame after the menu starts,
/// when its layout has settled, and then announced through <see cref="OnMinMaxReady"/>.
/// </summary>
public sealed class MenuSkillUIItemManager : Behaviour
{
    public MenuSkillMinMax? _minTransform, _minShrinkTransform, _maxTransform, _maxShrinkTransform;

    sealed class State
    {
        public float _min, _minShrink, _max, _maxShrink;
        public bool Ready;
        public Action? OnMinMaxReady;
    }
    static State S => WorldState<State>.Current;

    [NonSerialized] TimeDelay? _tdMinMaxReady;

    public static float Min => S._min;
    public static float MinStartShrink => S._minShrink;
    public static float Max => S._max;
    public static float MaxStartShrink => S._maxShrink;
    /// <summary>Whether the limits have been read in this world.</summary>
    public static bool Ready => S.Ready;

    public static event Action? OnMinMaxReady { add => S.OnMinMaxReady += value; remove => S.OnMinMaxReady -= value; }

    public override void Awake() => _tdMinMaxReady = TimerManager.AddTimerCallBack<TimeDelay>(OnReady, GameObject);

    public override void Start() => _tdMinMaxReady?.StartDelay(0f);

    void OnReady()
    {
        var s = S;
        s._min = _minTransform?.Pos ?? float.NegativeInfinity;
        s._minShrink = _minShrinkTransform?.Pos ?? s._min;
        s._max = _maxTransform?.Pos ?? float.PositiveInfinity;
        s._maxShrink = _maxShrinkTransform?.Pos ?? s._max;
        s.Ready = true;
        s.OnMinMaxReady?.Invoke();
    }

    /// <summary>Sets the limits directly (a screen laid out in code).</summary>
    public static void SetLimits(float min, float minShrink, float maxShrink, float max)
    {
        var s = S;
        s._min = min; s._minShrink = minShrink; s._maxShrink = maxShrink; s._max = max;
        s.Ready = true;
        s.OnMinMaxReady?.Invoke();
    }
}
