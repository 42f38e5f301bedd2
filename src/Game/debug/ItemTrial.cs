using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Debugging;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>One timed step of an <see cref="ItemTrial"/>.</summary>
[Serializable]
public class ItemTrialStep
{
    /// <summary>Seconds after the player starts.</summary>
    public float _time;
    /// <summary>Cast on the player then (an item, a bag, a shield).</summary>
    public Spell? _spell;
    /// <summary>Where the spell is cast from, relative to the player's centre.</summary>
    public Vector3 _offset;
    /// <summary>Dropped onto the player then (a useable item goes to its buttons).</summary>
    public Drop_Spell? _drop;
    /// <summary>The player takes a killing hit then.</summary>
    public bool _kill;
    /// <summary>A status put on the player then (a poison, a chill).</summary>
    public StatusAffector? _status;
}

/// <summary>
/// Designer aid for trying items out: the player of the scene gets stat bonuses, then items are cast
/// on it and hits land at set times (a shield goes up, a bag falls in, the player falls and revives).
/// </summary>
public class ItemTrial : Behaviour
{
    public StatBonusAdd[] _bonuses = Array.Empty<StatBonusAdd>();
    public ItemTrialStep[] _steps = Array.Empty<ItemTrialStep>();

    [NonSerialized] PlayerBehaviour? _given;
    [NonSerialized] float _clock;
    [NonSerialized] int _next;

    public override void Update()
    {
        var p = PlayerBehaviour.Instance;
        if (p == null) return;
        if (p != _given)
        {
            _given = p;
            _clock = 0f;
            _next = 0;
            foreach (var b in _bonuses)
                if (b != null && b._type != StatType.None) p.AddStatBonus(b._type, b._bonus, 0);
        }
        _clock += GameDelta.g_playerDTime;
        while (_next < _steps.Length && _steps[_next] != null && _steps[_next]._time <= _clock)
        {
            var s = _steps[_next++];
            if (s._spell != null && p.g_isAlive) p.UseSpell(s._spell, p.ObjectCenter + s._offset);
            if (s._drop != null && p.g_isAlive)
            {
                var at = p.ObjectCenter + s._offset;
                Zorv.Pool.ComponentPool.Get(s._drop, at, null).Drop?.Release(new Vector2(at.X, at.Y), Vector2.Zero, false);
            }
            if (s._status != null && p.g_isAlive) Zorv.Pool.ComponentPool.Get(s._status, p.ObjectCenter, null).StartAffect(p, null);
            if (s._kill && p.g_isAlive)
            {
                p.g_shield.StopFlicker();
                if (p.g_shield.HasShield) p.ActivateShields(false);
                p.Damage((int)MathF.Ceiling(p.g_currentHealth) + 1000, p.ObjectCenter, PopTextType.Damage);
            }
        }
    }
}
