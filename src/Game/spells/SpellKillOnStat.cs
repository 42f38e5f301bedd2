using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Ends its spell early when a stat of the caster, changed by the source <see cref="_id"/>, reaches <see cref="_killAmount"/> (a spent charge).</summary>
public class SpellKillOnStat : Behaviour
{
    public Spell? _spell;
    public StatType _stat;
    public int _killAmount;
    /// <summary>The source id whose change counts.</summary>
    public int _id;

    [NonSerialized] bool _hasUser;
    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] Spell.SpellEventPos? _onSpawned;
    [NonSerialized] Action<int, int>? _onStat;

    public override void Awake()
    {
        _spell ??= GetComponent<Spell>();
        if (_spell == null) return;
        _onSpawned = OnSpawned;
        _onStat = OnStat;
        _spell.OnSpellSpawned += _onSpawned;
        // what the spell added stays when it is spent
        foreach (var s in _spell.GameObject.GetComponents<ISubtractOnKill>()) s.SubtractOnKill = false;
    }

    public override void OnDestroy()
    {
        if (_spell != null && _onSpawned != null) _spell.OnSpellSpawned -= _onSpawned;
        StopListening();
    }

    void OnSpawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        StopListening();
        _player = user;
        if (user == null || _onStat == null) return;
        user.g_totalAttributes.AddStatListener(_stat, _onStat);
        _hasUser = true;
    }

    void OnStat(int value, int id)
    {
        if (value != _killAmount || id != _id) return;
        StopListening();
        _spell?.KillSpell();
    }

    void StopListening()
    {
        if (_hasUser && _player != null && _onStat != null) _player.g_totalAttributes.RemoveStatListener(_stat, _onStat);
        _hasUser = false;
    }
}
