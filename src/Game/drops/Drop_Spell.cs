using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Items;
using Emberwing.Game.Spells;

/// <summary>
/// A drop that grants a spell, a fruit or an item: on pickup the player casts it at once (or puts a
/// useable item in its bar). It keeps the world-wide count of its spell's drops lying about, which the
/// loot tables read to respect a spell's stack limit, and marks the item found the first time.
/// </summary>
public class Drop_Spell : Behaviour
{
    /// <summary>Scale of the spell's icon while it lies in the world.</summary>
    public const float UISPELL_SIZE = 0.66f;

    /// <summary>The spell or item this drop grants.</summary>
    public Spell? _spell;

    [NonSerialized] Drop? _drop;
    [NonSerialized] ItemUnlockedStatus _unlocked = ItemUnlockedStatus.Unlocked;
    [NonSerialized] bool _active;
    [NonSerialized] bool _listeningUnlock;
    [NonSerialized] Action<PlayerBehaviour>? _unlockItem;
    [NonSerialized] UISpell? _lastItem;

    sealed class Counts { public readonly Dictionary<int, int> ActiveDropSpellCount = new(); }
    static Dictionary<int, int> ActiveCounts => WorldState<Counts>.Current.ActiveDropSpellCount;

    public Spell? Spell => _spell;
    public Drop? Drop => _drop;
    /// <summary>The icon shown with the drop since its last release.</summary>
    public UISpell? Icon => _lastItem;
    public ItemUnlockedStatus Unlocked => _unlocked;
    int Id => _spell != null ? _spell.SpellID : -1;

    /// <summary>How many drops of the spell lie in the world now; 0 for an id without entry.</summary>
    public static int ActiveStackCount(int spellId) => ActiveCounts.TryGetValue(spellId, out var n) ? n : 0;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        if (_spell == null) Debug.LogError("Drop_Spell " + Name + " has no spell");
        var counts = ActiveCounts;
        if (!counts.ContainsKey(Id)) counts[Id] = 0;
        _unlockItem = UnlockItem;
        if (_drop != null)
        {
            _drop.OnItemPickedUp += OnPickedUp;
            _drop.OnDropReleased += OnReleased;
            _drop.OnDropRemoved += OnRemoved;
        }
        UserData.OnDataLoaded += OnDataLoaded;
        ReadUnlocked();
    }

    public override void OnDestroy()
    {
        if (_drop != null)
        {
            _drop.OnItemPickedUp -= OnPickedUp;
            _drop.OnDropReleased -= OnReleased;
            _drop.OnDropRemoved -= OnRemoved;
            if (_listeningUnlock && _unlockItem != null) _drop.OnItemPickedUp -= _unlockItem;
        }
        _listeningUnlock = false;
        UserData.OnDataLoaded -= OnDataLoaded;
    }

    public override void OnDisable()
    {
        Uncount();
        HideIcon();
    }

    /// <summary>The slot's status of the item, and the first-find listener while it is locked.</summary>
    void ReadUnlocked()
    {
        _unlocked = UserData.CheckItemUnlocked(Id);
        bool locked = _unlocked == ItemUnlockedStatus.Locked;
        if (_drop == null || _unlockItem == null || locked == _listeningUnlock) return;
        if (locked) _drop.OnItemPickedUp += _unlockItem;
        else _drop.OnItemPickedUp -= _unlockItem;
        _listeningUnlock = locked;
    }

    // every load re-reads: a slot switch may have made a pooled drop's item locked, or unlocked it
    void OnDataLoaded() => ReadUnlocked();

    void UnlockItem(PlayerBehaviour player)
    {
        if (_drop != null && _unlockItem != null) _drop.OnItemPickedUp -= _unlockItem;
        _listeningUnlock = false;
        // only an item this slot has never found becomes New; one found already keeps its status
        if (UserData.CheckItemUnlocked(Id) != ItemUnlockedStatus.Locked) { _unlocked = UserData.CheckItemUnlocked(Id); return; }
        _unlocked = ItemUnlockedStatus.New;
        UserData.SaveItemUnlocked(Id, ItemUnlockedStatus.New);
    }

    void OnReleased()
    {
        if (!_active)
        {
            _active = true;
            var counts = ActiveCounts;
            counts[Id] = (counts.TryGetValue(Id, out var n) ? n : 0) + 1;
        }
        if (_spell?.UIDisplay == null || _drop == null) return;
        HideIcon();
        _lastItem = UISpellFactory.GetUISpell(_spell.UIDisplay, Transform, LayerManager._lDrop);
        if (_lastItem == null) return;
        _lastItem.Scale(UISPELL_SIZE);
        _lastItem.SetFlickerListener(_drop);
    }

    // only while it still sits on this drop: the pool may have handed it to another place since
    void HideIcon()
    {
        var icon = _lastItem;
        _lastItem = null;
        if (icon != null && !icon.IsDestroyed && ReferenceEquals(icon.FollowTransform, Transform)) icon.GameObject.SetActive(false);
    }

    void Uncount()
    {
        if (!_active) return;
        _active = false;
        var counts = ActiveCounts;
        if (counts.TryGetValue(Id, out var n)) counts[Id] = Math.Max(0, n - 1);
    }

    void OnRemoved()
    {
        Uncount();
        HideIcon();
    }

    void OnPickedUp(PlayerBehaviour player)
    {
        if (_drop == null || _spell == null) return;
        player.PickupItem(this, _drop._pickUpType);
        if (_drop._pickUpType == PickUpType.UseableItem)
            Messenger<Spell, string>.Broadcast(Messages.SPELL_DESCRIPTION, _spell, "");
        else
        {
            var p = Transform.Position;
            player.UseSpell(_spell, p);
        }
        Uncount();
    }
}
