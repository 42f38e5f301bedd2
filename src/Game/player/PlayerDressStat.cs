using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>
/// A decorative part of the player's model, hidden at start and shown when an item granting
/// <see cref="_stat"/> with id <see cref="_statID"/> arrives. With <see cref="_reverseActiveOnZero"/>
/// it follows the stat instead: visible exactly while the amount is not 0.
/// </summary>
public class PlayerDressStat : Behaviour
{
    /// <summary>Stat to watch.</summary>
    public StatType _stat;
    /// <summary>Item id to react to.</summary>
    public int _statID;
    /// <summary>Active state given to the object when the item arrives.</summary>
    public bool _activate = true;
    /// <summary>Follow the stat: visible exactly while the amount is not 0, and keep listening.</summary>
    public bool _reverseActiveOnZero;

    /// <summary>The item has arrived.</summary>
    [NonSerialized] public bool _added;
    /// <summary>The part can be shown at all (false when its renderer was switched off in the model).</summary>
    [NonSerialized] public bool _activatable;

    [NonSerialized] bool _listening;
    [NonSerialized] StatType _listenedStat;
    [NonSerialized] Action<int, int>? _onChanged;

    /// <summary>Whether an object carries a renderer that is switched off. The renderer component
    /// lives outside the game code; until one is connected here, no object has a switched-off renderer.</summary>
    public static Func<GameObject, bool> RendererSwitchedOff = _ => false;

    protected virtual bool HasSwitchedOffRenderer() => RendererSwitchedOff?.Invoke(GameObject) ?? false;

    public override void Start()
    {
        if (HasSwitchedOffRenderer())
        {
            _activatable = false;
            GameObject.SetActive(false);
            return;
        }
        _activatable = true;
        _onChanged ??= OnStatChanged;
        _listenedStat = _stat;
        StatBonus.AddStatChangeListener(_listenedStat, _onChanged);
        _listening = true;
        GameObject.SetActive(false);
    }

    void OnStatChanged(int value, int id)
    {
        if (id != _statID) return;
        _added = true;
        if (_reverseActiveOnZero)
        {
            GameObject.SetActive(value != 0);
            return;
        }
        // reacts once: the first matching item decides the state for good
        StopListening();
        GameObject.SetActive(_activate);
    }

    public override void OnDestroy()
    {
        if (_listening) StopListening();
    }

    void StopListening()
    {
        _listening = false;
        if (_onChanged != null) StatBonus.RemoveStatChangeListener(_listenedStat, _onChanged);
    }
}
