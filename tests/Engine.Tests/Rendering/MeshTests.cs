/*
 * Checks generated primitive meshes against a requested size, and custom geometry handed to
 * SetGeometry. Primitives feeds the built-in shapes, at two sizes, to theories on bounds, array
 * consistency and winding; the winding test depends on the centring that the bounds test
 * establishes. The remaining tests cover capsule caps, refused index lists and bounds carried
 * through a rotation.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Rows come from the enum, so a newly added shape is tested without an edit here. The second
    /// size has three different extents, which exposes swapped axes or uniform scaling.
    /// </summary>
    public static IEnumerable<object[]> Primitives()
    {
        foreach (MeshShape shape in Enum.GetValues<MeshShape>())
        {
            if (shape == MeshShape.Custom) continue;
            yield return new object[] { shape, new Vector3(1, 1, 1) };
            yield return new object[] { shape, new Vector3(2, 3, 0.5f) };
        }
    }

    /// <summary>
    /// Plane lies in XZ and Quad in XY, so one extent is dropped: for (2, 3, 0.5) they give (2, 0,
    /// 0.5) and (2, 3, 0).
    /// </summary>
    static Vector3 ExpectedSize(MeshShape shape, Vector3 size) => shape switch
    {
        MeshShape.Plane => new Vector3(size.X, 0, size.Z),
        MeshShape.Quad => new Vector3(size.X, size.Y, 0),
        _ => size,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesFillTheirSizeCentredOnTheOrigin(MeshShape shape, Vector3 size)
    {
        var mesh = Mesh.Create(shape, size);
        var b = mesh.Bounds;
        var expected = ExpectedSize(shape, size);
        Assert.True(Vector3.Distance(Vector3.Zero, b.Center) < 1e-4f, $"{shape} centre {b.Center}");
        Assert.True(Vector3.Distance(expected, b.Size) < 1e-4f, $"{shape} size {b.Size}, expected {expected}");
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesHaveConsistentArraysAndUnitNormals(MeshShape shape, Vector3 size)
    {
        var mesh = Mesh.Create(shape, size);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        // The stretched rows matter most here, because scaling normals along with the vertices
        // would spoil their length.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void EveryTriangleFacesOutwards(MeshShape shape, Vector3 size)
    {
        // all primitives are convex around the origin, so a front face points away from it
        var mesh = Mesh.Create(shape, size);
        var v = mesh.Vertices;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product points to the side given by the winding order, and its length is
            // twice the triangle's area, so zero means a degenerate triangle.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(face.LengthSquared() > 0, $"{shape}: triangle {t / 3} has no area");
            var centroid = (v[a] + v[b] + v[c]) / 3f;
            // Plane and Quad pass through the origin, so their centroids lie within the surface
            // and the dot product would be zero. They need a fixed front direction instead.
            var outward = shape switch
            {
                MeshShape.Plane => Vector3.UnitY,
                MeshShape.Quad => -Vector3.UnitZ,
                _ => centroid,
            };
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {t / 3} at {centroid} faces inwards");
            // Catches normals that are flipped although the winding is right. Summing the corners
            // tests their average direction, so a single smoothed normal may lean away.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{shape}: triangle {t / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void CapsuleEndsStayRoundWhenItIsTallerThanWide()
    {
        // With width 1 the radius is 0.5, and half the height less the radius, 1.5 - 0.5, puts the
        // top cap's centre at y = 1. Merely stretching a round capsule would turn the caps into
        // ellipsoids.
        var mesh = Mesh.Create(MeshShape.Capsule, new Vector3(1, 3, 1));
        // the points on the top cap lie on a sphere of radius 0.5 around (0, 1, 0)
        foreach (var p in mesh.Vertices.Where(p => p.Y > 1.001f))
            Assert.Equal(0.5f, Vector3.Distance(p, new Vector3(0, 1, 0)), 3);
    }

    [Fact]
    public void CustomGeometryGetsNormalsAndBounds()
    {
        var mesh = new Mesh();
        mesh.SetGeometry(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) }, new[] { 0, 1, 2 });
        // Cross((0,1,0), (1,0,0)) = (0,0,-1): facing the side-view camera
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Bounds.Center);
        int before = mesh.Version;
        mesh.MarkChanged();
        Assert.NotEqual(before, mesh.Version);
    }

    /// <summary>
    /// With three vertices the highest valid index is 2, so 3 is the first one too large. Both
    /// out-of-range rows have a full triangle, so they pass the length rule and reach the range
    /// rule.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "not a whole number of triangles")]
    [InlineData(new[] { 0, 1, 3 }, "outside the 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "outside the 3 vertices")]
    public void BrokenCustomGeometryIsRefusedWithTheReason(int[] indices, string reason)
    {
        var mesh = new Mesh();
        var e = Assert.Throws<InvalidDataException>(() => mesh.SetGeometry(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, indices));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void BoundsTransformedByARotationContainTheTurnedBox()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 1, 1));
        // System.Numerics applies the left matrix first, so the box turns in place and then moves;
        // the other order would swing the centre to (0, 5, 0). The quarter turn about Z swaps the
        // X and Y extents, making (2, 1, 1) into (1, 2, 1).
        var m = Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, 0, 90)) * Matrix4x4.CreateTranslation(5, 0, 0);
        var t = b.Transformed(m);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), t.Center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 1), t.Size) < 1e-5f, t.ToString());
    }
}
