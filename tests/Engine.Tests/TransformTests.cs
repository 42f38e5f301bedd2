/*
 * Checks the rotation helpers and the transform hierarchy against poses worked out by hand. The
 * rotation tests compare directions or whole rotations within a tolerance through the two Near
 * overloads. The hierarchy tests build parents and children and read back world and local values
 * after moving or reparenting them. Those objects rely on the world held by the test instance.
 */
using System.Numerics;

namespace Emberwing.Engine.Tests;

public class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a fresh world, built before its
    /// objects and disposed afterwards.
    /// </summary>
    readonly World _world = new(seed: 1);
    public void Dispose() => _world.Dispose();

    static void Near(Vector3 e, Vector3 a, float tol = 1e-4f) => Assert.True(Vector3.Distance(e, a) < tol, $"expected {e}, got {a}");
    /// <summary>
    /// The factor 57.3 is about 180/π, turning a tolerance in radians into degrees: the default
    /// 1e-3 allows just under 0.0573 degrees.
    /// </summary>
    static void Near(Quaternion e, Quaternion a, float tol = 1e-3f) => Assert.True(Rotations.Angle(e, a) < tol * 57.3f, $"expected {e}, got {a}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    [InlineData(300, 10, 170)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);
        // Rotations are compared, not the three angles, because different angle triples can
        // describe the same rotation.
        Near(q, Rotations.Euler(e));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Rotations.Euler(90, 90, 0);
        // x by 90 takes up (+y) to +z (left-handed reading: forward), then y by 90 takes +z to +x
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
        var zOnly = Rotations.Euler(0, 0, 90);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, zOnly));
    }

    /// <summary>
    /// The last case looks straight along the up hint, where the cross product of the two is zero
    /// and gives no sideways axis.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)]
    public void LookRotationPointsForward(float x, float y, float z)
    {
        var d = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(d, Vector3.UnitY);
        Near(d, Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>
    /// The second case is a half turn between opposite vectors, whose cross product gives no axis.
    /// The others include unequal lengths, hence the normalising before comparison.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(1, 0, 0, -1, 0, 0)]
    [InlineData(0, 2, 0, 0, 0, 5)]
    [InlineData(1, 2, 3, -3, 1, 2)]
    public void FromToRotationMapsDirections(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Near(Vector3.Normalize(b), Vector3.Normalize(Vector3.Transform(a, Rotations.FromToRotation(a, b))));
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var p = new GameObject("P");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = Rotations.Euler(0, 0, 90);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("C");
        c.Transform.SetParent(p.Transform, false);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0), turns to (0, 2,
        // 0) and shifts to (10, 2, 0).
        Near(new Vector3(10, 2, 0), c.Transform.Position);
        Near(Vector3.UnitY, c.Transform.Right);
        c.Transform.Position = new Vector3(10, 0, 4);
        // Setting a world position inverts the parent's pose: the offset (0, 0, 4) is unaffected
        // by the turn about z and halves to 2.
        Near(new Vector3(0, 0, 2), c.Transform.LocalPosition);
        p.Transform.Position = Vector3.Zero; // moving the parent moves the cached child
        Near(new Vector3(0, 0, 4), c.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsWorldPoseByDefault()
    {
        var p = new GameObject("P");
        p.Transform.Position = new Vector3(3, 4, 5);
        p.Transform.Rotation = Rotations.Euler(10, 20, 30);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("C");
        c.Transform.Position = new Vector3(-1, 2, 7);
        c.Transform.Rotation = Rotations.Euler(0, 90, 0);
        c.Transform.SetParent(p.Transform);
        Near(new Vector3(-1, 2, 7), c.Transform.Position);
        Near(Rotations.Euler(0, 90, 0), c.Transform.Rotation);
        // World scale stays 1 under a parent scaled by 2, so the local scale must have been
        // adjusted.
        Near(Vector3.One, c.Transform.LossyScale);
        c.Transform.SetParent(null);
        Near(new Vector3(-1, 2, 7), c.Transform.Position);
        var d = new GameObject("D");
        d.Transform.LocalPosition = new Vector3(1, 0, 0);
        d.Transform.SetParent(p.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), d.Transform.LocalPosition);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform);
        // Accepting this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
