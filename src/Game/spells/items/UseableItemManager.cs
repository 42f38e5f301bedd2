using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>
/// The player's stock of useable items on the display's item buttons: a picked-up item goes to the
/// first free button; when every button is full (or there are none) it is used at once. On the
/// desktop the buttons also answer keys 1, 2, 3 and the pad's shoulder buttons.
/// </summary>
public class UseableItemManager : Behaviour
{
    /// <summary>The buttons when more than one slot is granted.</summary>
    public UseableItemButton[] _itemBtnsMobile = Array.Empty<UseableItemButton>();
    /// <summary>The button when one slot is granted.</summary>
    public UseableItemButton? _itemBtnSingleMobile;

    sealed class State { public UseableItemManager? Instance; }
    static State S => WorldState<State>.Current;

    static readonly string[] UseActions = { InputActionNames.UseItem1, InputActionNames.UseItem2, InputActionNames.UseItem3 };

    [NonSerialized] UseableItemButton[] _itemBtns = Array.Empty<UseableItemButton>();
    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] int _useableSlots;
    [NonSerialized] Action<Drop_Spell, PickUpType>? _onPickup;
    [NonSerialized] Action<int, int>? _onSlots;
    [NonSerialized] InputActions? _actions;
    [NonSerialized] readonly bool[] _held = new bool[3];

    /// <summary>The display's item stock in this world, if there is one.</summary>
    public static UseableItemManager? Instance => S.Instance is { } m && !m.IsDestroyed ? m : null;
    public int UseableSlots => _useableSlots;
    public IReadOnlyList<UseableItemButton> Buttons => _itemBtns;
    /// <summary>Whether any button holds an item.</summary>
    public bool HasItem
    {
        get
        {
            for (int i = 0; i < _useableSlots && i < _itemBtns.Length; i++) if (_itemBtns[i].HasItem) return true;
            return false;
        }
    }

    public override void Awake()
    {
        S.Instance = this;
        _onPickup = OnItemPickedUp;
        _onSlots = (_, _) => SetUpButtons();
        // the shared table with the player's own keys in it
        if (World is { } w) _actions = new InputActions(w.Input, KeyBindings.Table);
    }

    public override void OnDestroy()
    {
        Unbind();
        if (ReferenceEquals(S.Instance, this)) S.Instance = null;
    }

    /// <summary>Binds the stock to a player.</summary>
    public void Init(PlayerBehaviour? player)
    {
        Unbind();
        _player = player;
        if (player == null) return;
        player.OnItemPickedUp += _onPickup;
        player.g_totalAttributes.AddStatListener(StatType.UseableItemSlots, _onSlots!);
        SetUpButtons();
    }

    void Unbind()
    {
        if (_player == null) return;
        _player.OnItemPickedUp -= _onPickup;
        _player.g_totalAttributes.RemoveStatListener(StatType.UseableItemSlots, _onSlots!);
        _player = null;
    }

    // the slots follow the stat: a slot upgrade found in a game adds a button at once
    void SetUpButtons()
    {
        if (_player == null) return;
        int n = _player.g_totalAttributes.GetStat(StatType.UseableItemSlots).Value;
        var buttons = n > 1 || _itemBtnSingleMobile == null ? _itemBtnsMobile : new[] { _itemBtnSingleMobile };
        n = Math.Clamp(n, 0, buttons.Length);
        if (!ReferenceEquals(buttons, _itemBtns))
        {
            // items already held move to the new set of buttons
            var held = new List<Spell>();
            foreach (var b in _itemBtns) if (b != null && b.HasItem && b.Item != null) { held.Add(b.Item); }
            foreach (var b in _itemBtns) if (b != null && Array.IndexOf(buttons, b) < 0) { b.Init(null); }
            _itemBtns = buttons;
            for (int i = 0; i < n; i++) _itemBtns[i]?.Init(_player);
            foreach (var s in held) Store(s, n);
        }
        else for (int i = 0; i < n; i++) _itemBtns[i]?.Init(_player);
        for (int i = n; i < _itemBtns.Length; i++) if (_itemBtns[i] != null && !_itemBtns[i].HasItem) _itemBtns[i].Init(null);
        _useableSlots = n;
        ShowKeys();
    }

    /// <summary>Each button's "Key" caption names the key that uses it now (the player may have rebound it).</summary>
    void ShowKeys()
    {
        for (int i = 0; i < _itemBtns.Length && i < UseActions.Length; i++)
        {
            var b = _itemBtns[i];
            if (b == null) continue;
            var key = b.Transform.Find("Key")?.GameObject.GetComponent<UiLabel>();
            if (key != null) key.Text = KeyBindings.FirstKeyName(UseActions[i]);
        }
    }

    void OnItemPickedUp(Drop_Spell drop, PickUpType type)
    {
        if (type != PickUpType.UseableItem || drop?.Spell == null || _player == null) return;
        if (!Store(drop.Spell, _useableSlots))
        {
            _player.UseSpell(drop.Spell, _player.ObjectCenter);
            BotReport.ItemUsed();
        }
    }

    bool Store(Spell spell, int slots)
    {
        for (int i = 0; i < slots && i < _itemBtns.Length; i++)
        {
            var b = _itemBtns[i];
            if (b == null || b.HasItem) continue;
            b.SetItem(spell);
            return true;
        }
        return false;
    }

    /// <summary>Uses the item on button <paramref name="index"/> (0 first).</summary>
    public void UseItem(int index)
    {
        if (index < 0 || index >= _useableSlots || index >= _itemBtns.Length) return;
        _itemBtns[index]?.UseItem();
    }

    /// <summary>Uses the first item held; false when there is none.</summary>
    public bool UseFirstItem()
    {
        for (int i = 0; i < _useableSlots && i < _itemBtns.Length; i++)
        {
            if (_itemBtns[i] == null || !_itemBtns[i].HasItem) continue;
            _itemBtns[i].UseItem();
            return true;
        }
        return false;
    }

    public override void Update()
    {
        if (_actions == null || _player == null || GameDelta.g_isPaused) return;
        for (int i = 0; i < UseActions.Length; i++)
        {
            bool now = _actions.Held(UseActions[i]);
            if (now && !_held[i]) UseItem(i);
            _held[i] = now;
        }
    }
}
