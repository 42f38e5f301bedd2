/*
 * Checks where enemies are put when they enter: beyond the left or right edge of the view, facing
 * in, at a height and distance drawn at random within limits. A second generator with the same
 * seed predicts each draw, so the number and order of draws are part of what is tested. The edges
 * come from the static ViewEdges, which some tests replace with fixed values and a new GameWorld
 * restores.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

public sealed class EnemyWarpTests
{
    /// <summary>
    /// An orthographic size is half the view's height, so 5 at 16:9 shows 8.889 to either side of x
    /// = 3, with edges at about -5.889 and 11.889.
    /// </summary>
    static Camera SideCamera(World w)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(3f, 4f, -20f);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        return cam;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(20240611)]
    public void Placement_follows_the_seeded_draws_side_then_distance_then_height(int seed)
    {
        using var f = new WaveFixture(seed);
        SideCamera(f.World);
        // a 1280 × 720 screen: the view is 5 × 16/9 either side of the camera's x
        float half = 5f * 16f / 9f, left = 3f - half, right = 3f + half;
        var p = new EnemyWarpProperties { _startHeight = 8f, _heightOffset = 2f, _warpDistance = 4f, _warpOffset = 1.5f };
        // This generator must make the same draws in the same order as the game. Taking the enemy
        // from the factory must use up none, or the two would be out of step from the first warp.
        var replica = new Rng(seed);
        var e = f.Factory.GetEnemy(EnemyType.Ghost).Must();
        var sides = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            p.Warp(e);
            int d = replica.Value >= 0.5f ? 1 : -1;
            float r1 = replica.Range(-1.5f, 1.5f);
            float r2 = replica.Range(-2f, 2f);
            // Facing right means standing left of the view, and the reverse. The offset of 1.5 is
            // smaller than the distance of 4, so the enemy ends 2.5 to 5.5 beyond the edge and
            // cannot land in view.
            float x = d == 1 ? left - (4f + r1) : right + 4f + r1;
            Assert.Equal(d, e.DirX);
            Assert.Equal(x, e.Transform.Position.X, 3);
            Assert.Equal(8f + r2, e.Transform.Position.Y, 4);
            Assert.Equal(0f, e.Transform.Position.Z); // its depth is kept
            // off screen on its side, facing in
            if (d == 1) Assert.True(e.Transform.Position.X < left);
            else Assert.True(e.Transform.Position.X > right);
            sides.Add(d);
        }
        // Guards against a seed that only ever picks one side, which would leave the other branch
        // untested.
        Assert.Equal(new HashSet<int> { -1, 1 }, sides);
    }

    [Fact]
    public void The_same_seed_places_the_same_way()
    {
        Vector3[] Run()
        {
            // Each run builds its own fixture, so the second starts from the seed again instead of
            // continuing the first one's draws.
            using var f = new WaveFixture(99);
            var e = f.Factory.GetEnemy(EnemyType.Zombie).Must();
            return Enumerable.Range(0, 10).Select(_ => { f.Factory.WarpEnemy(e, EnemyType.Zombie); return e.Transform.Position; }).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_kind_uses_its_own_placement_the_last_record_naming_it_or_else_the_default()
    {
        using var f = new WaveFixture();
        EnemyWarpProperties.ViewEdges = () => (-10f, 10f);
        var fly = new EnemyWarpProperties { _types = new[] { EnemyType.Dragon, EnemyType.Ghost }, _startHeight = 6f, _warpDistance = 1f, _warpOffset = 0f };
        var ghost = new EnemyWarpProperties { _types = new[] { EnemyType.Ghost }, _startHeight = 3f, _warpDistance = 2f, _warpOffset = 0f };
        f.Warp._defaultWarp = new EnemyWarpProperties { _startHeight = 1f, _warpDistance = 5f, _warpOffset = 0f };
        f.Warp._warpProperties = new[] { fly, ghost };
        // The records were replaced after the fixture was set up, so the lookup by kind has to be
        // built again before it is used.
        f.Warp.Build();
        Assert.Same(fly, f.Warp.PropertiesOf(EnemyType.Dragon));
        Assert.Same(ghost, f.Warp.PropertiesOf(EnemyType.Ghost));
        Assert.Same(f.Warp._defaultWarp, f.Warp.PropertiesOf(EnemyType.Orc));

        foreach (var (kind, height, dist) in new[] { (EnemyType.Dragon, 6f, 1f), (EnemyType.Ghost, 3f, 2f), (EnemyType.Orc, 1f, 5f) })
        {
            var e = f.Factory.GetEnemy(kind).Must();
            f.Factory.WarpEnemy(e, kind);
            Assert.Equal(height, e.Transform.Position.Y);
            // With edges at -10 and 10 either side gives the same absolute x: 11 for the dragon,
            // 12 for the ghost and 15 for the orc on the default.
            Assert.Equal(10f + dist, MathF.Abs(e.Transform.Position.X));
        }
    }

    [Fact]
    public void A_new_world_puts_the_view_edges_back_to_the_main_camera()
    {
        // The replaced delegate is static and outlives the first world, so it is the second world
        // that has to put it back.
        using (new GameWorld()) EnemyWarpProperties.ViewEdges = () => (100f, 200f);
        using var w = new GameWorld();
        Assert.Equal((0f, 0f), EnemyWarpProperties.ViewEdges());
        SideCamera(w.World);
        var (l, r) = EnemyWarpProperties.ViewEdges();
        Assert.Equal(3f - 80f / 9f, l, 3);
        Assert.Equal(3f + 80f / 9f, r, 3);
    }
}
