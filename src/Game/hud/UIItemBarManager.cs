using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>
/// The item list: one entry per stacking item the player holds, in a grid by group (dragon, fruit,
/// rare fruit, passive) and arrival, shown while the game is paused and after the player died, with
/// the selected item described in a panel. Every item that takes effect passes through here first:
/// it is selected, and the pop-ups at the side of the screen hear of it from here.
/// </summary>
public class UIItemBarManager : Behaviour
{
    public UIItemBar? _itemPrefab;
    /// <summary>Column spacing.</summary>
    public float _seperation = 80f;
    /// <summary>Row spacing.</summary>
    public float _verticalSeperation = 80f;
    public int _maxRows = 5;
    public int _maxColumns = 5;
    public Transform? _itemHolder;
    public SelectedItemDisplay? _itemDisplay;
    /// <summary>Shown with the list (its frame and caption; optional).</summary>
    public GameObject? _frame;
    /// <summary>Shown in place of the grid and its panel while no item has been picked up (optional).</summary>
    public GameObject? _emptyNote;
    /// <summary>Entries made while the arena loads, so the first items of a fight copy no template.</summary>
    public int _prefill;
    /// <summary>The menus the list stands beside: its entries join their keyboard and pad focus.</summary>
    public MenuLayer? _pauseLayer, _deathLayer;

    [NonSerialized] readonly List<UIItemBar> _items = new();
    // made ahead and not yet given an item
    [NonSerialized] readonly Stack<UIItemBar> _spares = new();
    [NonSerialized] readonly List<UIItemBar>[] _activeItems = NewGroups();
    [NonSerialized] UIItemBar? _lastSelect;
    [NonSerialized] bool _playerDead, _shown;
    [NonSerialized] int _usedRows;
    [NonSerialized] Action<UIItemBar>? _onPressed, _onDisabled;
    [NonSerialized] Callback<Spell, string>? _onDescription;
    [NonSerialized] Callback<StatType>? _onUpdateBars;

    sealed class State { public UIItemBarManager? Instance; }
    static State S => WorldState<State>.Current;
    /// <summary>The list of the game now running, if any.</summary>
    public static UIItemBarManager? Instance => S.Instance is { IsDestroyed: false } m ? m : null;

    public IReadOnlyList<UIItemBar> AllBars => _items;
    public UIItemBar? Selected => _lastSelect;
    public bool IsShown => _shown;
    public int UsedRows => _usedRows;

    /// <summary>The entries listed now, in the list's order.</summary>
    public IEnumerable<UIItemBar> ActiveBars
    {
        get { foreach (var g in _activeItems) foreach (var b in g) yield return b; }
    }

    static List<UIItemBar>[] NewGroups()
    {
        var a = new List<UIItemBar>[Enum.GetValues<UIItemSort>().Length];
        for (int i = 0; i < a.Length; i++) a[i] = new List<UIItemBar>();
        return a;
    }

    public override void Awake()
    {
        S.Instance = this;
        _onPressed = SelectItem;
        _onDisabled = OnItemDisabled;
        _onDescription = OnDescription;
        _onUpdateBars = OnUpdateBars;
        GameDelta.OnPaused += OnPaused;
        Messenger<Spell, string>.AddListener(Messages.SPELL_DESCRIPTION, _onDescription);
        Messenger<StatType>.AddListener(Messages.UPDATE_ITEMBARS, _onUpdateBars);
        Messenger.AddListener(Messages.PLAYER_DEATH, OnDeath);
    }

    public override void Start()
    {
        if (!_shown) SetPanel(false);
        for (int i = _spares.Count; i < _prefill; i++)
            if (MakeBar() is { } bar) { bar.GameObject.SetActive(false); _spares.Push(bar); }
    }

    UIItemBar? MakeBar()
    {
        if (_itemPrefab == null) return null;
        var bar = WorldOrThrow.Instantiate(_itemPrefab.GameObject, _itemHolder ?? Transform).GetComponent<UIItemBar>();
        if (bar == null) return null;
        bar.Transform.LocalPosition = Vector3.Zero;
        bar.Transform.LocalScale = Vector3.One;
        bar.OnItemPressed += _onPressed;
        bar.OnItemDisabled += _onDisabled;
        return bar;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(S.Instance, this)) S.Instance = null;
        GameDelta.OnPaused -= OnPaused;
        if (_onDescription != null) Messenger<Spell, string>.RemoveListener(Messages.SPELL_DESCRIPTION, _onDescription);
        if (_onUpdateBars != null) Messenger<StatType>.RemoveListener(Messages.UPDATE_ITEMBARS, _onUpdateBars);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnDeath);
    }

    void OnDescription(Spell spell, string extra)
    {
        if (spell == null) return;
        var bar = FindOrMake(spell);
        if (bar == null) return;
        bar.Init(spell, spell.SpellID, extra ?? "");
        bool timed = spell.Life > 0f && !spell.IsPermanent;
        Messenger<UIItemBar>.Broadcast(timed ? Messages.ITEMBAR_TIMED : Messages.ITEMBAR_CREATED, bar);
        // a new stack of the selected item is described again, with its new total
        SelectItem(bar, force: ReferenceEquals(bar, _lastSelect));
        if (!_shown) bar.Hide();
        else Layout();
    }

    static bool Stacks(Spell s) => s.MaxStacks > 0;

    UIItemBar? FindOrMake(Spell spell)
    {
        int id = spell.SpellID;
        var group = _activeItems[(int)spell.ItemSort];
        foreach (var b in _items)
        {
            // a spell without an id is known by itself
            if (b.UIID != id || (id == -1 && !ReferenceEquals(b.spell, spell))) continue;
            if (Stacks(spell) && !group.Contains(b)) group.Add(b);
            return b;
        }
        var bar = _spares.Count > 0 ? _spares.Pop() : MakeBar();
        if (bar == null) return null;
        _items.Add(bar);
        if (Stacks(spell)) group.Add(bar);
        return bar;
    }

    void OnItemDisabled(UIItemBar bar)
    {
        foreach (var g in _activeItems) g.Remove(bar);
        if (ReferenceEquals(_lastSelect, bar))
        {
            // the described item is gone (a fruit eaten, a boost run out): the list's last entry is described instead
            bar.Select(false);
            _lastSelect = null;
            UIItemBar? last = null;
            foreach (var b in ActiveBars) last = b;
            if (last != null) SelectItem(last);
            else Messenger<Spell?, string>.Broadcast(Messages.SPELL_DESCRIPTION_PANEL, null, "");
        }
        if (_shown) Layout();
    }

    void OnUpdateBars(StatType stat)
    {
        foreach (var b in ActiveBars) b.RefreshCounter();
    }

    /// <summary>Selects <paramref name="bar"/> (nothing when it is selected already, unless forced).</summary>
    public void SelectItem(UIItemBar bar) => SelectItem(bar, false);

    public void ForceSelect(UIItemBar bar) => SelectItem(bar, true);

    void SelectItem(UIItemBar bar, bool force)
    {
        if (bar == null || (!force && bar.IsSelected)) return;
        if (_lastSelect != null && !ReferenceEquals(_lastSelect, bar)) _lastSelect.Select(false);
        bar.Select(true);
        _lastSelect = bar;
    }

    void OnPaused(bool paused)
    {
        if (_playerDead) return;
        if (paused) ShowAll(_pauseLayer); else HideAll();
    }

    void OnDeath()
    {
        _playerDead = true;
        ShowAll(_deathLayer);
    }

    void ShowAll(MenuLayer? layer)
    {
        _shown = true;
        SetPanel(true);
        foreach (var b in ActiveBars)
        {
            b.Show();
            if (b._btn != null) b._btn.JoinLayer(layer);
        }
        Layout();
    }

    void HideAll()
    {
        _shown = false;
        SetPanel(false);
        foreach (var b in ActiveBars) b.Hide();
    }

    void SetPanel(bool show)
    {
        // with nothing picked up there is nothing to describe: a note says so instead of "???"
        bool any = false;
        foreach (var g in _activeItems) any |= g.Count > 0;
        _itemDisplay?.GameObject.SetActive(show && (any || _emptyNote == null));
        _emptyNote?.SetActive(show && !any);
        _frame?.SetActive(show);
    }

    /// <summary>Where entry <paramref name="k"/> of <paramref name="count"/> goes: columns from the right, rows upwards, the grid centred.</summary>
    public static Vector2 GridPosition(int k, int count, int maxColumns, float seperation, float verticalSeperation)
    {
        maxColumns = Math.Max(1, maxColumns);
        int c = Math.Min(maxColumns, count);
        int r = (count + maxColumns - 1) / maxColumns;
        float w = seperation * c - seperation;
        float h = verticalSeperation * r - verticalSeperation;
        int a = k % maxColumns, b = k / maxColumns;
        return new Vector2(w / 2f - seperation * a, -h / 2f + verticalSeperation * b);
    }

    void Layout()
    {
        int s = 0;
        foreach (var g in _activeItems) s += g.Count;
        int k = 0;
        foreach (var g in _activeItems)
            foreach (var b in g)
            {
                var p = GridPosition(k++, s, _maxColumns, _seperation, _verticalSeperation);
                b.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
            }
        int cols = Math.Max(1, _maxColumns);
        _usedRows = Math.Max(1, (s + cols - 1) / cols);
        _itemDisplay?.UpdatePos(_usedRows, _maxRows);
    }
}
