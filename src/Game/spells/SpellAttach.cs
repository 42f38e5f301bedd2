using System.Numerics;
using Zorv.Pool;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Attachables;

/// <summary>
/// A spell that puts an attachable object on the player: one from the template's pool per spawn.
/// The objects it attached hear the spell's refresh and end through it, so that attaching one adds
/// no listener to the spell (a shield cast at every hit would otherwise leave garbage each time).
/// </summary>
public class SpellAttach : SpellAbstract
{
    /// <summary>The attachable object.</summary>
    public AttachableSpell? _obj;

    [NonSerialized] AttachableSpell? _spell;
    [NonSerialized] readonly List<AttachableSpell> _attached = new(2);
    [NonSerialized] Action? _onRefresh;

    /// <summary>The instance attached last.</summary>
    public AttachableSpell? Attached => _spell;

    public override void OnSpellInitialized()
    {
        _onRefresh = Refresh;
        if (SpellBase != null) SpellBase.OnSpellRefresh += _onRefresh;
    }

    public override void OnDestroy()
    {
        if (SpellBase != null && _onRefresh != null) SpellBase.OnSpellRefresh -= _onRefresh;
        base.OnDestroy();
    }

    public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (_obj == null || user == null || SpellBase == null) return;
        var pos = user.ObjectCenter;
        _spell = ComponentPool.Get(_obj, pos, null);
        _attached.Add(_spell);
        _spell.Attach(user, SpellBase, attributes, this);
    }

    void Refresh()
    {
        for (int i = 0; i < _attached.Count; i++) _attached[i].SpellRefreshed();
    }

    public override void Complete()
    {
        // each one leaves the list as it goes back to its pool
        for (int i = _attached.Count - 1; i >= 0; i--)
            if (i < _attached.Count) _attached[i].SpellCompleted();
        _attached.Clear();
        _spell = null;
    }

    /// <summary>An attached object went away early (switched off): it no longer hears this spell.</summary>
    internal void Detach(AttachableSpell a) => _attached.Remove(a);
}
