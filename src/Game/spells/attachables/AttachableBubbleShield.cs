using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Items;

/// <summary>Puts the bubble of its object round the player for the spell's life; a broken bubble ends the spell, an ended spell takes the bubble away.</summary>
public class AttachableBubbleShield : Behaviour
{
    public BubbleShield? _shield;

    [NonSerialized] AttachableSpell? _att;
    [NonSerialized] Action? _onBreak, _onEnd;

    public override void Awake()
    {
        _att = GetComponent<AttachableSpell>();
        _shield ??= GetComponent<BubbleShield>();
        _onBreak = () => _att?.KillSpell();
        _onEnd = () => _shield?.RemoveBubble();
        if (_shield != null) _shield.OnBubbleBreak += _onBreak;
        if (_att == null) return;
        _att.OnSpellAttached += Spawn;
        _att.OnSpellRefreshed += Spawn;
        _att.OnSpellComplete += _onEnd;
    }

    public override void OnDestroy()
    {
        if (_shield != null) _shield.OnBubbleBreak -= _onBreak;
        if (_att == null) return;
        _att.OnSpellAttached -= Spawn;
        _att.OnSpellRefreshed -= Spawn;
        _att.OnSpellComplete -= _onEnd;
    }

    void Spawn(PlayerBehaviour target, Spell spell, StatBonus attributes) => _shield?.SpawnBubble(target, attributes);
}
