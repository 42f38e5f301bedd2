using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Flow;

/// <summary>Gives a drop's look the one size all drops share.</summary>
public class ScaleToDropSize : Behaviour
{
    public const float SIZE = 0.66f;

    public override void Awake() => Transform.LocalScale = new Vector3(SIZE);
}
