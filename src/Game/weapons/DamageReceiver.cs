/*
 * Links a collider to the Hitable_Obj it belongs to: hits and damage go to the host set by Init,
 * and the host's collider changes come back through an event. Until a host is set, both calls do
 * nothing.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>Sits on a collider of a hitable object and forwards bullet hits and plain damage to it.</summary>
public class DamageReceiver : Behaviour
{
    [NonSerialized] Hitable_Obj? _host;
    [NonSerialized] Collider? _col;

    public Hitable_Obj? Host => _host;

    public void Init(Hitable_Obj? host)
    {
        // Unsubscribing before the swap keeps one subscription when Init runs again, even with the
        // same host; null only detaches.
        if (_host != null) _host.OnChangeToColliders -= OnChangeToColliders;
        _host = host;
        _col = GetComponent<Collider>();
        if (_host != null) _host.OnChangeToColliders += OnChangeToColliders;
    }

    public override void OnDestroy()
    {
        if (_host != null) _host.OnChangeToColliders -= OnChangeToColliders;
    }

    void OnChangeToColliders(bool solid)
    {
        // A host reporting solid = false turns the collider into a trigger.
        if (_col != null) _col.IsTrigger = !solid;
    }

    public void BulletDamageReceived(Bullet b, Vector2 position) => _host?.Hit(b, position);

    public void ReceiveDamage(int amnt, PopTextType pType) => _host?.Damage(amnt, pType);
}
