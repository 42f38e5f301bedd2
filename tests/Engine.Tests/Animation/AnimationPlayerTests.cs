/*
 * The tests drive an AnimationPlayer by stepping a World and compare the pose with arithmetic done
 * by hand. Most use the Slide clip, whose x is ten times the clip time in seconds, so 30 steps at
 * normal speed put the object at 5. Setup returns the world, the object and the player; the test
 * then starts a clip, calls Run and reads the transform or the clip's state. Each test disposes
 * its world through a using variable.
 */
using System.Numerics;
using Emberwing.Engine.Animation;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Sixty steps make one second, so a frame count divided by 60 is the time played.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>"Slide": x from 0 to 10 over one second.</summary>
    static AnimationClip Slide(AnimationWrapMode wrap = AnimationWrapMode.Once)
    {
        var c = AnimationClip.Create("Slide", wrap, new AnimationCurve("", "position.x", CurveInterpolation.Linear, new Vector2(0, 0), new Vector2(1, 10)));
        // Placed halfway, so a pass in either direction crosses it once.
        c._events.Add(new AnimationEventKey { _time = 0.5f, _name = "Half" });
        return c;
    }

    /// <summary>
    /// The object stays inactive until the clip and the autoplay flag are set, because a player
    /// enabled earlier would find no clip to start. The caller owns the world and must dispose it.
    /// </summary>
    static (World w, GameObject go, AnimationPlayer p) Setup(AnimationClip clip, bool auto = false)
    {
        var w = new World(seed: 1);
        var go = new GameObject("Animated");
        go.SetActive(false);
        var p = go.AddComponent<AnimationPlayer>();
        p._clips.Add(clip);
        p._playAutomatically = auto;
        go.SetActive(true);
        return (w, go, p);
    }

    static void Run(World w, int frames) { for (int i = 0; i < frames; i++) w.Step(Dt); }

    [Fact]
    public void A_clip_plays_forwards_from_the_start_and_stops_at_its_end()
    {
        var (w, go, p) = Setup(Slide());
        using var _ = w;
        Assert.True(p.PlayForward("Slide"));
        Run(w, 30);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, p["Slide"].Must().NormalizedTime, 3);
        Assert.True(p.IsPlaying);
        // 70 frames in all, or 1.17 seconds, is past the end of the one-second clip.
        Run(w, 40);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 5); // the end pose stays
        Assert.False(p.IsPlaying);
        Assert.Equal(0f, p["Slide"].Must().Time); // rewound for the next play
        Assert.Equal(1f, p["Slide"].Must().Length);
    }

    /// <summary>
    /// Both ways of starting must give the same motion. After 15 frames the clip has gone from 1
    /// back to 0.75 seconds, so x is 7.5; 60 more carry it past the start, where it stops at 0.
    /// </summary>
    [Theory]
    [InlineData(true)]   // PlayBackward
    [InlineData(false)]  // negative speed and the time set to the end, by hand
    public void A_clip_plays_backwards_from_its_end(bool viaPlayBackward)
    {
        var (w, go, p) = Setup(Slide());
        using var _ = w;
        if (viaPlayBackward) p.PlayBackward("Slide");
        else
        {
            var s = p["Slide"].Must();
            s.Speed = -1f;
            s.Time = s.Length;
            p.Play("Slide");
        }
        Run(w, 15);
        Assert.Equal(7.5f, go.Transform.LocalPosition.X, 3);
        Run(w, 60);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 5);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Speed_scales_time_and_sampling_sets_a_pose_without_playing()
    {
        var (w, go, p) = Setup(Slide());
        using var _ = w;
        p["Slide"].Must().Speed = 2f;
        p.PlayForward("Slide");
        // 15 frames are a quarter of a second, which at double speed is 0.5 seconds of the clip,
        // so x is 5.
        Run(w, 15);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        p.Stop();
        p.SampleAt("Slide", 0.25f);
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 4);
        Assert.False(p.IsPlaying);
        // Stepping on shows that a sampled pose stays put when nothing is playing.
        Run(w, 10);
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 4);

        // Play must start from the time set here and not rewind it; Sample then applies the pose
        // at once, without a step.
        p["Slide"].Must().NormalizedTime = 0.8f;
        p.Play("Slide");
        p.Sample();
        Assert.Equal(8f, go.Transform.LocalPosition.X, 4);
        p.Rewind();
        Assert.Equal(0f, p["Slide"].Must().Time);
    }

    /// <summary>
    /// 75 frames are 1.25 seconds. Loop wraps to 0.25 and gives 2.5, PingPong turns back to 0.75
    /// and gives 7.5, and ClampForever holds the end at 10. All three still count as playing,
    /// unlike Once.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 75, 2.5f)]          // 1.25 s
    [InlineData(AnimationWrapMode.PingPong, 75, 7.5f)]      // out and a quarter back
    [InlineData(AnimationWrapMode.ClampForever, 75, 10f)]
    public void Wrap_modes_decide_what_happens_past_the_end(AnimationWrapMode mode, int frames, float x)
    {
        var (w, go, p) = Setup(Slide(mode));
        using var _ = w;
        p.Play("Slide");
        Run(w, frames);
        Assert.Equal(x, go.Transform.LocalPosition.X, 2);
        Assert.True(p.IsPlaying);
    }

    [Fact]
    public void Looping_backwards_wraps_to_the_end()
    {
        var (w, go, p) = Setup(Slide(AnimationWrapMode.Loop));
        using var _ = w;
        p["Slide"].Must().Speed = -1f;
        p.Play("Slide");
        Run(w, 15); // from 0 back a quarter: 0.75 s
        Assert.Equal(7.5f, go.Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// The looped run crosses 0.5 three times. The wrap mode is then set to Once, so the backward
    /// run from the end crosses it a single time in its 70 frames and brings the count to 4.
    /// </summary>
    [Fact]
    public void Events_fire_when_time_passes_them_either_way_and_on_every_loop()
    {
        var (w, go, p) = Setup(Slide(AnimationWrapMode.Loop));
        using var _ = w;
        int n = 0;
        p.OnAnimationEvent += e => { if (e == "Half") n++; };
        p.Play("Slide");
        Run(w, 160); // 2.67 s: at 0.5, 1.5 and 2.5
        Assert.Equal(3, n);
        p.Stop();
        p["Slide"].Must().WrapMode = AnimationWrapMode.Once;
        p.PlayBackward("Slide");
        Run(w, 70);
        Assert.Equal(4, n);
    }

    [Fact]
    public void The_default_clip_plays_by_itself_when_enabled()
    {
        var (w, go, p) = Setup(Slide(AnimationWrapMode.Loop), auto: true);
        using var _ = w;
        // True before the first step, so activation alone starts the clip. No default is named in
        // Setup; the only clip in the list takes that part.
        Assert.True(p.IsPlaying);
        Assert.Same(p.DefaultClip, p["Slide"].Must().Clip);
        Run(w, 30);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A switch the test can flip in place of a renderer; it starts out as not visible.
    /// </summary>
    sealed class Visibility : Behaviour, IVisibility
    {
        public bool Visible;
        public bool IsVisible => Visible;
    }

    [Fact]
    public void Culling_by_renderers_holds_the_clip_while_nothing_is_visible()
    {
        var (w, go, p) = Setup(Slide(AnimationWrapMode.Loop));
        using var _ = w;
        var vis = go.AddComponent<Visibility>();
        p.CullingMode = AnimationCullingMode.BasedOnRenderers;
        p.Play("Slide");
        Run(w, 30);
        Assert.Equal(0f, p["Slide"].Must().Time);
        vis.Visible = true;
        // The clock picks up where it was held: 30 visible frames give 0.5 seconds, and the 30
        // hidden ones are not made up for.
        Run(w, 30);
        Assert.Equal(0.5f, p["Slide"].Must().Time, 3);
        p.CullingMode = AnimationCullingMode.AlwaysAnimate;
        vis.Visible = false;
        // With AlwaysAnimate visibility no longer counts, so 15 frames add 0.25 to reach 0.75.
        Run(w, 15);
        Assert.Equal(0.75f, p["Slide"].Must().Time, 3);
    }

    /// <summary>Stands in for the renderer's material: colour channels by name.</summary>
    sealed class FakeMaterial : Behaviour, IAnimatable
    {
        public Color Color = Color.White;
        public bool TryGetFloat(string n, out float v)
        {
            // NaN marks a name this material does not know, which the return value turns into
            // false.
            v = n switch { "material.color.r" => Color.R, "material.color.a" => Color.A, _ => float.NaN };
            return !float.IsNaN(v);
        }
        public bool TrySetFloat(string n, float v)
        {
            if (n == "material.color.r") { Color.R = v; return true; }
            if (n == "material.color.a") { Color.A = v; return true; }
            return false;
        }
    }

    [Fact]
    public void Clips_drive_child_transforms_widget_colours_and_material_properties_by_name()
    {
        // Each curve goes to a different kind of target, found by child name and property name. At
        // 0.5 seconds the arm is halfway to 90 degrees, the icon halfway to clear, and the body
        // exactly on its second keys, a scale of 2 and an alpha of 0.2. The last curve names a
        // child that does not exist.
        var clip = AnimationClip.Create("Flash", AnimationWrapMode.Once,
            new AnimationCurve("Arm", "rotation.z", CurveInterpolation.Linear, new Vector2(0, 0), new Vector2(1, 90)),
            new AnimationCurve("Icon", "color.a", CurveInterpolation.Linear, new Vector2(0, 1), new Vector2(1, 0)),
            new AnimationCurve("Body", "material.color.a", CurveInterpolation.Step, new Vector2(0, 1), new Vector2(0.5f, 0.2f)),
            new AnimationCurve("Body", "scale", CurveInterpolation.Smooth, new Vector2(0, 1), new Vector2(0.5f, 2), new Vector2(1, 1)),
            new AnimationCurve("Missing/Child", "position.x", CurveInterpolation.Linear, new Vector2(0, 0), new Vector2(1, 1)));
        var (w, go, p) = Setup(clip);
        using var _ = w;
        // The children are made only after the player is active, so their names must be looked up
        // no earlier than the first sample.
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(go.Transform, false);
        arm.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(go.Transform, false);
        var sprite = icon.AddComponent<UiSprite>();
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        var mat = body.AddComponent<FakeMaterial>();

        p.SampleAt("Flash", 0.5f);
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(10f, arm.Transform.LocalEulerAngles.X, 2); // the unanimated angle is kept
        Assert.Equal(0.5f, sprite.Alpha, 3);
        Assert.Equal(0.2f, mat.Color.A, 4);
        Assert.Equal(2f, body.Transform.LocalScale.Y, 4);
        p.SampleAt("Flash", 0.49f);
        Assert.Equal(1f, mat.Color.A); // stepped: holds until the key
        Assert.True(w.Log.WarningCount >= 1); // the missing child is reported, not thrown
    }
}
