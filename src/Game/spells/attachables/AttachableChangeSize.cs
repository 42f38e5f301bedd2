using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Shrinks the player (a smaller target) through its size changer. The size stays for the rest of the game.</summary>
public class AttachableChangeSize : Behaviour
{
    /// <summary>Part of the initial scale the player eases to.</summary>
    public float _shrinkSize = 0.8f;

    [NonSerialized] AttachableSpell? _att;

    public override void Awake()
    {
        _att = GetComponent<AttachableSpell>();
        if (_att != null) _att.OnSpellAttached += OnAttached;
    }

    public override void OnDestroy()
    {
        if (_att != null) _att.OnSpellAttached -= OnAttached;
    }

    void OnAttached(PlayerBehaviour target, Spell spell, StatBonus attributes)
        => target.GetComponent<TransformSizeChanger>()?.ChangeSize(_shrinkSize);
}
