using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>
/// The pop-ups of new items at the side of the screen, newest at the bottom, older ones stacked
/// above; with more than the maximum (one fewer per boss alive) the oldest slide out first.
/// One manager shows items that take effect at once, another (with <see cref="_timedItems"/>) timed ones.
/// Each item reaches them through its entry in the item list. Before the tutorial is finished only
/// items that take effect at once are shown, with the tutorial's own template when there is one.
/// </summary>
public class UINewItemDescriptionManager : Behaviour
{
    public UINewItemDescription? _uiItem;
    /// <summary>Used instead before the tutorial is finished (optional: without it nothing pops up then).</summary>
    public UINewItemDescription? _uiTutorialItem;
    public bool _timedItems;
    public float _heightOffset = 100f;
    public int _maxItemStack = 5;
    public bool _reduceStacksWithBoss = true;

    [NonSerialized] readonly List<UINewItemDescription> _items = new();
    [NonSerialized] Action<UINewItemDescription>? _onDisabled;
    [NonSerialized] Callback<UIItemBar>? _onBar;
    [NonSerialized] Messages _listening;
    [NonSerialized] bool _isTutorial;

    public IReadOnlyList<UINewItemDescription> Items => _items;

    public override void Awake()
    {
        _onDisabled = OnItemDisabled;
        _isTutorial = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Tutorial) < UserData.TUTORIAL_COMPLETE;
        if (!_isTutorial)
        {
            _listening = _timedItems ? Messages.ITEMBAR_TIMED : Messages.ITEMBAR_CREATED;
            _onBar = _timedItems ? OnTimed : OnCreated;
            if (_reduceStacksWithBoss) Messenger<string, Color>.AddListener(Messages.BOSS_SPAWNED, OnBoss);
        }
        else if (_uiTutorialItem != null)
        {
            _listening = Messages.ITEMBAR_CREATED;
            _onBar = OnCreated;
        }
        if (_onBar != null) Messenger<UIItemBar>.AddListener(_listening, _onBar);
        // heard while the HUD is hidden for the pause too
        Messenger.AddListener(Messages.PLAYER_DEATH, HideAll);
    }

    public override void OnDestroy()
    {
        Messenger.RemoveListener(Messages.PLAYER_DEATH, HideAll);
        if (_onBar != null) Messenger<UIItemBar>.RemoveListener(_listening, _onBar);
        if (!_isTutorial && _reduceStacksWithBoss) Messenger<string, Color>.RemoveListener(Messages.BOSS_SPAWNED, OnBoss);
    }

    void OnBoss(string name, Color c) => Layout();

    void OnCreated(UIItemBar bar) { if (New() is { } item) { item.ShowItem(bar); Layout(); } }
    void OnTimed(UIItemBar bar) { if (New() is { } item) { item.ShowTimed(bar); Layout(); } }

    UINewItemDescription? New()
    {
        var template = _isTutorial ? _uiTutorialItem : _uiItem;
        if (template == null) return null;
        var item = ComponentPool.Get(template, Transform.Position, Transform);
        item.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        item.Disabled = _onDisabled;
        _items.Add(item);
        return item;
    }

    /// <summary>The most pop-ups shown at once now.</summary>
    public int MaxShown => Math.Max(1, _maxItemStack - EnemyBoss.BossCount);

    void Layout()
    {
        float h = 0f;
        bool newest = true;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            _items[i].MoveTo(h, instant: newest);
            newest = false;
            h += _heightOffset;
        }
        // hide the oldest while too many remain; those already sliding out are on their way and do not count
        int showing = 0;
        foreach (var it in _items) if (!it.IsHiding) showing++;
        for (int i = 0; i < _items.Count && showing > MaxShown; i++)
        {
            if (_items[i].IsHiding) continue;
            _items[i].Hide();
            showing--;
        }
    }

    void OnItemDisabled(UINewItemDescription item)
    {
        _items.Remove(item);
        Layout();
    }

    void HideAll()
    {
        foreach (var it in _items) it.Hide();
    }
}
