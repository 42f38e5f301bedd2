using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// A player spell slot: holds one spell template and runs its cycle (ready, active for the spell's
/// life, cooling down, ready again). Each dragon's power shot is one; the player's pickups pass
/// through another.
/// </summary>
public class PlayerSpell : Behaviour
{
    /// <summary>The slot starts, its spell is replaced, or an overcharge resets it.</summary>
    public event Action<Spell> OnSpellChanged;
    /// <summary>Every change of state, also to the same state.</summary>
    public event Action<PlayerSpellState> OnSpellStateChanged;
    /// <summary>After each cast: the spell instance and the attributes it was cast with.</summary>
#pragma warning disable CS0067 // raised by the cast, which comes with the spell factory
    public event Action<Spell, StatBonus> OnSpellCreated;
#pragma warning restore CS0067

    /// <summary>The slot's spell template.</summary>
    public Spell _spell;

    [NonSerialized] PlayerSpellState _itemState = PlayerSpellState.Deactivated;
    /// <summary>One countdown for both the active phase and the cooldown, on gameplay time.</summary>
    [NonSerialized] TimeDelayPlayer _tdelayCooldown;

    public bool Deactivated => _itemState == PlayerSpellState.Deactivated;
    public PlayerSpellState SpellState => _itemState;
    /// <summary>The elapsed fraction of the current phase.</summary>
    public float CooldownPercent => _tdelayCooldown == null ? 0f : Math.Clamp(_tdelayCooldown.g_percentComplete, 0f, 1f);
    public Spell Spell => _spell;

    public override void Awake()
    {
        _tdelayCooldown = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => ChangeState(PlayerSpellState.Deactivated), GameObject);
    }

    public override void Start() => OnSpellChanged?.Invoke(_spell);

    /// <summary>Sets the state and says so.</summary>
    public void ChangeState(PlayerSpellState state)
    {
        _itemState = state;
        OnSpellStateChanged?.Invoke(state);
    }
}
