using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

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
    [NonSerialized] SpellAttach? _from;
    [NonSerialized] PlayerBehaviour? _watched;
    [NonSerialized] Action<int, Vector3, PopTextType>? _onDamaged;

    public Spell? Spell => _spell;
    public PlayerBehaviour? Target => _obj;

    public override void Awake()
    {
        _onDamaged = (_, _, _) => { if (_loseOnDamaged && _obj != null) KillSpell(); };
    }

    public override void OnDestroy()
    {
        if (_watched != null) _watched.OnObjectDamaged -= _onDamaged;
        _watched = null;
    }

    /// <summary>Puts the effect on <paramref name="target"/> for the life of <paramref name="spell"/>; <paramref name="from"/> forwards the spell's refresh and end.</summary>
    public void Attach(PlayerBehaviour target, Spell spell, StatBonus attributes, SpellAttach from)
    {
        Unbind();
        _obj = target;
        _spell = spell;
        _from = from;
        // the damage listener stays on its player across uses: adding and removing it every cast would leave garbage
        if (_loseOnDamaged && !ReferenceEquals(_watched, target))
        {
            if (_watched != null) _watched.OnObjectDamaged -= _onDamaged;
            _watched = target;
            target.OnObjectDamaged += _onDamaged;
        }
        OnSpellAttached?.Invoke(target, spell, attributes);
    }

    /// <summary>Ends the spell early.</summary>
    public void KillSpell() => _spell?.KillSpell();

    internal void SpellRefreshed()
    {
        if (_obj != null && _spell != null) OnSpellRefreshed?.Invoke(_obj, _spell, _obj.g_totalAttributes);
    }

    internal void SpellCompleted()
    {
        if (_spell == null) return;
        OnSpellComplete?.Invoke();
        _from = null;
        Unbind();
        GameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        _from?.Detach(this);
        Unbind();
    }

    void Unbind()
    {
        _spell = null;
        _obj = null;
        _from = null;
    }
}
