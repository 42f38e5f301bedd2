using System.Numerics;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Flow;

/// <summary>Fits the floor sensor to the object's size again on its event (an enemy that shrinks
/// with its health would otherwise sense the floor from its old, larger feet).</summary>
public class RaycastResizeOnEvent : HitableObjectEvent
{
    public RaycastFloor? _raycast;

    protected override void CreationStep()
    {
        base.CreationStep();
        _raycast ??= GetComponent<RaycastFloor>();
    }

    protected override void OnEvent(Vector3 pos) => _raycast?.ResizeRay();
}
