/*
 * Checks that the layer table decides which colliders meet, both in the simulation and in queries.
 * Names are turned into indices with NameToLayer, and an index becomes a mask bit by shifting 1
 * left by it. The table theory looks each pair up in both orders and then plays it out with a
 * trigger overlap and a falling ball. Other tests cover query masks, changes made between steps
 * and tables that must be refused.
 */
using System.Numerics;
using Xunit;
using static Emberwing.Engine.Tests.Physics.PhysicsTestWorld;

namespace Emberwing.Engine.Tests.Physics;

public class LayerTests
{
    /// <summary>
    /// Each row is two layer names and whether they meet. A pair is listed in one order, because
    /// the theory looks it up both ways.
    /// </summary>
    public static TheoryData<string, string, bool> Table => new()
    {
        { "Default", "Default", true },
        { "Default", "Floor", true },
        { "Default", "GUI", false },
        { "HitableObject", "HitableObject", false },
        { "HitableObject", "Player", true },
        { "HitableObject", "Floor", true },
        { "HitableObject", "Blocker", true },
        { "HitableObject", "EnemySearchTrigger", true },
        { "HitableObject", "Drop", false },
        { "Drop", "Player", true },
        { "Drop", "Floor", false },
        { "Drop", "Drop", false },
        { "Player", "Floor", true },
        { "Player", "Blocker", false },
        { "EnemySearchTrigger", "Player", false },
        { "GUI", "GUI", false },
    };

    [Fact]
    public void The_content_table_names_the_eight_layers_in_order()
    {
        using var w = Create();
        var layers = PhysicsSystem2D.Of(w).Layers;
        // Order matters as much as the names: the constants in PhysicsTestWorld are positions in
        // this list, so a reordered table would put test objects on the wrong layers.
        Assert.Equal(new[] { "Default", "HitableObject", "Drop", "Player", "Blocker", "Floor", "EnemySearchTrigger", "GUI" }, layers.Names);
        Assert.Equal(Player, PhysicsLayers.NameToLayer("Player"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Nothing"));
        Assert.Equal((1 << Player) | (1 << Blocker), PhysicsLayers.GetMask("Player", "Blocker"));
        Assert.Equal(Floor, ContentLibrary.LayerNames["Floor"]); // content files may name layers
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Triggers_and_solids_meet_as_the_table_says(string a, string b, bool meet)
    {
        using var w = Create();
        int la = PhysicsLayers.NameToLayer(a), lb = PhysicsLayers.NameToLayer(b);
        Assert.Equal(meet, PhysicsSystem2D.Of(w).LayersCollide(la, lb));
        Assert.Equal(meet, PhysicsSystem2D.Of(w).LayersCollide(lb, la));
        // a trigger on a overlapping a body on b
        var zone = Box(Vector2.Zero, new Vector2(2, 2), trigger: true, layer: la, name: "Zone").Log();
        // Kinematic, so it stays inside the zone without falling, and the enter depends on the
        // layers alone.
        Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic, layer: lb, name: "Thing");
        // a ball on a dropped on a floor on b
        Box(new Vector2(20, -0.5f), new Vector2(4, 1), layer: lb, name: "Ground");
        var ball = Circle(new Vector2(20, 1), 0.25f, layer: la, name: "Ball");
        // In 60 steps, or 1.2 s, a ball that nothing stops falls about 7 units and ends far below
        // zero. One that lands rests near y 0.25, so the sign of y tells the two apart.
        w.Steps(60);
        Assert.Equal(meet, zone.Events.Contains("TriggerEnter:Thing"));
        Assert.Equal(meet, ball.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Masks_pick_what_queries_see()
    {
        using var w = Create();
        Circle(Vector2.Zero, 1f, body: null, layer: Hitable, name: "Enemy");
        Box(Vector2.Zero, new Vector2(4, 0.5f), layer: Floor, name: "Floor");
        Circle(Vector2.Zero, 0.5f, body: null, trigger: true, layer: Drop, name: "Coin");
        var buffer = new Collider[8];
        // The query runs first and its count limits Take, so entries left in the shared buffer by
        // an earlier call are not read. Names are sorted because no order is expected here.
        string Seen(int mask) => string.Join(",", buffer.Take(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f, mask, buffer)).Select(c => c.Name).Order());
        Assert.Equal("Coin,Enemy,Floor", Seen(Physics2D.AllLayers));
        Assert.Equal("Enemy", Seen(1 << Hitable));
        Assert.Equal("Enemy,Floor", Seen((1 << Hitable) | (1 << Floor)));
        Assert.Equal("Coin", Seen(1 << Drop)); // triggers are seen
        Assert.Equal("", Seen(1 << Player));
        // At x 1.5 the ray passes beside the enemy, whose radius is 1, but meets the floor, which
        // reaches to x 2. The same ray with the enemy's mask therefore finds nothing.
        Assert.Equal("Floor", Physics2D.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10, 1 << Floor).Collider?.Name);
        Assert.False(Physics2D.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10, 1 << Hitable));
    }

    [Fact]
    public void Layer_changes_at_run_time_take_effect_at_the_next_step()
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, new Vector2(2, 2), trigger: true, layer: Player, name: "Zone").Log();
        var coin = Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic, layer: Gui, name: "Coin");
        w.Steps(2);
        // Player and GUI don't meet, so full overlap gives no event until the coin changes layer.
        Assert.Empty(zone.Events);
        coin.Layer = Drop;
        w.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:Coin" }, zone.Events);
        // Changes the rule and not the objects: the running pair must end with an exit. The query
        // below swaps the arguments to show that the rule holds both ways.
        Physics2D.IgnoreLayerCollision(Player, Drop);
        w.Steps(1);
        Assert.Equal("TriggerExit:Coin", zone.Events[^1]);
        Assert.True(Physics2D.GetIgnoreLayerCollision(Drop, Player));
    }

    [Fact]
    public void A_table_naming_an_unknown_layer_is_refused()
    {
        var e = Assert.Throws<ContentException>(() => PhysicsLayers.Create(new[] { "Default", "Player" }, new[] { ("Default", "Ghost") }));
        Assert.Contains("unknown layer 'Ghost'", e.Message);
        // The pair list is empty, so the repeated name alone causes the refusal.
        Assert.Throws<ContentException>(() => PhysicsLayers.Create(new[] { "A", "A" }, Array.Empty<(string, string)>()));
    }
}
