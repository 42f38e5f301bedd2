/*
 * Takes its target when the AttachableSpell on the same object attaches, then copies that target's
 * x and y in LateUpdate until the object is disabled.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Keeps an attachable object on the player: after everything has moved, its body goes to the followed x and y.</summary>
public class AttachableFollow : Behaviour
{
    [NonSerialized] Transform? _obj;
    [NonSerialized] Rigidbody2D? _rb;
    [NonSerialized] AttachableSpell? _att;

    public override void Awake()
    {
        _rb = GetComponent<Rigidbody2D>();
        _att = GetComponent<AttachableSpell>();
        if (_att != null) _att.OnSpellAttached += OnAttached;
    }

    public override void OnDestroy()
    {
        if (_att != null) _att.OnSpellAttached -= OnAttached;
    }

    void OnAttached(PlayerBehaviour target, Spell spell, StatBonus attributes) => _obj = target.TransformContainer ?? target.Transform;

    /// <summary>
    /// Clearing the target keeps a pooled object from following its previous player before the next
    /// attach.
    /// </summary>
    public override void OnDisable() => _obj = null;

    public override void LateUpdate()
    {
        if (_obj == null || _obj.GameObject.IsDestroyed) return;
        var p = _obj.Position;
        if (_rb != null) _rb.Position = new System.Numerics.Vector2(p.X, p.Y);
        // Body and transform get the same x and y; z stays the object's own, so its depth is
        // unchanged.
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
