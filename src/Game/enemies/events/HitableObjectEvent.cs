using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Flow;

/// <summary>
/// Turns one moment in a hitable object's life (damage, death, a phase of its landing) into an
/// effect of the subclass. By default an object that has never been on screen fires nothing, so
/// enemies killed off screen (by a wave clear, say) make no noise.
/// </summary>
public abstract class HitableObjectEvent : Behaviour
{
    public enum HitableEvent { OnDamaged = 0, OnDisposed = 1, OnBounce = 2, OnBounceExit = 3, OnLand = 4 }

    public HitableEvent _event = HitableEvent.OnDisposed;
    public bool _mustAppearOnce = true;
    /// <summary>The object watched; the one on the same object when not set.</summary>
    public Hitable_Obj? _obj;

    [NonSerialized] protected HitFloorStatus _hitFloor;
    [NonSerialized] bool _created;

    public Hitable_Obj? Obj => _obj;

    public sealed override void Awake() => CreationStep();

    protected virtual void CreationStep()
    {
        if (_created) return;
        _created = true;
        _obj ??= GetComponent<Hitable_Obj>();
        if (_obj == null) return;
        switch (_event)
        {
            case HitableEvent.OnDamaged: _obj.OnObjectDamaged += OnDamaged; break;
            case HitableEvent.OnDisposed: _obj.OnObjectDisposed += OnDisposed; break;
            default:
                _hitFloor = _event switch
                {
                    HitableEvent.OnBounce => HitFloorStatus.Landed,
                    HitableEvent.OnBounceExit => HitFloorStatus.Exit,
                    _ => HitFloorStatus.Enter,
                };
                _obj.OnObjectLand += OnLand;
                break;
        }
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.OnObjectDamaged -= OnDamaged;
        _obj.OnObjectDisposed -= OnDisposed;
        _obj.OnObjectLand -= OnLand;
    }

    bool MayFire => !_mustAppearOnce || _obj is { HasAppearedOnce: true };

    protected virtual void OnDamaged(int dmg, Vector3 pos, PopTextType ptype)
    {
        if (MayFire) OnEvent(pos);
    }

    void OnDisposed()
    {
        if (_obj != null && MayFire) OnEvent(_obj.ObjectCenter);
    }

    void OnLand(HitFloorStatus status)
    {
        if (status == _hitFloor && _obj is { g_isAlive: true } o && MayFire) OnEvent(o.ObjectCenter);
    }

    protected abstract void OnEvent(Vector3 pos);
}
