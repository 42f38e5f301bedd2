using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// A pooled object that a spell puts on the player for the spell's life (a shield, a bubble, a
/// magnet, a heal, a shrink, a damage-per-cash bonus). Its behaviour components listen to its
/// events; the object goes back to its pool when the spell ends.
/// </summary>
public class AttachableSpell : Behaviour
{
    public delegate void AttachEvent(PlayerBehaviour target, Spell spell, StatBonus attributes);

    public event AttachEvent? OnSpellAttached;
    /// <summary>The spell was cast again while this was on; the attributes are the target's totals.</summary>
    public event AttachEvent? OnSpellRefreshed;
    public event Action? OnSpellComplete;

    /// <summary>The effect ends when the player takes damage.</summary>
    public bool _loseOnDamaged;

    [NonSerialized] Spell? _spell;
    [NonSerialized] PlayerBehaviour? _obj;
    [NonSerialized] Action? _onComplete, _onRefresh;
    [NonSerialized] Action<int, Vector3, PopTextType>? _onDamaged;

    public Spell? Spell => _spell;
    public PlayerBehaviour? Target => _obj;

    public override void Awake()
    {
        _onComplete = OnComplete;
        _onRefresh = OnRefresh;
        _onDamaged = (_, _, _) => { if (_loseOnDamaged) KillSpell(); };
    }

    /// <summary>Puts the effect on <paramref name="target"/> for the life of <paramref name="spell"/>.</summary>
    public void Attach(PlayerBehaviour target, Spell spell, StatBonus attributes)
    {
        Unbind();
        _obj = target;
        _spell = spell;
        spell.OnSpellComplete += _onComplete;
        spell.OnSpellRefresh += _onRefresh;
        target.OnObjectDamaged += _onDamaged;
        OnSpellAttached?.Invoke(target, spell, attributes);
    }

    /// <summary>Ends the spell early.</summary>
    public void KillSpell() => _spell?.KillSpell();

    void OnRefresh()
    {
        if (_obj != null && _spell != null) OnSpellRefreshed?.Invoke(_obj, _spell, _obj.g_totalAttributes);
    }

    void OnComplete()
    {
        OnSpellComplete?.Invoke();
        Unbind();
        GameObject.SetActive(false);
    }

    public override void OnDisable() => Unbind();

    void Unbind()
    {
        if (_spell != null)
        {
            _spell.OnSpellComplete -= _onComplete;
            _spell.OnSpellRefresh -= _onRefresh;
        }
        if (_obj != null) _obj.OnObjectDamaged -= _onDamaged;
        _spell = null;
        _obj = null;
    }
}
