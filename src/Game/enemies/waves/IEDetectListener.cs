using System.Numerics;

namespace Emberwing.Game;

/// <summary>Told by an <see cref="EnemyDetector"/> where it saw an enemy.</summary>
public interface IEDetectListener
{
    void EnemySpotted(Vector3 position);
}
