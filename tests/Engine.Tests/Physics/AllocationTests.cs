/*
 * Proves that a warmed-up physics world allocates no managed memory, both while stepping and
 * querying a crowded scene and while pooled bodies are reused at new sizes. Each test runs its
 * workload first so that buffers and pools can grow, then repeats it and compares the thread's
 * allocation counter. Other assertions confirm that the measured work was real: contacts existed,
 * and the shapes had the right size.
 */
using System.Numerics;
using Xunit;
using static Emberwing.Engine.Tests.Physics.PhysicsTestWorld;

namespace Emberwing.Engine.Tests.Physics;

public class AllocationTests
{
    /// <summary>
    /// Overriding the Stay callbacks gives contacts someone to report to, so the cost of delivering
    /// them is part of the measurement.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public int Calls;
        public override void OnCollisionStay(Collision c) => Calls++;
        public override void OnTriggerStay(Collider other) => Calls++;
    }

    [Fact]
    public void Steps_contacts_and_queries_allocate_nothing_once_warm()
    {
        using var w = Create();
        Box(new Vector2(0, -0.5f), new Vector2(40, 1), name: "Floor");
        // The zone spans heights 1 to 3, so bodies resting low in the pile don't all touch it, but
        // falling ones pass through.
        Box(new Vector2(0, 2), new Vector2(40, 2), trigger: true, name: "Zone").AddComponent<Listener>();
        // The fixed seed gives the same pile on each run.
        var rnd = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            var go = i % 3 == 0 ? Box(new Vector2(rnd.Next(-15, 15), 3 + i * 0.3f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic)
                                : Circle(new Vector2(rnd.Next(-15, 15), 3 + i * 0.3f), 0.3f);
            go.AddComponent<Listener>();
            if (i % 4 == 0) go.GetComponent<Rigidbody2D>().Must().Interpolation = RigidbodyInterpolation2D.Interpolate;
        }
        // Result buffers are made once, outside the measured loop, and handed to the queries that
        // return many hits.
        var hits = new RaycastHit2D[16];
        var cols = new Collider[16];
        // Called directly and never turned into a delegate, so the variables it captures need no
        // closure object on the heap.
        void Frame(int i)
        {
            w.Step(1f / 60f);
            // The origin moves from x = -20 to 19 and starts over every 40 frames, so the 200
            // measured frames sweep the scene five times.
            var o = new Vector2(-20 + i % 40, 8);
            Physics2D.CircleCastAll(o, 0.2f, new Vector2(1, -1), 20, Physics2D.AllLayers, hits);
            Physics2D.CircleCast(o, 0.2f, new Vector2(0, -1), 20);
            Physics2D.RaycastAll(o, new Vector2(0.3f, -1), 20, Physics2D.AllLayers, hits);
            Physics2D.Raycast(o, new Vector2(-0.3f, -1), 20);
            Physics2D.OverlapCircleAll(o - new Vector2(0, 6), 1f, Physics2D.AllLayers, cols);
            Physics2D.OverlapBoxAll(o - new Vector2(0, 6), Vector2.One, 30, Physics2D.AllLayers, cols);
            Physics2D.OverlapPointAll(o - new Vector2(0, 7), Physics2D.AllLayers, cols);
            Physics2D.OverlapCircle(o, 1f);
        }
        for (int i = 0; i < 1500; i++) Frame(i); // until the pile settles and the pools have grown
        // This counter covers the current thread only, so tests running on other threads don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Without this, an empty scene would pass with zero bytes and prove nothing.
        Assert.True(PhysicsSystem2D.Of(w).ContactPairCount > 10, "the scene should be full of contacts");
    }

    /// <summary>A pooled enemy comes back at a new size every life: its shape follows the new size
    /// (queries, landing height) and the reuse leaves no garbage.</summary>
    [Fact]
    public void Reused_bodies_take_their_new_size_without_garbage()
    {
        using var w = Create();
        Box(new Vector2(0, -0.5f), new Vector2(40, 1), name: "Floor");
        var box = Box(new Vector2(-3, 3), new Vector2(1, 1), body: RigidbodyType2D.Dynamic, name: "Walker");
        var ball = Circle(new Vector2(3, 3), 0.5f);
        float[] scales = { 1f, 1.6f, 0.7f, 2.2f, 1.3f };
        long bytes = 0;
        // Plays one pooled life: switch off, move and resize, switch on, land, query. Allocation
        // is read before the assertions so that their own garbage is not counted.
        void Life(float k)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            box.SetActive(false);
            ball.SetActive(false);
            box.Transform.Position = new Vector3(-3, 3, 0);
            ball.Transform.Position = new Vector3(3, 3, 0);
            box.Transform.LocalScale = new Vector3(k, k, 1);
            ball.Transform.LocalScale = new Vector3(k, k, 1);
            box.SetActive(true);
            ball.SetActive(true);
            // 120 steps of 0.02 s are 2.4 s, while the longest fall, about 2.65 units, takes
            // roughly 0.75 s, so both bodies have come to rest.
            w.Steps(120);
            // The points lie just inside and just outside the new outline. At k = 1.6 the first is
            // 0.72 from the centre, beyond the 0.5 half-width of the size before; at k = 0.7 the
            // second is 0.385 away, which the old half-width of 0.8 would still cover.
            var under = Physics2D.OverlapPoint(new Vector2(-3 + k * 0.45f, k * 0.9f));
            var beside = Physics2D.OverlapPoint(new Vector2(-3 + k * 0.55f, k * 0.5f));
            var inBall = Physics2D.OverlapPoint(new Vector2(3 + k * 0.45f, k * 0.5f));
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            // resting on the floor at its new size
            Assert.Equal(k * 0.5f, box.Transform.Position.Y, 0.05f);
            Assert.Equal(k * 0.5f, ball.Transform.Position.Y, 0.05f);
            Assert.Same(box.GetComponent<BoxCollider2D>(), under);
            Assert.Null(beside);
            Assert.Same(ball.GetComponent<CircleCollider2D>(), inBall);
        }
        foreach (var k in scales) Life(k); // warm
        // Drops what the warm-up pass allocated, so only the second pass has to be free of
        // garbage.
        bytes = 0;
        foreach (var k in scales) Life(k);
        Assert.Equal(0, bytes);
    }
}
