/*
 * Plays the PhysicsGallery scene for eleven simulated seconds in one world and checks what the
 * physics brought about. The first six seconds cover the bounce, the gates, the falling figure and
 * the ram; the last five give the loop time to reset the scene. The order matters, because the
 * reset undoes the states checked before it.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Showcase.Tests;

public class PhysicsGalleryTests
{
    [Fact]
    public void The_physics_gallery_loads_and_plays()
    {
        using var w = new World(seed: 1, content: ContentLibrary.Default());
        w.Log.Echo = false;
        Physics2D.EnsureSystem(w);
        w.LoadSceneImmediate("PhysicsGallery");
        var lively = w.Find("BallLively").Must().GetComponent<Rigidbody2D>().Must();
        var gates = w.FindObjectsOfType<TriggerHighlight>();
        var figure = w.Find("Figure").Must().GetComponent<Ragdoll>().Must();
        Assert.Equal(2, gates.Count);
        Assert.Equal(11, figure.Limbs.Count);
        Assert.True(figure.Simulated);
        float hips0 = figure.Root.Must().Position.Y;
        // Both flags latch, since a bounce or a lit gate may be over long before the loop ends.
        bool bounced = false, lit = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            w.Step(1f / 60f);
            // Moving up at more than 3 while still below height 3 is what counts as a bounce.
            bounced |= lively.Velocity.Y > 3f && lively.Position.Y < 3f;
            lit |= gates.Any(g => g.Inside > 0 && g.CurrentColor != g._idleColor);
        }
        Assert.Equal(0, w.Log.ErrorCount);
        Assert.True(bounced, "the lively ball should bounce");
        Assert.True(lit, "a gate should light up");
        Assert.All(gates, g => Assert.True(g.Entered > 0));
        Assert.True(figure.Root.Position.Y < hips0 - 0.8f, "the figure should have fallen");
        Assert.True(w.Find("Crate3").Must().Transform.Position.Y < 2f, "the ram should knock the stack over");
        // the loop puts things back
        for (int i = 0; i < 60 * 5; i++) w.Step(1f / 60f);
        Assert.True(w.Find("Loop").Must().GetComponent<GalleryLoop>().Must().Loops >= 1);
        Assert.Equal(0, w.Log.ErrorCount);
    }
}
