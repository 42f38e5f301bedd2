using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// A timed effect the player casts or receives (power shot, fruit, item, the shield after a hit):
/// its identity, life, stacks and cooldown. What it does is up to the effect components beside it
/// (<see cref="SpellAbstract"/>). One pooled object per cast; at most one active instance per id.
/// </summary>
public class Spell : Behaviour
{
    public delegate void SpellEventPos(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes);

    /// <summary>The spell is spawned and a stack is taken; the effect components act here.</summary>
#pragma warning disable CS0067 // raised by the cast, which comes with the spell factory
    public event SpellEventPos OnSpellSpawned;
#pragma warning restore CS0067
    /// <summary>An active spell without stacks is cast again.</summary>
    public event Action OnSpellRefresh;
    public event Action OnSpellComplete;
    public event Action OnSpellMaxStackUpdate;
    /// <summary>Told the cooldown when the spell ends; one callable, set by each spawn.</summary>
    public Action<float> StartCoolDown;
    /// <summary>Called once when the spell ends, then cleared.</summary>
    public Action OnCompleteCallback;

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

    [NonSerialized] protected int _stackCount;
    [NonSerialized] protected float _life;
    [NonSerialized] protected TimeDelayPlayer _tDelayLife;
    [NonSerialized] protected int _newMaxStacks;
    [NonSerialized] protected float _newCooldown;

    sealed class State
    {
        public Dictionary<int, List<Spell>> _activeSpells = new();
    }
    static State S => WorldState<State>.Current;

    /// <summary>The active (enabled) instances of each spell id.</summary>
    static Dictionary<int, List<Spell>> _activeSpells => S._activeSpells;

    public bool IsPermanent => _baseLife == 0f;
    public Action CustomCompleteCallback { set => OnCompleteCallback = value; }
    public float Life => _life;
    public float CoolDown => _newCooldown;
    public int StackCount => _stackCount;
    public int MaxStacksInit => _maxStacks;
    public int MaxStacks => _newMaxStacks;
    public int SpellID => _id;
    public float BaseLife => _baseLife;
    public float BaseCoolDown => _coolDown;

    public override void Awake()
    {
        _tDelayLife = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Dispose, GameObject);
    }

    public override void OnEnable()
    {
        if (_id == -1)
        {
            Debug.LogWarning("Spell " + Name + " has no ID");
            return;
        }
        if (!_activeSpells.TryGetValue(_id, out var list)) _activeSpells[_id] = list = new List<Spell>();
        if (!list.Contains(this)) list.Add(this);
    }

    public override void OnDisable()
    {
        _stackCount = 0;
        if (_activeSpells.TryGetValue(_id, out var list)) list.Remove(this);
    }

    /// <summary>The first active instance with the template's id; none for a spell without id.</summary>
    public static Spell GetActiveInstance(Spell template)
    {
        if (template == null || template._id == -1) return null;
        return _activeSpells.TryGetValue(template._id, out var list) && list.Count > 0 ? list[0] : null;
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

    /// <summary>Ends the spell early, only while its life runs or when it is permanent.</summary>
    public void KillSpell()
    {
        if (!(_tDelayLife != null && _tDelayLife.g_isRunning) && !IsPermanent) return;
        _stackCount = 0;
        _tDelayLife?.StopDelay();
        Dispose();
    }

    /// <summary>The end of a cast: the effects complete, the caller hears of it and the cooldown starts.</summary>
    public void Dispose()
    {
        // a one-shot whose effect ended it while it was being spawned has ended already: once is enough
        if (!GameObject.ActiveSelf) return;
        OnSpellComplete?.Invoke();
        var done = OnCompleteCallback;
        OnCompleteCallback = null;
        done?.Invoke();
        StartCoolDown?.Invoke(_newCooldown);
        GameObject.SetActive(false);
    }
}
