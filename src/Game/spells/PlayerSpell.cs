using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// A player spell slot: holds one spell template and runs its cycle (ready, active for the spell's
/// life, cooling down, ready again). Each dragon's power shot is one; the player's pickups pass
/// through another, which every use resets.
/// </summary>
public class PlayerSpell : Behaviour
{
    /// <summary>The slot starts, its spell is replaced, or an overcharge resets it.</summary>
    public event Action<Spell?>? OnSpellChanged;
    /// <summary>Every change of state, also to the same state.</summary>
    public event Action<PlayerSpellState>? OnSpellStateChanged;
    /// <summary>After each cast: the spell instance and the attributes it was cast with.</summary>
    public event Action<Spell, StatBonus?>? OnSpellCreated;

    /// <summary>The slot's spell template.</summary>
    public Spell? _spell;

    [NonSerialized] PlayerSpellState _itemState = PlayerSpellState.Deactivated;
    /// <summary>One countdown for both the active phase and the cooldown, on gameplay time.</summary>
    [NonSerialized] TimeDelayPlayer? _tdelayCooldown;
    [NonSerialized] Action<float>? _lengthCB, _cooldownCB;
    [NonSerialized] Action<int, int>? _onOverCharge;
    /// <summary>The instance of the last cast: only it may still move the slot's state.</summary>
    [NonSerialized] Spell? _instance;

    public bool Deactivated => _itemState == PlayerSpellState.Deactivated;
    public PlayerSpellState SpellState => _itemState;
    /// <summary>The elapsed fraction of the current phase.</summary>
    public float CooldownPercent => _tdelayCooldown == null ? 0f : Math.Clamp(_tdelayCooldown.g_percentComplete, 0f, 1f);
    public Spell? Spell => _spell;
    public Spell? Instance => _instance;

    public override void Awake()
    {
        _tdelayCooldown = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => ChangeState(PlayerSpellState.Deactivated), GameObject);
        _lengthCB = StartSpellLength;
        _cooldownCB = StartCoolDown;
        _onOverCharge = OnOverCharge;
        StatBonus.AddStatChangeListener(StatType.OverCharge, _onOverCharge);
    }

    public override void OnDestroy()
    {
        if (_onOverCharge != null) StatBonus.RemoveStatChangeListener(StatType.OverCharge, _onOverCharge);
    }

    public override void Start() => OnSpellChanged?.Invoke(_spell);

    /// <summary>Sets the state and says so.</summary>
    public void ChangeState(PlayerSpellState state)
    {
        _itemState = state;
        OnSpellStateChanged?.Invoke(state);
    }

    public Spell? Use(PlayerBehaviour user, Vector3 spawnPos, Vector3 targetPos, StatBonus? statBonus)
        => UseCustomTime(user, spawnPos, targetPos, statBonus, null, 0f);

    /// <summary>Casts the slot's spell (reusing an active instance of it); <paramref name="duration"/> above 0 replaces its life.</summary>
    public Spell? UseCustomTime(PlayerBehaviour user, Vector3 spawnPos, Vector3 targetPos, StatBonus? statBonus, Action? callback, float duration)
    {
        if (_spell == null) return null;
        // the instance the slot follows is known before the spell calls back during its spawn
        var next = Spell.GetActiveInstance(_spell);
        if (next == null || !ReferenceEquals(next, _instance)) Release();
        var s = duration <= 0f
            ? PlayerSpellFactory.CreateSpell(user, _spell, spawnPos, targetPos, statBonus, _lengthCB, _cooldownCB)
            : PlayerSpellFactory.CreateSpellCustomLife(user, _spell, spawnPos, targetPos, statBonus, _lengthCB, _cooldownCB, duration);
        _instance = s;
        s.OnCompleteCallback = callback;
        OnSpellCreated?.Invoke(s, statBonus);
        return s;
    }

    /// <summary>The last cast's instance stops reporting to this slot (it keeps running on its own).</summary>
    void Release()
    {
        var old = _instance;
        _instance = null;
        if (old != null && _cooldownCB != null && ReferenceEquals(old.StartCoolDown, _cooldownCB)) old.StartCoolDown = null;
    }

    /// <summary>The spell's life begins: the active phase.</summary>
    public void StartSpellLength(float length)
    {
        _tdelayCooldown?.StartDelay(length);
        ChangeState(PlayerSpellState.IsActive);
    }

    /// <summary>The spell ended: its cooldown, or ready at once.</summary>
    public void StartCoolDown(float cooldown)
    {
        if (cooldown > 0f)
        {
            _tdelayCooldown?.StartDelay(cooldown);
            ChangeState(PlayerSpellState.CoolingDown);
        }
        else ChangeState(PlayerSpellState.Deactivated);
    }

    /// <summary>Puts <paramref name="spell"/> into the slot; with <paramref name="instantCooldown"/> any running phase ends at once.</summary>
    public void ChangeSpell(Spell? spell, bool instantCooldown)
    {
        if (!ReferenceEquals(spell, _spell) || instantCooldown) Release();
        _spell = spell;
        if (instantCooldown && _itemState is PlayerSpellState.IsActive or PlayerSpellState.CoolingDown)
        {
            _tdelayCooldown?.StopDelay();
            ChangeState(PlayerSpellState.Deactivated);
        }
        OnSpellChanged?.Invoke(_spell);
    }

    void OnOverCharge(int value, int id)
    {
        if (value <= 0 || _tdelayCooldown == null || !_tdelayCooldown.g_isRunning) return;
        _tdelayCooldown.StopDelay();
        ChangeState(PlayerSpellState.Deactivated);
        OnSpellChanged?.Invoke(_spell);
    }
}
