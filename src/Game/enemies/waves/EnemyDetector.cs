using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Tells its listeners where an enemy came into its trigger: a trigger collider on the hitable layer.</summary>
public sealed class EnemyDetector : Behaviour
{
    [NonSerialized] readonly List<IEDetectListener> _detectListeners = new();

    public void AddDetectListener(IEDetectListener dl)
    {
        if (dl != null) _detectListeners.Add(dl);
    }

    public void RemoveDetectListener(IEDetectListener dl) => _detectListeners.Remove(dl);

    public override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.IsTrigger || other.GameObject.Layer != LayerManager._lHitable) return;
        var pos = other.Transform.Position;
        for (int i = 0; i < _detectListeners.Count; i++) _detectListeners[i].EnemySpotted(pos);
    }
}
