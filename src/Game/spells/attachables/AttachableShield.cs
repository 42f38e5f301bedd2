using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Raises the player's ring of shield pieces for its spell's life; the ring breaking ends the spell.</summary>
public class AttachableShield : Behaviour
{
    [NonSerialized] AttachableSpell? _att;
    [NonSerialized] PlayerBehaviour? _player;
    // the break listener stays on its player across uses: adding and removing it every cast would leave garbage
    [NonSerialized] PlayerInvincibleEffect? _watched;
    [NonSerialized] Action? _onBreak, _onEnd;

    public override void Awake()
    {
        _att = GetComponent<AttachableSpell>();
        _onBreak = Lower;
        _onEnd = Lower;
        if (_att == null) return;
        _att.OnSpellAttached += OnAttached;
        _att.OnSpellComplete += _onEnd;
    }

    public override void OnDestroy()
    {
        if (_watched != null) _watched.ShieldBreak -= _onBreak;
        _watched = null;
        if (_att == null) return;
        _att.OnSpellAttached -= OnAttached;
        _att.OnSpellComplete -= _onEnd;
    }

    void OnAttached(PlayerBehaviour target, Spell spell, StatBonus attributes)
    {
        _player = null;
        var shield = target.g_shield;
        if (!ReferenceEquals(_watched, shield))
        {
            if (_watched != null) _watched.ShieldBreak -= _onBreak;
            _watched = shield;
            shield.ShieldBreak += _onBreak;
        }
        // the widget's countdown runs over this spell's life
        shield.ShieldDuration = spell.Life;
        target.ActivateShields(true);
        shield.ShieldDuration = 0f;
        _player = target;
    }

    // only while this object's spell holds the shield up
    void Lower()
    {
        var p = _player;
        _player = null;
        if (p == null) return;
        p.ActivateShields(false);
        _att?.KillSpell();
    }

    public override void OnDisable() => _player = null;
}
