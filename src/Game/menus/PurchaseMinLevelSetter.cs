using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// A tier of the skill menu: the player level its upgrades need (its label shows it), and the previews
/// of its buttons, which it keeps small or hidden while the tier is scrolled toward or past the edges
/// of the list (the skill menu's scroll limits). It waits, disabled, until those limits are known.
/// </summary>
public sealed class PurchaseMinLevelSetter : Behaviour
{
    public enum ShowState { Shown = 0, Hidden = 1, Scaling = 2 }

    public int _reqLevel = 1;
    public UiLabel? _lbl;
    public int _seperation = 200;
    public ShowState _state = ShowState.Hidden;

    [NonSerialized] PurchaseButtonUIItem[] _pbtns = Array.Empty<PurchaseButtonUIItem>();
    [NonSerialized] float _lastPos = float.NaN;
    [NonSerialized] Action? _onReady;
    [NonSerialized] bool _listening;

    public ShowState State => _state;
    public IReadOnlyList<PurchaseButtonUIItem> Previews => _pbtns;

    public override void Awake()
    {
        _onReady = OnMinMaxReady;
        Setup(_reqLevel);
        if (MenuSkillUIItemManager.Ready) return;
        // the limits are read a frame after the menu starts: until then nothing can be placed
        Enabled = false;
        MenuSkillUIItemManager.OnMinMaxReady += _onReady;
        _listening = true;
    }

    /// <summary>Every upgrade button below the tier needs <paramref name="reqLevel"/>; the label says so.</summary>
    public void Setup(int reqLevel)
    {
        _reqLevel = reqLevel;
        foreach (var b in GetComponentsInChildren<PurchaseButton>(true)) b.RequiredLevel = reqLevel;
        _pbtns = GetComponentsInChildren<PurchaseButtonUIItem>(true);
        if (_lbl != null) _lbl.Text = "Level " + reqLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void OnMinMaxReady()
    {
        StopListening();
        Enabled = true;
    }

    void StopListening()
    {
        if (_listening && _onReady != null) MenuSkillUIItemManager.OnMinMaxReady -= _onReady;
        _listening = false;
    }

    public override void OnDestroy() => StopListening();

    public override void OnEnable()
    {
        if (_state == ShowState.Hidden) return;
        foreach (var p in _pbtns) p.GetDisplay();
        if (_state == ShowState.Scaling) ApplyScale(Transform.Position.X);
    }

    public override void OnDisable()
    {
        if (_state == ShowState.Hidden) return;
        foreach (var p in _pbtns) p.HideDisplay();
    }

    public override void Update()
    {
        float x = Transform.Position.X;
        if (x == _lastPos) return;
        _lastPos = x;
        Place(x);
    }

    /// <summary>One step of the tier's show state for its x position <paramref name="x"/>.</summary>
    public void Place(float x)
    {
        float min = MenuSkillUIItemManager.Min, max = MenuSkillUIItemManager.Max;
        float minShrink = MenuSkillUIItemManager.MinStartShrink, maxShrink = MenuSkillUIItemManager.MaxStartShrink;
        switch (_state)
        {
            case ShowState.Hidden:
                if (x > min && x < max)
                {
                    foreach (var p in _pbtns) p.GetDisplay();
                    ApplyScale(x);
                    _state = ShowState.Scaling;
                }
                return;
            case ShowState.Shown:
                if (x >= minShrink && x <= maxShrink) return;
                _state = ShowState.Scaling;
                break;
            case ShowState.Scaling:
                if (x >= minShrink && x <= maxShrink)
                {
                    foreach (var p in _pbtns) p.ScaleDisplay(1f);
                    _state = ShowState.Shown;
                    return;
                }
                break;
        }
        ApplyScale(x);
        if (x < min || x > max)
        {
            foreach (var p in _pbtns) p.HideDisplay();
            _state = ShowState.Hidden;
        }
    }

    /// <summary>The previews' size at <paramref name="x"/>: full between the shrink marks, down to nothing at the limits.</summary>
    public static float ScaleAt(float x, float min, float minShrink, float maxShrink, float max)
    {
        float s = 1f;
        if (x < minShrink) s = minShrink > min ? (x - min) / (minShrink - min) : 0f;
        else if (x > maxShrink) s = max > maxShrink ? (x - max) / (maxShrink - max) : 0f;
        return Math.Clamp(s, 0f, 1f);
    }

    void ApplyScale(float x)
    {
        float s = ScaleAt(x, MenuSkillUIItemManager.Min, MenuSkillUIItemManager.MinStartShrink, MenuSkillUIItemManager.MaxStartShrink, MenuSkillUIItemManager.Max);
        foreach (var p in _pbtns) p.ScaleDisplay(s);
    }
}
