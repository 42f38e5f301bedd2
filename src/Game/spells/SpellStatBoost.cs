using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// A short stat boost on the caster while its spell lives: each stack adds the amounts to the
/// caster's total attributes, and the end of the spell takes exactly what was added back.
/// </summary>
public class SpellStatBoost : SpellAbstract, ISubtractOnKill
{
    /// <summary>The amounts one stack adds.</summary>
    public StatBonusAdd[] _stats = Array.Empty<StatBonusAdd>();
    /// <summary>Whether the amounts are taken back when the spell ends.</summary>
    public bool _subtractOnComplete = true;

    [NonSerialized] PlayerBehaviour? _user;
    [NonSerialized] int _stacksAdded;

    public bool SubtractOnKill { get => _subtractOnComplete; set => _subtractOnComplete = value; }

    public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (user == null) return;
        if (_user != null && !ReferenceEquals(_user, user)) TakeBack();
        _user = user;
        int id = SpellBase?.SpellID ?? StatBonus.NO_ID;
        foreach (var s in _stats) if (s != null) user.g_totalAttributes.AddItemAttribute(s._type, s._bonus, 1, id);
        _stacksAdded++;
    }

    public override void Complete()
    {
        if (_subtractOnComplete) TakeBack();
        _user = null;
        _stacksAdded = 0;
    }

    public override void OnDisable()
    {
        // a boost whose object is switched off without completing must not stay on the player
        if (_stacksAdded > 0 && _subtractOnComplete) TakeBack();
        _user = null;
        _stacksAdded = 0;
    }

    void TakeBack()
    {
        if (_user == null || _stacksAdded == 0) return;
        int id = SpellBase?.SpellID ?? StatBonus.NO_ID;
        foreach (var s in _stats) if (s != null) _user.g_totalAttributes.AddItemAttribute(s._type, -s._bonus, _stacksAdded, id);
        _stacksAdded = 0;
    }
}
