/*
 * Keeps the list of running effects' bars in step with the player's status events and stacks them
 * around the container's middle. Init binds to one player's Status; activation adds a bar, refresh
 * restarts its countdown and the last completion removes it. Each change of the list goes through
 * Layout, which either places the bars at once or starts a glide that Update carries out. The
 * glide reads _startPos and _targetPos, which Layout stores on the bars themselves.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// The bars of the status effects on the player, floating under it: centred, the first on top,
/// gliding into place when one ends.
/// </summary>
public class StatusEffectBarManager : Behaviour
{
    public const float POS_TIME = 0.4f;

    public StatusEffectBar[] _bar = [];
    public float _heightOffset = 14f;
    /// <summary>Shown while any bar is; this object follows the player under the panel's root.</summary>
    public GameObject? _container;

    [NonSerialized] Hitable_Obj? _obj;
    /// <summary>
    /// Kept in order of activation; the index sets both height and depth.
    /// </summary>
    [NonSerialized] readonly List<StatusEffectBar> _activeBars = new();
    [NonSerialized] TimeDelay? _tdReposition;

    public IReadOnlyList<StatusEffectBar> ActiveBars => _activeBars;
    public bool IsShown => (_container ?? GameObject).ActiveSelf;

    public override void Awake()
    {
        // When the glide's time is up, the bars are put exactly on their targets.
        _tdReposition = TimerManager.AddTimerCallBack<TimeDelay>(() => { foreach (var b in _activeBars) b.Height = b._targetPos.Y; }, GameObject);
        foreach (var b in _bar) b?.Stop();
        _container?.SetActive(false);
        Messenger.AddListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    public override void OnDestroy()
    {
        Unbind();
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    public void Init(Hitable_Obj player)
    {
        // Must come before _obj is replaced, as Unbind needs the old player to take the handlers
        // off.
        Unbind();
        _activeBars.Clear();
        _obj = player;
        player.Status.OnStatusActivated += OnActivated;
        player.Status.OnStatusComplete += OnComplete;
        player.Status.OnStatusRefresh += OnRefresh;
        _container?.SetActive(false);
    }

    void Unbind()
    {
        if (_obj == null) return;
        _obj.Status.OnStatusActivated -= OnActivated;
        _obj.Status.OnStatusComplete -= OnComplete;
        _obj.Status.OnStatusRefresh -= OnRefresh;
        _obj = null;
    }

    StatusEffectBar? BarOf(StatusEffect e)
    {
        foreach (var b in _bar) if (b != null && b.Effect == e) return b;
        return null;   // an effect without a bar of its own shows none
    }

    void OnActivated(StatusAffector a)
    {
        var bar = BarOf(a.Effect);
        if (bar == null) return;
        if (!_activeBars.Contains(bar))
        {
            // A newcomer starts at the last bar's height and glides out from there instead of from
            // the middle.
            if (_activeBars.Count > 0) bar.Height = _activeBars[^1].Height;
            _activeBars.Add(bar);
            Layout();
        }
        bar.StartCountdown(a.CurrentDuration);
    }

    void OnRefresh(StatusAffector a)
    {
        var bar = BarOf(a.Effect);
        if (bar != null && _activeBars.Contains(bar)) bar.StartCountdown(a.CurrentDuration);
    }

    void OnComplete(StatusAffector a, bool last)
    {
        // Completions with last false leave the bar up.
        if (!last) return;
        var bar = BarOf(a.Effect);
        if (bar == null || !_activeBars.Remove(bar)) return;
        bar.Stop();
        Layout();
    }

    /// <summary>
    /// Places n bars symmetrically around height 0. With an offset of 14, three bars stand at 14, 0
    /// and -14, and two at 7 and -7.
    /// </summary>
    void Layout()
    {
        int n = _activeBars.Count;
        var container = _container ?? GameObject;
        if (n == 0) { _tdReposition?.StopDelay(); container.SetActive(false); return; }
        // Read before the container is switched on: bars glide only if the stack was already
        // visible, otherwise they appear in place.
        bool glide = container.ActiveSelf;
        for (int i = 0; i < n; i++)
        {
            var b = _activeBars[i];
            b.SetDepth(-i);
            // Taken from the current position, so a layout that interrupts a glide carries on from
            // there without a jump.
            b._startPos = b.Transform.LocalPosition;
            b._targetPos = new Vector3(b._startPos.X, _heightOffset * (n - 1 - i) - _heightOffset * (n - 1) / 2f, 0f);
        }
        if (glide) { _tdReposition?.StartDelay(POS_TIME); return; }
        container.SetActive(true);
        foreach (var b in _activeBars) b.Height = b._targetPos.Y;
    }

    /// <summary>
    /// With the list empty, a glide still running has nothing left to move.
    /// </summary>
    void OnPlayerDeath() { _activeBars.Clear(); _container?.SetActive(false); }

    public override void Update()
    {
        if (_tdReposition == null || !_tdReposition.g_isRunning) return;
        float u = Math.Clamp(_tdReposition.g_percentComplete, 0f, 1f);
        // Ease-out: half the time (u = 0.5) already covers 0.75 of the way.
        float e = u * (2f - u);
        foreach (var b in _activeBars) b.Height = b._startPos.Y + (b._targetPos.Y - b._startPos.Y) * e;
    }
}
