using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Adds to a stat of the player for good at every spawn of its spell (a permanent upgrade).</summary>
public class AttachableStatBonus : Behaviour
{
    public StatType _stat;
    /// <summary>A stat whose value in the cast's attributes is added.</summary>
    public StatType _statAddBonus = StatType.None;
    public int _id = -1;
    public int _amnt = 1;

    [NonSerialized] Spell? _spell;
    [NonSerialized] PlayerBehaviour? _player;

    public override void Awake()
    {
        _spell = GetComponent<Spell>();
        if (_spell != null) _spell.OnSpellSpawned += OnSpawned;
    }

    public override void OnDestroy()
    {
        if (_spell != null) _spell.OnSpellSpawned -= OnSpawned;
    }

    void OnSpawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (user == null) return;
        _player = user;
        int n = _amnt + (_statAddBonus != StatType.None && attributes != null ? attributes.GetStat(_statAddBonus).Value : 0);
        if (n <= 0) return;
        user.AddStatBonus(_stat, n, _id);
        // a new maximum shows on the health display at once
        user.AddHealth(0f);
    }
}
