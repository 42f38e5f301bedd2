using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>Raises the player's ring of shield pieces for its spell's life; the ring breaking ends the spell.</summary>
public class AttachableShield : Behaviour
{
    [NonSerialized] AttachableSpell? _att;
    [NonSerialized] PlayerBehaviour? _player;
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
        if (_att == null) return;
        _att.OnSpellAttached -= OnAttached;
        _att.OnSpellComplete -= _onEnd;
    }

    void OnAttached(PlayerBehaviour target, Spell spell, StatBonus attributes)
    {
        Unwatch();
        _player = target;
        // the widget's countdown runs over this spell's life
        target.g_shield.ShieldDuration = spell.Life;
        target.ActivateShields(true);
        target.g_shield.ShieldDuration = 0f;
        target.g_shield.ShieldBreak += _onBreak;
    }

    void Lower()
    {
        var p = _player;
        Unwatch();
        if (p == null) return;
        p.ActivateShields(false);
        _att?.KillSpell();
    }

    void Unwatch()
    {
        if (_player != null) _player.g_shield.ShieldBreak -= _onBreak;
        _player = null;
    }

    public override void OnDisable() => Unwatch();
}
