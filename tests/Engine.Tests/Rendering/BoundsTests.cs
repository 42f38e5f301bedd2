/*
 * Builds meshes, text blocks and particle effects without a graphics device and compares their
 * bounds with values worked out by hand. The mesh tests also walk the index list three at a time
 * to check which way the triangles face. Tests that need components open a World first, since game
 * objects live in it, while the mesh tests use Mesh alone.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>Bounds held on the CPU: generated rocks, moved meshes, combined meshes, text blocks and effects.</summary>
public class BoundsTests
{
    [Theory]
    [InlineData(1, 0, 1f, 1f, 1f)]
    [InlineData(7, 1, 2f, 1f, 1.5f)]
    [InlineData(99, 2, 0.5f, 3f, 0.5f)]
    public void RocksFillTheirSizeAndDifferBySeed(int seed, int detail, float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var rock = Mesh.CreateRock(seed, size, detail);
        Assert.True(Vector3.Distance(size, rock.Bounds.Size) < 1e-3f, $"{rock.Bounds}");
        Assert.True(Vector3.Distance(Vector3.Zero, rock.Bounds.Center) < 1e-3f);
        // Each level of detail splits a triangle into four, starting from 20: detail 0 gives 20, 1
        // gives 80 and 2 gives 320.
        Assert.InRange(rock.TriangleCount, 20 * (int)Math.Pow(4, detail) - 3, 20 * (int)Math.Pow(4, detail)); // a sliver or two may be dropped
        Assert.Equal(rock.VertexCount, rock.Colors.Length);
        var other = Mesh.CreateRock(seed + 1, size, detail);
        Assert.NotEqual(rock.Vertices, other.Vertices);
        Assert.Equal(rock.Vertices, Mesh.CreateRock(seed, size, detail).Vertices);
    }

    [Fact]
    public void RockFacesPointOutward()
    {
        var rock = Mesh.CreateRock(3, Vector3.One, 1);
        var v = rock.Vertices;
        for (int t = 0; t < rock.Indices.Length; t += 3)
        {
            int a = rock.Indices[t], b = rock.Indices[t + 1], c = rock.Indices[t + 2];
            // The cross product of two edges points to the side the vertex order faces. The rock
            // is centred on the origin, so the triangle's midpoint is itself an outward direction
            // and a positive dot product means the face looks out.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(Vector3.Dot(face, (v[a] + v[b] + v[c]) / 3f) > 0, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void MovingAMeshMovesItsBoundsAndAMirrorKeepsItsFacesOutward()
    {
        var m = Mesh.Create(MeshShape.Box, new Vector3(2, 1, 1));
        m.ApplyTransform(Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Assert.Equal(new Vector3(0, -0.5f, 0), m.Bounds.Center);
        var mirrored = Mesh.Create(MeshShape.Box);
        // Scaling by -1 on one axis turns the vertex order of each triangle around, so the faces
        // would look inwards unless ApplyTransform also swaps the indices.
        mirrored.ApplyTransform(Matrix4x4.CreateScale(-1, 1, 1));
        var v = mirrored.Vertices;
        for (int t = 0; t < mirrored.Indices.Length; t += 3)
        {
            int a = mirrored.Indices[t], b = mirrored.Indices[t + 1], c = mirrored.Indices[t + 2];
            Assert.True(Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), v[a] + v[b] + v[c]) > 0);
        }
    }

    [Fact]
    public void ACombinedMeshHoldsEveryPartWhereItWasPut()
    {
        var box = Mesh.Create(MeshShape.Box);
        var ball = Mesh.Create(MeshShape.Sphere);
        // The unit box at x = -3 reaches down to -3.5, and the ball of diameter 1 at (3, 1, 0)
        // reaches up to (3.5, 1.5, 0.5). Colours go by part order, so the first vertex is red and
        // the last is blue.
        var combined = Mesh.Combine(new[] { (box, Matrix4x4.CreateTranslation(-3, 0, 0)), (ball, Matrix4x4.CreateTranslation(3, 1, 0)) }, new[] { Color.Red, Color.Blue });
        Assert.Equal(box.TriangleCount + ball.TriangleCount, combined.TriangleCount);
        Assert.Equal(new Vector3(-3.5f, -0.5f, -0.5f), combined.Bounds.Min);
        Assert.Equal(new Vector3(3.5f, 1.5f, 0.5f), combined.Bounds.Max);
        Assert.Equal(Color.Red, combined.Colors[0]);
        Assert.Equal(Color.Blue, combined.Colors[^1]);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, -1f, 1f)]
    public void TextBlocksSitOnTheirAnchor(TextAnchor anchor, float xFraction, float yFraction)
    {
        using var world = new World();
        var t = new GameObject("Text").AddComponent<TextMesh>();
        t.Font = "no font at all";
        t.Text = "WAVE 12\nGO";
        t.CharacterSize = 2f;
        t.Anchor = anchor;
        var size = t.Size;
        // two lines of 2 units; headless, every glyph advances 0.6 of the size (spaces 0.3)
        Assert.Equal(4f, size.Y, 1e-4f);
        // "WAVE 12" is the longer line: six glyphs and a space give 2 × (3.6 + 0.3) = 7.8 units.
        Assert.Equal(2f * (0.6f * 6 + 0.3f), size.X, 1e-3f);
        var b = t.Bounds;
        // The fractions say where the left and top edges lie, in widths and heights from the
        // object's origin. LowerRight puts the left edge a full width to the left and the top a
        // full height up.
        Assert.Equal(xFraction * size.X, b.Min.X, 1e-3f);
        Assert.Equal(yFraction * size.Y, b.Max.Y, 1e-3f);
        Assert.Empty(t.Glyphs); // nothing to draw without a glyph texture
    }

    [Fact]
    public void EffectBoundsHoldEveryParticle()
    {
        using var world = new World();
        // The system starts disabled so that it can't emit before its burst, speed and shape are
        // set.
        var ps = new GameObject("Burst").AddComponent<ParticleSystem>(enabled: false);
        ps.RateOverTime = new MinMaxCurve(0f);
        ps.Bursts.Add(new ParticleBurst(0f, 100));
        ps.StartSpeed = new MinMaxCurve(3f, 6f);
        ps.Shape.Type = ParticleShapeType.Sphere;
        ps.Transform.Position = new Vector3(4, 2, 0);
        ps.Enabled = true;
        for (int i = 0; i < 20; i++) world.Step(1f / 60f);
        var b = ps.Bounds;
        // Particle positions are local to the system here, while the bounds are in world space, so
        // each point is transformed first.
        foreach (var p in ps.Particles.ToArray()) Assert.True(b.Contains(Vector3.Transform(p.Position, ps.Transform.LocalToWorldMatrix)));
        // The loop would also pass with no particles. After a third of a second at speeds from 3
        // to 6 the burst must have spread, and the width shows it.
        Assert.True(b.Size.X > 2f);
    }
}
