using System.Numerics;

namespace Emberwing.Engine.Tweens;

/// <summary>Turns the object's local angles (degrees) from <see cref="_from"/> to <see cref="_to"/>, through the numbers in between.</summary>
public sealed class TweenRotation : Tweener
{
    public Vector3 _from, _to;

    protected override void OnUpdate(float eased, bool isFinished) => Transform.LocalEulerAngles = _from + (_to - _from) * eased;
}
