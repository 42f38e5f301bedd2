/*
 * Switches a DamageSender on and off from the phase events of a RockAttack, so the sender follows
 * the rock's timer and needs none of its own.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Rock;

using Emberwing.Game.Flow;

/// <summary>The rock hurts only while it rises: its damage sender is on from the start of the rise to its end.</summary>
public class RockAttack_Damager : Behaviour
{
    public RockAttack? _rockAttack;
    public DamageSender? _dmgSender;

    [NonSerialized] Action? _on, _off;

    public override void Awake()
    {
        _rockAttack ??= GetComponent<RockAttack>() ?? GetComponentInParent<RockAttack>();
        _dmgSender ??= GetComponent<DamageSender>() ?? GetComponentInChildren<DamageSender>(true);
        // Off until the first RockRaiseEvent, whatever state the sender was set up with.
        if (_dmgSender != null) _dmgSender.Enabled = false;
        if (_rockAttack == null) return;
        _rockAttack.RockRaiseEvent += _on = () => Switch(true);
        _rockAttack.RockRaiseCompleteEvent += _off = () => Switch(false);
        // The warning switches off as well, so a pooled rock whose last rise never completed
        // starts its next use with the sender off. This reuses _off, so it has to follow the line
        // that assigns it.
        _rockAttack.RockRaiseStartEvent += _off;
    }

    public override void OnDestroy()
    {
        if (_rockAttack == null) return;
        _rockAttack.RockRaiseEvent -= _on;
        _rockAttack.RockRaiseCompleteEvent -= _off;
        _rockAttack.RockRaiseStartEvent -= _off;
    }

    public bool Hurting => _dmgSender != null && _dmgSender.Enabled;

    void Switch(bool on)
    {
        if (_dmgSender != null) _dmgSender.Enabled = on;
    }
}
