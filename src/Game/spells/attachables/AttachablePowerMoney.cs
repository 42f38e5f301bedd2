using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Damage for cash held: the player gains <see cref="_dmgBonus"/> damage for every PowerMoneyAmnt
/// cash it holds, and loses it as it spends. The end of the spell takes back all it added.
/// </summary>
public class AttachablePowerMoney : Behaviour
{
    public int _dmgBonus = 1;

    [NonSerialized] StatBonus? _bonusStats;
    [NonSerialized] int _prevMultiplier;
    [NonSerialized] bool _hasBonusStats;
    [NonSerialized] int _dmgOnCash;
    [NonSerialized] AttachableSpell? _att;
    [NonSerialized] Action? _onCash, _onEnd;

    /// <summary>The damage it adds now.</summary>
    public int DamageAdded => _dmgBonus * _prevMultiplier;

    public override void Awake()
    {
        _att = GetComponent<AttachableSpell>();
        _onCash = Compute;
        _onEnd = TakeBack;
        if (_att == null) return;
        _att.OnSpellAttached += OnAttached;
        _att.OnSpellComplete += _onEnd;
    }

    public override void OnDestroy()
    {
        if (_att != null)
        {
            _att.OnSpellAttached -= OnAttached;
            _att.OnSpellComplete -= _onEnd;
        }
        StopListening();
    }

    void OnAttached(PlayerBehaviour target, Spell spell, StatBonus attributes)
    {
        // cast again: what the last cast added comes off before the new one counts
        TakeBack();
        _dmgOnCash = attributes?.GetStat(StatType.PowerMoneyAmnt).Value ?? 0;
        _bonusStats = attributes;
        _hasBonusStats = attributes != null;
        UserData.OnCashUpdated += _onCash;
        Compute();
    }

    void Compute()
    {
        if (!_hasBonusStats || _bonusStats == null) return;
        int m = _dmgOnCash > 0 ? Math.Max(0, UserData.Cash) / _dmgOnCash : 0;
        if (m == _prevMultiplier) return;
        _bonusStats.AddItemAttribute(StatType.Damage, _dmgBonus * (m - _prevMultiplier));
        _prevMultiplier = m;
    }

    void TakeBack()
    {
        StopListening();
        if (_hasBonusStats && _bonusStats != null && _prevMultiplier != 0)
            _bonusStats.AddItemAttribute(StatType.Damage, -_dmgBonus * _prevMultiplier);
        _prevMultiplier = 0;
        _hasBonusStats = false;
        _bonusStats = null;
    }

    void StopListening()
    {
        if (_onCash != null) UserData.OnCashUpdated -= _onCash;
    }

    public override void OnDisable() => TakeBack();
}
