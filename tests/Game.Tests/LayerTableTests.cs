/*
 * Holds the layer numbers in LayerManager against the physics table in the content, looking each
 * layer up by name.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;

public class LayerTableTests
{
    [Fact]
    public void TheGameLayersAreTheLayersOfThePhysicsTable()
    {
        // The table is read straight from the default content library, with no game running.
        // Renumbering a layer on one side only makes its line below fail.
        var table = ContentLibrary.Default().LoadResource<PhysicsLayers>(PhysicsLayers.ResourceName);
        Assert.Equal(table.LayerOf("Default"), LayerManager._lDefault);
        Assert.Equal(table.LayerOf("HitableObject"), LayerManager._lHitable);
        Assert.Equal(table.LayerOf("Drop"), LayerManager._lDrop);
        Assert.Equal(table.LayerOf("Player"), LayerManager._lPlayer);
        Assert.Equal(table.LayerOf("Blocker"), LayerManager._lBlocker);
        Assert.Equal(table.LayerOf("Floor"), LayerManager._lFloor);
        Assert.Equal(table.LayerOf("EnemySearchTrigger"), LayerManager._lEnemySearch);
        Assert.Equal(table.LayerOf("GUI"), LayerManager._lGUI);
    }
}
