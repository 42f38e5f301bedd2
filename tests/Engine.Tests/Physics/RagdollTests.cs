/*
 * Runs whole physics scenarios against the Ragdoll component and the RagdollSystem behind it, then
 * checks positions, velocities, body identity and allocations. Figure builds a disabled ragdoll;
 * enabling it leaves its limbs kinematic and following their bones, and setting Simulated hands
 * them to the physics. Anchors records the joints in the built pose, so that drift can be measured
 * after a fall. Life plays one enable, fall and disable cycle for the pooling tests. Create() must
 * come before Figure or Box, since neither is handed a world.
 */
using System.Numerics;
using Xunit;
using static Emberwing.Engine.Tests.Physics.PhysicsTestWorld;

namespace Emberwing.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>An 11-limb figure standing with its hips at <paramref name="hipHeight"/>, facing +x.</summary>
    static Ragdoll Figure(Vector3 at, float hipHeight = 1f)
    {
        // The hips hang under this model root, so their world height is at.Y + hipHeight: a figure
        // placed at y = 0.6 has its hips at 1.6.
        var model = new GameObject("Figure");
        model.Transform.Position = at;
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            // The local position is set after parenting, so it counts as an offset from the parent
            // bone.
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }
        var hips = Bone("Hips", model.Transform, new Vector3(0, hipHeight, 0));
        var chest = Bone("Chest", hips, new Vector3(0, 0.1f, 0));
        var head = Bone("Head", chest, new Vector3(0, 0.35f, 0));
        // Added disabled so that the whole limb list exists before a test enables the ragdoll.
        var r = model.AddComponent<Ragdoll>(enabled: false);
        // Parent is an index into r.Limbs, with -1 for the root, so a parent has to be added
        // before its children. The limb comes back to the caller, which lets the hinge limits be
        // set afterwards.
        RagdollLimb Limb(Transform bone, RagdollShape shape, Vector3 size, Vector3 centre, int parent, RagdollJoint joint, Vector3 axis, float mass = 1f)
            => r.AddLimb(new RagdollLimb { _bone = bone, _shape = shape, _size = size, _center = centre, _parent = parent, _joint = joint, _axis = axis, _mass = mass, _coneAngle = 40f });
        Limb(hips, RagdollShape.Box, new Vector3(0.2f, 0.2f, 0.3f), Vector3.Zero, -1, RagdollJoint.None, Vector3.UnitY, 3f);                  // 0
        Limb(chest, RagdollShape.Box, new Vector3(0.2f, 0.3f, 0.32f), new Vector3(0, 0.15f, 0), 0, RagdollJoint.BallSocket, Vector3.UnitY, 3f); // 1
        Limb(head, RagdollShape.Sphere, new Vector3(0.12f), new Vector3(0, 0.14f, 0), 1, RagdollJoint.BallSocket, Vector3.UnitY);          // 2
        // Each pass adds arm, forearm, leg and shin in that order: indices 3 to 6 for side -1 and
        // 7 to 10 for side 1, which with hips, chest and head makes 11.
        foreach (float side in new[] { -1f, 1f })
        {
            var arm = Bone("Arm", chest, new Vector3(0, 0.28f, 0.24f * side));
            var forearm = Bone("Forearm", arm, new Vector3(0, -0.26f, 0));
            var leg = Bone("Leg", hips, new Vector3(0, -0.1f, 0.1f * side));
            var shin = Bone("Shin", leg, new Vector3(0, -0.42f, 0));
            // Read before the arm is added, so it is the index the arm is about to get (3, then
            // 7), ready for the forearm to name as its parent.
            int a = r.Limbs.Count;
            Limb(arm, RagdollShape.Capsule, new Vector3(0.05f, 0.14f, 0), new Vector3(0, -0.13f, 0), 1, RagdollJoint.BallSocket, -Vector3.UnitY);
            // The elbow sets only its lower limit and keeps the limb's default _hingeMax. It
            // reaches to -120 and the knee to +120, so the two bend in opposite senses about the
            // same Z axis.
            Limb(forearm, RagdollShape.Capsule, new Vector3(0.045f, 0.14f, 0), new Vector3(0, -0.13f, 0), a, RagdollJoint.Hinge, Vector3.UnitZ)._hingeMin = -120f;
            int l = r.Limbs.Count;
            Limb(leg, RagdollShape.Capsule, new Vector3(0.07f, 0.26f, 0), new Vector3(0, -0.21f, 0), 0, RagdollJoint.BallSocket, -Vector3.UnitY, 2f);
            var knee = Limb(shin, RagdollShape.Capsule, new Vector3(0.06f, 0.3f, 0), new Vector3(0, -0.22f, 0), l, RagdollJoint.Hinge, Vector3.UnitZ, 1.5f);
            knee._hingeMin = 0f; knee._hingeMax = 120f;
        }
        return r;
    }

    /// <summary>Each joint's anchor as seen from the parent body and from the child body, in their own frames.</summary>
    static List<(RagdollLimb child, RagdollLimb parent, Vector3 inParent, Vector3 inChild)> Anchors(Ragdoll r)
    {
        // Must run while the limbs are still in the pose whose joints are to be remembered; the
        // stored points are only compared with later poses.
        var list = new List<(RagdollLimb, RagdollLimb, Vector3, Vector3)>();
        foreach (var l in r.Limbs)
        {
            // The root has no joint to a parent, so a figure of 11 limbs yields 10 entries.
            if (l.Parent < 0) continue;
            var p = r.Limbs[l.Parent];
            // _anchor is given in the bone's frame, so it is turned and shifted by the bone to
            // reach world space.
            var a = l.Bone.Position + Vector3.Transform(l._anchor, l.Bone.Rotation);
            // The world point goes into each body's own frame by subtracting the body's centre and
            // undoing its rotation. With no rotation and a zero _anchor, an arm whose centre lies
            // 0.13 below its bone gives inChild = (0, 0.13, 0).
            list.Add((l, p, Vector3.Transform(a - p.Position, Quaternion.Inverse(p.Rotation)), Vector3.Transform(a - l.Position, Quaternion.Inverse(l.Rotation))));
        }
        return list;
    }

    [Fact]
    public void A_ragdoll_dropped_on_the_floor_comes_to_rest_without_exploding_and_with_joints_holding()
    {
        using var w = Create();
        // Centred at y = -0.5 with height 1, so the floor's top is at y = 0, the level the later
        // height checks count from.
        Box(new Vector2(0, -0.5f), new Vector2(20, 1), layer: Floor, name: "Floor");
        var r = Figure(new Vector3(0, 0.6f, 0));
        r.Enabled = true;
        Assert.Equal(11, r.Limbs.Count);
        // Taken before the fall, while the limbs still stand as built.
        var anchors = Anchors(r);
        r.Simulated = true;
        r.Root.Must().AngularVelocity = new Vector3(0, 0, 2f); // tip it over
        float highest = 0f, fastest = 0f;
        // Stepped one at a time so that a brief spike in height or speed is caught, not just the
        // final state.
        for (int i = 0; i < 250; i++)
        {
            w.Steps(1);
            foreach (var l in r.Limbs)
            {
                // Checked on every step, so a NaN or infinity fails where it first appears instead
                // of spreading into the maxima.
                Assert.True(float.IsFinite(l.Position.X) && float.IsFinite(l.Position.Y) && float.IsFinite(l.Position.Z));
                highest = MathF.Max(highest, l.Position.Y);
                fastest = MathF.Max(fastest, l.Velocity.Length());
            }
        }
        // The head's centre starts highest, at 0.6 + 1 + 0.1 + 0.35 + 0.14 = 2.19, so the limit
        // allows only about 0.3 of upward movement.
        Assert.True(highest < 2.5f, $"a limb flew up to {highest}");
        Assert.True(fastest < 10f, $"a limb reached {fastest} units/s");
        foreach (var l in r.Limbs)
        {
            Assert.True(l.Velocity.Length() < 0.1f, $"limb {l.Index} still moves at {l.Velocity.Length()}");
            Assert.True(l.Position.Y > 0f, $"limb {l.Index} sank to {l.Position.Y}");
            Assert.InRange(l.Position.X, -2.5f, 2.5f);
            Assert.InRange(l.Position.Z, -2.5f, 2.5f);
            // bones follow their bodies
            Assert.True(Vector3.Distance(l.Bone.Position + Vector3.Transform(l._center, l.Bone.Rotation), l.Position) < 1e-3f);
        }
        // The hips began at 1.6, so a figure that had stayed upright would fail here.
        Assert.True(r.Root.Position.Y < 0.4f, "the figure should be lying on the floor");
        foreach (var (child, parent, inParent, inChild) in anchors)
        {
            // Both remembered points are carried through the current body poses. In an intact
            // joint they meet at one world point; the 0.03 leaves room for solver slack.
            var fromParent = parent.Position + Vector3.Transform(inParent, parent.Rotation);
            var fromChild = child.Position + Vector3.Transform(inChild, child.Rotation);
            Assert.True(Vector3.Distance(fromParent, fromChild) < 0.03f, $"joint of limb {child.Index} pulled apart by {Vector3.Distance(fromParent, fromChild)}");
            if (child._joint == RagdollJoint.Hinge)
            {
                // the hinge axes stay together
                var axisP = Vector3.Transform(Vector3.UnitZ, parent.Rotation);
                var axisC = Vector3.Transform(Vector3.UnitZ, child.Rotation);
                // Bending about Z leaves Z itself unchanged, so only twisting off the axis lowers
                // the dot product; 0.97 allows about 14 degrees.
                Assert.True(Vector3.Dot(axisP, axisC) > 0.97f, $"hinge of limb {child.Index} twisted off its axis");
            }
        }
    }

    /// <summary>
    /// Covers both directions of the hand-over: bones drive bodies while animated, bodies drive
    /// bones while simulated, and the switch back must not snap the figure to its old pose.
    /// </summary>
    [Fact]
    public void Animated_limbs_follow_their_bones_and_switching_back_keeps_the_pose()
    {
        using var w = Create();
        var r = Figure(new Vector3(2, 0, 0));
        r.Enabled = true;
        Assert.False(r.Simulated);
        Assert.All(r.Limbs, l => Assert.True(l.IsKinematic && !l.ColliderEnabled));
        w.Steps(2);
        r.Transform.Position = new Vector3(3, 1, 0); // the animation moves the model
        w.Steps(1);
        // Body centre and bone can be compared directly only because the hips have a zero _center;
        // another limb would need its offset added.
        Assert.True(Vector3.Distance(r.Root.Must().Position, r.Root.Must().Bone.Position) < 1e-3f);
        Assert.Equal(3f, r.Root.Position.X, 3);
        // simulated for a while, then animated again: the bones stay where the bodies left them
        r.Simulated = true;
        w.Steps(30);
        // Captured before the switch. Nothing animates the bones afterwards, so any movement in
        // the next five steps would come from the ragdoll itself.
        var lying = r.Limbs.Select(l => l.Bone.Position).ToArray();
        r.Simulated = false;
        w.Steps(5);
        for (int i = 0; i < r.Limbs.Count; i++)
            Assert.True(Vector3.Distance(lying[i], r.Limbs[i].Bone.Position) < 1e-4f);
    }

    [Fact]
    public void Limb_mass_is_settable_and_local_poses_lerp_back_to_a_stored_pose()
    {
        using var w = Create();
        Box(new Vector2(0, -0.5f), new Vector2(20, 1), layer: Floor, name: "Floor");
        var r = Figure(new Vector3(0, 0.2f, 0));
        r.Enabled = true;
        // Replaces the differing masses given in Figure (3, 2, 1.5 and 1); the second check below
        // reads the physics body, which exists because the ragdoll is already enabled.
        r.SetLimbMass(5f);
        Assert.All(r.Limbs, l => Assert.Equal(5f, l.Mass));
        Assert.All(r.Limbs, l => Assert.Equal(5f, l._body.Must().Mass, 3));
        // the pose at death, then a fall
        var pos0 = r.Limbs.Select(l => l.LocalPosition).ToArray();
        var rot0 = r.Limbs.Select(l => l.LocalRotation).ToArray();
        // World positions serve only for comparison, while the local poses above are what gets
        // blended. They lead back to the same place because the model root does not move.
        var world0 = r.Limbs.Select(l => l.Position).ToArray();
        r.Simulated = true;
        w.Steps(100);
        Assert.True(r.Limbs.Any(l => Vector3.Distance(l.Position, world0[l.Index]) > 0.2f), "the figure should have fallen");
        // the return: all kinematic, local poses blended back over a second
        foreach (var l in r.Limbs) l.IsKinematic = true;
        // The blend starts from where the fall ended. Simulated stays true here; the limbs were
        // made kinematic one by one.
        var pos1 = r.Limbs.Select(l => l.LocalPosition).ToArray();
        var rot1 = r.Limbs.Select(l => l.LocalRotation).ToArray();
        for (int s = 1; s <= 50; s++)
        {
            // Runs from 0.02 to exactly 1, so the last pass writes the stored pose itself.
            float t = s / 50f;
            foreach (var l in r.Limbs)
            {
                // Always blends from the fixed pos1, not from the current pose, so the movement is
                // even over the 50 steps.
                l.LocalPosition = Vector3.Lerp(pos1[l.Index], pos0[l.Index], t);
                l.LocalRotation = Quaternion.Lerp(rot1[l.Index], rot0[l.Index], t);
            }
            w.Steps(1);
        }
        // One more step after the last blend, so the bodies have taken up the final pose before
        // they are compared.
        w.Steps(1);
        foreach (var l in r.Limbs)
            Assert.True(Vector3.Distance(l.Position, world0[l.Index]) < 0.01f, $"limb {l.Index} is {Vector3.Distance(l.Position, world0[l.Index])} from its stored pose");
    }

    /// <summary>
    /// The sphere sits at the centre of the box, so the pair overlaps completely. If jointed
    /// neighbours collided, the contact would drive them apart.
    /// </summary>
    [Fact]
    public void Jointed_neighbours_that_overlap_do_not_push_each_other_apart()
    {
        using var w = Create();
        var model = new GameObject("Pair");
        model.Transform.Position = new Vector3(0, 5, 0);
        var child = new GameObject("Child");
        child.Transform.SetParent(model.Transform, false);
        var r = model.AddComponent<Ragdoll>(enabled: false);
        r.AddLimb(new RagdollLimb { _bone = model.Transform, _shape = RagdollShape.Box, _size = new Vector3(0.4f), _joint = RagdollJoint.None });
        r.AddLimb(new RagdollLimb { _bone = child.Transform, _shape = RagdollShape.Sphere, _size = new Vector3(0.2f), _parent = 0, _joint = RagdollJoint.BallSocket });
        r.Enabled = true;
        // Without gravity, any speed the limbs gain must come from the pair itself.
        RagdollSystem.Of(w).Gravity = Vector3.Zero;
        r.Simulated = true;
        w.Steps(50);
        Assert.All(r.Limbs, l => Assert.True(l.Velocity.Length() < 0.01f, $"limb {l.Index} was pushed to {l.Velocity.Length()}"));
        // A push that had already died down would pass the velocity check but leave the box
        // displaced.
        Assert.True(Vector3.Distance(r.Limbs[0].Position, new Vector3(0, 5, 0)) < 0.01f);
    }

    /// <summary>
    /// Ragdolls move in 3D while the level is made of 2D boxes, so this checks which boxes become
    /// solid for limbs and where their faces lie.
    /// </summary>
    [Fact]
    public void The_ground_mirrors_the_2d_floor_and_walls()
    {
        using var w = Create();
        Box(new Vector2(0, 1.5f), new Vector2(20, 1), layer: Floor, name: "Raised floor"); // top at y = 2
        Box(new Vector2(3, 4), new Vector2(1, 8), layer: Blocker, name: "Wall");       // face at x = 2.5
        Box(new Vector2(-3, 4), new Vector2(1, 8), layer: Default, name: "Scenery");   // not a wall
        var r = Figure(new Vector3(0, 2.2f, 0));
        r.Enabled = true;
        r.Simulated = true;
        // Sends the figure towards the wall, whose face is 2.5 units away, fast enough to reach it
        // well within the 150 steps.
        foreach (var l in r.Limbs) l.Velocity = new Vector3(4, 0, 0);
        w.Steps(150);
        // The floor and the wall count; the box on the Default layer gets no body.
        Assert.Equal(2, RagdollSystem.Of(w).EnvironmentBodyCount);
        Assert.All(r.Limbs, l => Assert.True(l.Position.Y > 2f, $"limb {l.Index} went through the raised floor"));
        Assert.All(r.Limbs, l => Assert.True(l.Position.X < 2.5f, $"limb {l.Index} went through the wall"));
    }
    /// <summary>One life of a pooled figure: placed in its rest pose, enabled, animated a moment,
    /// knocked down, left to fall; returns where every limb lies.</summary>
    static Vector3[] Life(World w, Ragdoll r, Vector3 at, (Vector3 p, Quaternion q)[] rest, Vector3[]? lying = null)
    {
        // Bones go back to the rest pose before enabling, because the previous life left them
        // lying on the ground.
        r.Transform.Position = at;
        for (int i = 0; i < rest.Length; i++) r.Limbs[i].Bone.SetLocalPositionAndRotation(rest[i].p, rest[i].q);
        r.Enabled = true;
        w.Steps(3);
        r.Simulated = true;
        r.Root.Must().AngularVelocity = new Vector3(0, 0, 2f);
        for (int i = 0; i < r.Limbs.Count; i++) r.Limbs[i].Velocity += new Vector3(1.5f, 0, 0);
        w.Steps(90);
        // A caller that measures allocations passes its own array; otherwise a new one is made for
        // each life.
        lying ??= new Vector3[r.Limbs.Count];
        // Read before disabling, because a parked limb reports its bone instead of a body.
        for (int i = 0; i < lying.Length; i++) lying[i] = r.Limbs[i].Position;
        r.Simulated = false;
        r.Enabled = false;
        return lying;
    }

    /// <summary>
    /// Disabling parks the bodies instead of discarding them. The test checks that parked bodies
    /// are inert, are reused, carry nothing over into the next life, and go away when the object is
    /// destroyed.
    /// </summary>
    [Fact]
    public void A_disabled_ragdoll_keeps_its_bodies_and_its_next_life_falls_as_a_fresh_one()
    {
        using var w = Create();
        Box(new Vector2(0, -0.5f), new Vector2(40, 1), layer: Floor, name: "Floor");
        var r = Figure(new Vector3(0, 0, 0));
        // Saved before the first life, since falling overwrites the bones' local poses.
        var rest = r.Limbs.Select(l => (l.Bone.LocalPosition, l.Bone.LocalRotation)).ToArray();
        var system = RagdollSystem.Of(w);
        var first = Life(w, r, new Vector3(0, 0.2f, 0), rest);
        var bodies = r.Limbs.Select(l => l._body.Must()).ToArray();
        Assert.Equal((0, 1), (system.RagdollCount, system.ParkedCount));
        // parked: out of play, the limbs report their bones as before the ragdoll was built
        Assert.All(r.Limbs, l => Assert.Equal(Vector3.Zero, l.Velocity));
        // a figure falling where the parked one lies meets the floor, not the parked limbs
        var other = Figure(new Vector3(-6, 0, 0));
        var otherRest = other.Limbs.Select(l => (l.Bone.LocalPosition, l.Bone.LocalRotation)).ToArray();
        // first[0] is where the parked figure's hips lie. The second starts 1.5 to the left and
        // above it, and the +x push in Life carries it over that spot.
        var onTop = Life(w, other, first[0] + new Vector3(-1.5f, 1.2f, 0), otherRest);
        Assert.True(onTop.Min(p => p.Y) < 0.15f, $"the second figure lies at {onTop.Min(p => p.Y)}, on something that is not the floor");
        // the same life again, at the same place: the same bodies, the same fall
        var second = Life(w, r, new Vector3(0, 0.2f, 0), rest);
        for (int i = 0; i < bodies.Length; i++) Assert.Same(bodies[i], r.Limbs[i]._body);
        // Speed or contact state left over from the first life would change the fall, so the end
        // positions have to agree to a thousandth.
        for (int i = 0; i < first.Length; i++)
            Assert.True(Vector3.Distance(first[i], second[i]) < 1e-3f, $"limb {i} lies {Vector3.Distance(first[i], second[i])} from where it lay in its first life");
        // destroyed: the bodies leave the simulation
        w.Destroy(r.GameObject);
        w.Steps(1);
        // Two ragdolls were parked, so destroying one leaves the other.
        Assert.Equal(1, system.ParkedCount);
        Assert.All(r.Limbs, l => Assert.Null(l._body));
    }

    [Fact]
    public void Lives_of_a_pooled_ragdoll_allocate_nothing_once_warm()
    {
        using var w = Create();
        Box(new Vector2(0, -0.5f), new Vector2(40, 1), layer: Floor, name: "Floor");
        var figures = Enumerable.Range(0, 3).Select(i => Figure(new Vector3(i * 3f, 0, 0))).ToArray();
        var rests = figures.Select(r => r.Limbs.Select(l => (l.Bone.LocalPosition, l.Bone.LocalRotation)).ToArray()).ToArray();
        // One array shared by all lives, so that recording the results allocates nothing.
        var lying = new Vector3[figures[0].Limbs.Count];
        void Round()
        {
            for (int i = 0; i < figures.Length; i++) Life(w, figures[i], new Vector3(i * 3f, 0.2f, 0), rests[i], lying);
        }
        for (int i = 0; i < 3; i++) Round(); // the simulation's own pools grow in the first lives
        // The counter covers the current thread only, so what other threads allocate does not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    [Fact]
    public void Setting_up_ragdolls_readies_the_threads_deep_contact_solver()
    {
        // on a thread of its own, as the solver keeps its working memory per thread
        long firstContact = -1;
        // An exception escaping a raw thread would end the test process, so it is kept here and
        // asserted after the join.
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try
            {
                using var w = Create();
                // The step under test: obtaining the system must prepare this thread's solver, so
                // it comes before any contact is simulated.
                _ = RagdollSystem.Of(w);
                using var sim = new Jitter2.World();
                var ground = sim.CreateRigidBody();
                ground.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
                ground.MotionType = Jitter2.Dynamics.MotionType.Static;
                // The false keeps the stepping on this thread, where the counter can see it. These
                // steps run without a contact, so the world's start-up allocations fall outside
                // the measurement.
                for (int i = 0; i < 3; i++) sim.Step(0.01f, false);
                var box = sim.CreateRigidBody();
                box.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
                // The ground spans y from -0.5 to 0.5 and this box from 0 to 1, an overlap of 0.5.
                box.Position = new Jitter2.LinearMath.JVector(0f, 0.5f, 0f); // half sunk into the ground
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 3; i++) sim.Step(0.01f, false);
                firstContact = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            catch (Exception e) { failure = e; }
        });
        t.Start();
        t.Join();
        Assert.Null(failure);
        // The limit allows for small contact bookkeeping yet lies far below the solver's memory.
        // The initial -1 would also fail, so a measurement that never ran cannot pass.
        Assert.InRange(firstContact, 0, 4096); // the solver's memory alone is some 36 KB
    }
}
