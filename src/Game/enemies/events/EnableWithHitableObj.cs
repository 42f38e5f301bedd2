using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Flow;

/// <summary>Keeps its own object shown only while the hitable object lives (a shield, a carried torch).</summary>
public class EnableWithHitableObj : Behaviour
{
    public Hitable_Obj? _obj;

    [NonSerialized] Action? _onReset, _onDisposed;

    public override void Awake()
    {
        _obj ??= GetComponentInParent<Hitable_Obj>();
        if (_obj == null) return;
        _obj.OnObjectReset += _onReset = () => GameObject.SetActive(true);
        _obj.OnObjectDisposed += _onDisposed = () => GameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.OnObjectReset -= _onReset;
        _obj.OnObjectDisposed -= _onDisposed;
    }
}
