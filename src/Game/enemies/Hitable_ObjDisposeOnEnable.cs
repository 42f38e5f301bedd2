using Emberwing.Engine;

namespace Emberwing.Game.Enemies;

using Emberwing.Game.Flow;

/// <summary>
/// Brings its hitable object into play as a corpse: when it first starts, and on every later enable,
/// the object is reset and then killed, so it falls and lies there like any enemy that was shot.
/// </summary>
public class Hitable_ObjDisposeOnEnable : Behaviour
{
    public Hitable_Obj? _obj;

    [NonSerialized] bool _started;

    public override void Start()
    {
        _started = true;
        DisposeObject();
    }

    public override void OnEnable()
    {
        if (_started) DisposeObject();
    }

    void DisposeObject()
    {
        var obj = _obj ?? GetComponent<Hitable_Obj>();
        if (obj == null) return;
        obj.ResetHitable();
        obj.Dispose();
    }
}
