using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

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
    public event Action<Spell, StatBonus> OnSpellCreated;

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

    /// <summary>
    /// Casts the slot's spell from <paramref name="startPos"/> towards <paramref name="target"/> with
    /// <paramref name="attributes"/>: a pooled copy of the spell acts, the slot is active for its life
    /// and then cools down. Only from <see cref="PlayerSpellState.Deactivated"/>; returns whether it cast.
    /// </summary>
    public bool UseCustomTime(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (_itemState != PlayerSpellState.Deactivated || _spell == null) return false;
        var s = ComponentPool<Spell>.Get(_spell, startPos, Quaternion.Identity, null);
        s.StartCoolDown = _startCoolDown ??= StartCoolDown;
        ChangeState(PlayerSpellState.IsActive);
        OnSpellCreated?.Invoke(s, attributes);
        s.SpawnSpell(user, startPos, target, attributes);
        return true;
    }

    [NonSerialized] Action<float>? _startCoolDown;

    void StartCoolDown(float seconds)
    {
        if (seconds <= 0f) { ChangeState(PlayerSpellState.Deactivated); return; }
        ChangeState(PlayerSpellState.CoolingDown);
        _tdelayCooldown.StartDelay(seconds);
    }

    /// <summary>Sets the state and says so.</summary>
    public void ChangeState(PlayerSpellState state)
    {
        _itemState = state;
        OnSpellStateChanged?.Invoke(state);
    }
}
