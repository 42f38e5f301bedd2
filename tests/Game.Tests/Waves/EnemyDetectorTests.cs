/*
 * Checks the two components that notice colliders and pass them on, one through listener objects
 * and the other through an event. The tests call OnTriggerEnter directly, so no physics step is
 * involved.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

public sealed class EnemyDetectorTests
{
    /// <summary>
    /// Keeps each reported position in order, so a missing report and a repeated one both fail the
    /// comparison.
    /// </summary>
    sealed class Spotter : IEDetectListener
    {
        public readonly List<Vector3> Seen = new();
        public void EnemySpotted(Vector3 position) => Seen.Add(position);
    }

    [Theory]
    [InlineData("HitableObject", true, true)]
    [InlineData("HitableObject", false, false)] // a solid collider (a falling corpse)
    [InlineData("Player", true, false)]
    [InlineData("Drop", true, false)]
    public void A_detector_reports_triggers_on_the_hitable_layer_to_every_listener(string layer, bool trigger, bool seen)
    {
        using var w = new GameWorld();
        var detector = new GameObject("Detector").AddComponent<EnemyDetector>();
        var a = new Spotter();
        var b = new Spotter();
        detector.AddDetectListener(a);
        detector.AddDetectListener(b);
        var other = new GameObject("Other") { Layer = LayerManager.NameToLayer(layer) };
        other.Transform.Position = new Vector3(2f, 3f, 10f);
        // Being a trigger and being on the hitable layer are both required: the second row fails
        // only the first condition, the last two rows only the second.
        detector.OnTriggerEnter(TestColliders.Add(other, trigger));
        var expected = seen ? new[] { new Vector3(2f, 3f, 10f) } : Array.Empty<Vector3>();
        Assert.Equal(expected, a.Seen);
        Assert.Equal(expected, b.Seen);
    }

    [Fact]
    public void A_search_collider_sits_on_the_search_layer_and_reports_what_enters()
    {
        using var w = new GameWorld();
        var search = new GameObject("Search").AddComponent<EnemySearchCollider>();
        // The test sets no layer itself, so the component must have done it when added.
        Assert.Equal(LayerManager._lEnemySearch, search.GameObject.Layer);
        var found = new List<Collider>();
        search.OnTargetFound += found.Add;
        // No layer is set on the target, yet it is reported: this collider does not filter in its
        // callback as the detector does.
        var c = TestColliders.Add(new GameObject("Target"));
        search.OnTriggerEnter(c);
        Assert.Same(c, found.Single());
    }
}
