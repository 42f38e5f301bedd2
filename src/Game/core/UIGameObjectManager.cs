using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>
/// Hands out pooled interface objects (enemy health bars and the like) as its own children, placed
/// at its position with local scale 1. The one in the current scene registers itself as <see cref="Instance"/>.
/// </summary>
public sealed class UIGameObjectManager : Behaviour
{
    sealed class State
    {
        public UIGameObjectManager? _instance;
    }
    static State S => WorldState<State>.Current;

    static UIGameObjectManager? _instance { get => S._instance; set => S._instance = value; }

    public static UIGameObjectManager? Instance => _instance;

    public override void Awake() => _instance = this;

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public T GetObject<T>(T template) where T : Component
    {
        var obj = ComponentPool.Get(template, Transform.Position, Transform);
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        return obj;
    }
}
