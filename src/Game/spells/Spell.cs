using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;

/// <summary>
/// A timed effect the player casts or receives (power shot, fruit, item, the shield after a hit):
/// its identity, life, stacks and cooldown. What it does is up to the effect components beside it
/// (<see cref="SpellAbstract"/>). One pooled object per cast; at most one active instance per id, so
/// casting an active spell again refreshes and re-spawns it.
/// </summary>
public class Spell : Behaviour
{
    public delegate void SpellEventPos(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes);

    /// <summary>The spell is spawned and a stack is taken; the effect components act here.</summary>
    public event SpellEventPos? OnSpellSpawned;
    /// <summary>An active spell without stacks is cast again.</summary>
    public event Action? OnSpellRefresh;
    public event Action? OnSpellComplete;
    public event Action? OnSpellMaxStackUpdate;
    /// <summary>Told the cooldown when the spell ends; one callable, set by each spawn.</summary>
    [NonSerialized] public Action<float>? StartCoolDown;
    /// <summary>Called once when the spell ends, then cleared.</summary>
    [NonSerialized] public Action? OnCompleteCallback;

    /// <summary>The item bar that lists the spell.</summary>
    public UIItemSort _uiItemSort = UIItemSort.Passive;
    /// <summary>A stat whose value is added to the maximum stacks.</summary>
    public StatType _stackBonus = StatType.None;
    /// <summary>A stat whose value (whole seconds) is added to the life.</summary>
    public StatType _lifeBonus = StatType.None;
    /// <summary>Seconds the spell normally lasts; 0 makes it permanent.</summary>
    public float _baseLife;
    /// <summary>Seconds of cooldown after the spell ends.</summary>
    public float _coolDown = 5f;
    /// <summary>How many times the spell can stack; 0: it does not.</summary>
    public int _maxStacks;
    /// <summary>The spell's identity, unique per spell kind, and its item id; -1: none.</summary>
    public int _id = -1;
    /// <summary>Whether each spawn takes a stack.</summary>
    public bool _incrementStacks = true;
    /// <summary>The spell's icon: its look, colour, name and description wherever it is shown.</summary>
    public UISpell? _uIDisplay;
    /// <summary>The name shown for a spell without an icon.</summary>
    public string _displayName = "";
    /// <summary>What a spell without an icon does.</summary>
    public string _description = "";

    [NonSerialized] protected int _stackCount;
    [NonSerialized] protected float _life;
    [NonSerialized] protected TimeDelayPlayer? _tDelayLife;
    [NonSerialized] protected int _newMaxStacks;
    [NonSerialized] protected float _newCooldown;
    [NonSerialized] bool _disposing;
    // counts the ends of casts: a spawn that sees it change was ended by its own effects
    [NonSerialized] int _ends;
    [NonSerialized] Action<int, int>? _onStackBonus;
    [NonSerialized] bool _listeningStackBonus;

    sealed class State { public readonly Dictionary<int, List<Spell>> ActiveSpells = new(); }
    /// <summary>The active (enabled) instances of each spell id.</summary>
    static Dictionary<int, List<Spell>> ActiveSpells => WorldState<State>.Current.ActiveSpells;

    public bool IsPermanent => _baseLife == 0f;
    public Action? CustomCompleteCallback { set => OnCompleteCallback = value; }
    public float Life { get => _life; set => _life = value; }
    public float CoolDown => _newCooldown;
    public int StackCount => _stackCount;
    public int MaxStacksInit => _maxStacks;
    public int MaxStacks => _newMaxStacks;
    public int SpellID => _id;
    public float BaseLife => _baseLife;
    public float BaseCoolDown => _coolDown;
    public UIItemSort ItemSort => _uiItemSort;
    public UISpell? UIDisplay => _uIDisplay;
    /// <summary>The icon's description, else the spell's own.</summary>
    public string Description => _uIDisplay != null ? _uIDisplay.Description : _description;
    /// <summary>The icon's name, else the spell's own, else the object's.</summary>
    public string DisplayName => _uIDisplay != null ? _uIDisplay.DisplayName : string.IsNullOrEmpty(_displayName) ? Name : _displayName;
    /// <summary>Whether the life timer runs.</summary>
    public bool IsRunning => _tDelayLife != null && _tDelayLife.g_isRunning;
    public float LifePercent => _tDelayLife == null ? 0f : Math.Clamp(_tDelayLife.g_percentComplete, 0f, 1f);

    /// <summary>Stacks taken plus drops of this spell still lying in the world reach the maximum.</summary>
    public bool HasMaxStacks => _newMaxStacks > 0 && _stackCount + Drop_Spell.ActiveStackCount(_id) >= _newMaxStacks;

    public override void Awake()
    {
        _tDelayLife = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Dispose, GameObject);
        _onStackBonus = OnStackBonusChanged;
    }

    public override void OnEnable()
    {
        _disposing = false;
        if (_stackBonus != StatType.None && _onStackBonus != null && !_listeningStackBonus)
        {
            StatBonus.AddStatChangeListener(_stackBonus, _onStackBonus);
            _listeningStackBonus = true;
        }
        if (_id == -1)
        {
            Debug.LogWarning("Spell " + Name + " has no ID");
            return;
        }
        var all = ActiveSpells;
        if (!all.TryGetValue(_id, out var list)) all[_id] = list = new List<Spell>(2);
        if (!list.Contains(this)) list.Add(this);
    }

    public override void OnDisable()
    {
        if (_listeningStackBonus && _onStackBonus != null) StatBonus.RemoveStatChangeListener(_stackBonus, _onStackBonus);
        _listeningStackBonus = false;
        _stackCount = 0;
        _tDelayLife?.StopDelay();
        if (ActiveSpells.TryGetValue(_id, out var list)) list.Remove(this);
    }

    void OnStackBonusChanged(int value, int id)
    {
        _newMaxStacks = value + _maxStacks;
        OnSpellMaxStackUpdate?.Invoke();
    }

    /// <summary>The first active instance with the template's id; none for a spell without id.</summary>
    public static Spell? GetActiveInstance(Spell? template)
    {
        if (template == null || template._id == -1) return null;
        return ActiveSpells.TryGetValue(template._id, out var list) && list.Count > 0 ? list[0] : null;
    }

    /// <summary>Casting an active spell again: without stacks it is refreshed.</summary>
    public void RefreshSpell()
    {
        if (_newMaxStacks == 0) OnSpellRefresh?.Invoke();
    }

    public void UpdateMaxStacks(int stackBonus)
    {
        _newMaxStacks = _maxStacks + stackBonus;
        OnSpellMaxStackUpdate?.Invoke();
    }

    public void Spawn(PlayerBehaviour user, Vector3 target, StatBonus? attributes, Action<float>? spellLengthCB, Action<float>? cooldownCB)
        => SpawnCustomDuration(user, target, attributes, spellLengthCB, cooldownCB, _baseLife);

    /// <summary>Starts the spell, or re-spawns the active instance: rolls the instant cast, works out stacks and life, lets the effects act and starts the life.</summary>
    public void SpawnCustomDuration(PlayerBehaviour user, Vector3 target, StatBonus? attributes, Action<float>? spellLengthCB, Action<float>? cooldownCB, float duration)
    {
        StartCoolDown = cooldownCB;
        int instant = attributes?.GetStat(StatType.InstantSpell).Value ?? 0;
        int r = Rand.R.Range(0, 99);
        if (instant > r) _newCooldown = 0f;
        else
        {
            int cd = attributes?.GetStat(StatType.SpellCooldown).Value ?? 0;
            float f = 1f + cd / 10000f;
            _newCooldown = f > 0f ? _coolDown / f : _coolDown;
        }
        _newMaxStacks = _maxStacks;
        if (_stackBonus != StatType.None)
        {
            _newMaxStacks = _maxStacks + (attributes?.GetStat(_stackBonus).Value ?? 0);
            OnSpellMaxStackUpdate?.Invoke();
        }
        _life = duration;
        if (_lifeBonus != StatType.None) _life = duration + (attributes?.GetStat(_lifeBonus).Value ?? 0);
        if (OnSpellSpawned != null && (_stackCount < 1 || (_newMaxStacks >= 1 && _stackCount < _newMaxStacks)))
        {
            if (_incrementStacks) _stackCount++;
            int ends = _ends;
            OnSpellSpawned(user, Transform.Position, target, attributes ?? Empty);
            // the effects ended the spell while it was being spawned (a projectile fired, an object
            // placed): it has completed once and may sit in its pool already, so nothing more happens
            if (_ends != ends || !GameObject.ActiveSelf) return;
        }
        if (_life > 0f)
        {
            _tDelayLife?.StartDelay(_life);
            spellLengthCB?.Invoke(_life);
        }
        else if (_coolDown > 0f) Dispose();
    }

    static readonly StatBonus Empty = new();

    /// <summary>Ends the spell early, only while its life runs or when it is permanent.</summary>
    public void KillSpell()
    {
        if (!IsRunning && !IsPermanent) return;
        if (_disposing || !GameObject.ActiveSelf) return;
        _stackCount = 0;
        _tDelayLife?.StopDelay();
        Dispose();
    }

    /// <summary>The end of a cast: the effects complete, the caller hears of it and the cooldown starts. Only an active spell that is not ending already.</summary>
    public void Dispose()
    {
        // an effect that ends its spell again while it completes (a shield whose end kills the
        // spell, a projectile that kills it while spawning) must not end it twice
        if (_disposing || !GameObject.ActiveSelf) return;
        _disposing = true;
        _ends++;
        try
        {
            OnSpellComplete?.Invoke();
            var done = OnCompleteCallback;
            OnCompleteCallback = null;
            done?.Invoke();
            StartCoolDown?.Invoke(_newCooldown);
        }
        finally
        {
            GameObject.SetActive(false);
            _disposing = false;
        }
    }
}
