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
/// </summary>
public class UINewItemDescriptionManager : Behaviour
{
    public UINewItemDescription? _uiItem;
    public bool _timedItems;
    public float _heightOffset = 100f;
    public int _maxItemStack = 5;
    public bool _reduceStacksWithBoss = true;

    [NonSerialized] readonly List<UINewItemDescription> _items = new();
    [NonSerialized] Action<UINewItemDescription>? _onDisabled;

    public IReadOnlyList<UINewItemDescription> Items => _items;

    public override void Awake()
    {
        _onDisabled = OnItemDisabled;
        // before the tutorial is finished only the tutorial's own hints are shown
        if (UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Tutorial) < UserData.TUTORIAL_COMPLETE) return;
        Messenger<Spell, string>.AddListener(Messages.SPELL_DESCRIPTION, OnDescription);
        if (_reduceStacksWithBoss) Messenger<string, Color>.AddListener(Messages.BOSS_SPAWNED, OnBoss);
        Messenger.AddListener(Messages.PLAYER_DEATH, HideAll);
    }

    public override void OnDestroy()
    {
        Messenger<Spell, string>.RemoveListener(Messages.SPELL_DESCRIPTION, OnDescription);
        Messenger<string, Color>.RemoveListener(Messages.BOSS_SPAWNED, OnBoss);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, HideAll);
    }

    void OnBoss(string name, Color c) => Layout();

    void OnDescription(Spell spell, string extra)
    {
        if (spell == null || _uiItem == null) return;
        bool timed = spell.Life > 0f && !spell.IsPermanent;
        if (timed != _timedItems) return;
        var item = ComponentPool.Get(_uiItem, Transform.Position, Transform);
        item.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        item.Disabled = _onDisabled;
        _items.Add(item);
        if (timed) item.ShowTimed(spell, extra ?? ""); else item.ShowItem(spell, extra ?? "");
        Layout();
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
