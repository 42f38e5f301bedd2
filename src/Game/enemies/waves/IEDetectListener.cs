using System.Numerics;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Flow;

/// <summary>Told by an <see cref="EnemyDetector"/> where it saw an enemy.</summary>
public interface IEDetectListener
{
    void EnemySpotted(Vector3 position);
}
