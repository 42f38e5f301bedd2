using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>An enemy that starts inside a bubble: each time it is reused from its pool, a bubble goes round it.</summary>
public class BubbleShieldOnReset : Behaviour
{
    public BubbleShield? _shield;

    [NonSerialized] Hitable_Obj? _obj;
    [NonSerialized] Action? _onReset;

    public override void Awake()
    {
        _obj = GetComponent<Hitable_Obj>();
        _onReset = OnReset;
        if (_obj != null) _obj.OnObjectReset += _onReset;
    }

    public override void OnDestroy()
    {
        if (_obj != null) _obj.OnObjectReset -= _onReset;
    }

    void OnReset()
    {
        if (_shield == null || _obj == null) return;
        var b = ComponentPool.Get(_shield, _obj.ObjectCenter, null);
        b.SpawnBubble(_obj, null);
    }
}
