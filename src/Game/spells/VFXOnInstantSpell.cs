/*
 * Listens to the assigned slot's spell-created event from Awake until OnDestroy, and spawns the
 * effect only for spells whose cooldown is zero or less.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>On the player: a flourish whenever its slot casts a spell instantly (its cooldown skipped).</summary>
public class VFXOnInstantSpell : Behaviour
{
    public PlayerSpell? _playerSpell;
    public VFX? _vfx;
    public Vector3 _offset;

    [NonSerialized] Action<Spell, StatBonus?>? _onCreated;

    public override void Awake()
    {
        _onCreated = OnCreated;
        if (_playerSpell != null) _playerSpell.OnSpellCreated += _onCreated;
    }

    public override void OnDestroy()
    {
        if (_playerSpell != null && _onCreated != null) _playerSpell.OnSpellCreated -= _onCreated;
    }

    void OnCreated(Spell s, StatBonus? stats)
    {
        // The offset is added unrotated, in world axes: position (2, 3, 0) with offset (0, 1, 0)
        // puts the effect at (2, 4, 0).
        if (s.CoolDown <= 0f && _vfx != null) ParticleFactory.CreateParticle(_vfx, Transform.Position + _offset);
    }
}
