using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>A search area on the enemy-search layer: reports everything that comes into its trigger.</summary>
public sealed class EnemySearchCollider : Behaviour
{
    public event Action<Collider>? OnTargetFound;

    public override void Awake() => GameObject.Layer = LayerManager._lEnemySearch;

    public override void OnTriggerEnter(Collider other) => OnTargetFound?.Invoke(other);
}
