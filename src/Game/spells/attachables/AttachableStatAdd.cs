using System.Globalization;
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Changes one stat of the player while its spell lives: every stack adds its amount (plus a bonus
/// stat read from the cast), and the end of the spell takes back everything that was added. It also
/// gives the item displays the texts of its sign, amount and unit.
/// </summary>
public class AttachableStatAdd : Behaviour, ISubtractOnKill
{
    /// <summary>Announce the effect when spawned or refreshed.</summary>
    public bool _displayPopup = true;
    public StatType _stat;
    /// <summary>A stat whose value in the cast's attributes is added to the change.</summary>
    public StatType _statAddBonus = StatType.None;
    /// <summary>The source id passed with the change.</summary>
    public int _id;
    /// <summary>Include the amount in texts.</summary>
    public bool _showStats = true;
    public string _add = "+";
    public int _amnt = 1;
    public string _unit = "";
    /// <summary>Shown amounts are divided by this when above 0.</summary>
    public int _divisor;
    /// <summary>Take the change back when the spell ends.</summary>
    public bool _subtractOnComplete = true;

    [NonSerialized] Spell? _spell;
    [NonSerialized] int _bonus;
    [NonSerialized] PlayerBehaviour? _player;
    // what is on the player now, summed over the stacks, so that the end takes back all of it
    [NonSerialized] int _applied;
    [NonSerialized] string? _text;
    [NonSerialized] int _textAmount = int.MinValue;

    public int TotalStatAmnt => _amnt + _bonus;
    public bool ShowStats => _showStats;
    public bool SubtractOnKill { get => _subtractOnComplete; set => _subtractOnComplete = value; }
    /// <summary>The amount on the player right now.</summary>
    public int Applied => _applied;

    public override void Awake()
    {
        _spell = GetComponent<Spell>();
        if (_spell == null) return;
        _spell.OnSpellSpawned += OnSpawned;
        _spell.OnSpellRefresh += Announce;
        _spell.OnSpellComplete += OnComplete;
    }

    public override void OnDestroy()
    {
        if (_spell == null) return;
        _spell.OnSpellSpawned -= OnSpawned;
        _spell.OnSpellRefresh -= Announce;
        _spell.OnSpellComplete -= OnComplete;
    }

    void OnSpawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (user == null) return;
        if (_player != null && !ReferenceEquals(_player, user)) TakeBack();
        _player = user;
        _bonus = _statAddBonus != StatType.None && attributes != null ? attributes.GetStat(_statAddBonus).Value : 0;
        int n = _bonus + _amnt;
        user.AddStatBonus(_stat, n, _id);
        _applied += n;
        Announce();
    }

    void Announce()
    {
        if (!_displayPopup || _spell == null) return;
        Messenger<Spell, string>.Broadcast(Messages.SPELL_DESCRIPTION, _spell, _showStats ? AmountText(_amnt + _bonus) : "");
    }

    void OnComplete()
    {
        if (_subtractOnComplete) TakeBack();
        _applied = 0;
        _player = null;
    }

    // a spell switched off without completing (a scene change) leaves nothing on a player that lives on
    public override void OnDisable()
    {
        if (_subtractOnComplete) TakeBack();
        _applied = 0;
        _player = null;
    }

    void TakeBack()
    {
        if (_player != null && _applied != 0 && !_player.IsDestroyed) _player.AddStatBonus(_stat, -_applied, _id);
        _applied = 0;
    }

    /// <summary>" {sign}{amount}{unit}" for one cast, the bonus read from <paramref name="attributes"/> when a bonus stat is set.</summary>
    public string GetExtraInfoStats(StatBonus? attributes)
    {
        if (_statAddBonus != StatType.None && attributes != null) _bonus = attributes.GetStat(_statAddBonus).Value;
        return AmountText(_amnt + _bonus);
    }

    /// <summary>The same text for every stack the spell holds now.</summary>
    public string InfoTotalStacks => AmountText((_amnt + _bonus) * (_spell?.StackCount ?? 0));

    string AmountText(int amount)
    {
        // the last text is kept: refreshes and displays ask for the same one again and again
        if (amount == _textAmount && _text != null) return _text;
        double shown = _divisor > 0 ? amount / (double)_divisor : amount;
        _textAmount = amount;
        _text = " " + _add + shown.ToString(CultureInfo.InvariantCulture) + _unit;
        return _text;
    }
}
