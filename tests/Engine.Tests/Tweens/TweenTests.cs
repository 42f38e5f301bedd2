/*
 * Plays tweens in a headless world and checks the values they write to transforms, widgets and
 * panels. Setup creates the world and target object, and AddTween configures a disabled component
 * that the test then starts. Stepping 1/60 s frames moves the tween on, so 30 frames mean half a
 * second. Other tests start tweens through the static Begin methods, with the duration as second
 * argument.
 */
using System.Numerics;
using Emberwing.Engine.Tweens;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.Tweens;

public class TweenTests
{
    const float Dt = 1f / 60f;

    static (World w, GameObject go) Setup()
    {
        // The world comes first so that the object is created into it. The caller owns the
        // returned world and must dispose it.
        var w = new World(seed: 1);
        var go = new GameObject("Tweened");
        return (w, go);
    }

    static T AddTween<T>(GameObject go, Action<T> setup) where T : Tweener, new()
    {
        // Adding the component disabled lets setup fill in its range, duration and style before it
        // can run with default values.
        var t = go.AddComponent<T>(enabled: false);
        setup(t);
        return t;
    }

    [Fact]
    public void A_tween_plays_forward_over_its_duration_then_stops_and_reports_once()
    {
        var (w, go) = Setup();
        using var _ = w;
        var t = AddTween<TweenPosition>(go, x => { x._from = Vector3.Zero; x._to = new Vector3(10, 0, 0); x._duration = 0.5f; });
        int finished = 0;
        t.OnFinished += _ => finished++;
        t.PlayForward();
        for (int i = 0; i < 15; i++) w.Step(Dt);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.True(t.IsPlaying);
        // The total of 35 frames runs past the 30 needed, so a tween that kept reporting after its
        // end would raise the count above one.
        for (int i = 0; i < 20; i++) w.Step(Dt);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 5);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Playing_back_returns_from_where_it_stands_and_finishes_at_the_start()
    {
        var (w, go) = Setup();
        using var _ = w;
        var t = AddTween<TweenScale>(go, x => { x._from = Vector3.One; x._to = new Vector3(2); x._duration = 1f; });
        var ends = new List<int>();
        // Recording the direction shows which end was reached. The forward run is interrupted
        // halfway and must report nothing, leaving a single -1 from the return.
        t.OnFinished += x => ends.Add(x.Direction);
        t.PlayForward();
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        t.PlayReverse();
        for (int i = 0; i < 15; i++) w.Step(Dt);
        Assert.Equal(1.25f, go.Transform.LocalScale.X, 3);
        // Only 15 more frames are needed to reach the start; the surplus checks that the scale
        // holds there.
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.Equal(1f, go.Transform.LocalScale.X, 5);
        Assert.Equal(new[] { -1 }, ends);
    }

    [Fact]
    public void Reset_and_restart_go_back_to_the_beginning()
    {
        var (w, go) = Setup();
        using var _ = w;
        var t = AddTween<TweenPosition>(go, x => { x._to = new Vector3(0, 4, 0); x._duration = 1f; });
        t.PlayForward();
        for (int i = 0; i < 45; i++) w.Step(Dt);
        t.ResetToBeginning();
        // No step comes between the reset and this check, so the start value must be written to
        // the transform immediately.
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        Assert.True(t.IsPlaying); // reset does not stop a running tween
        t.Enabled = false;
        // Restart has to work from a disabled tween as well. Half of the one-second duration then
        // brings y to half of 4.
        t.Restart();
        Assert.Equal(0f, t.Factor);
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.Equal(2f, go.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(true, 2f)]   // interface time keeps running at time scale 0
    [InlineData(false, 0f)]  // game time stops
    public void Tweens_run_on_unscaled_or_scaled_time(bool ignoreTimeScale, float expected)
    {
        var (w, go) = Setup();
        using var _ = w;
        w.Clock.TimeScale = 0f;
        var t = AddTween<TweenPosition>(go, x => { x._to = new Vector3(4, 0, 0); x._duration = 1f; x._ignoreTimeScale = ignoreTimeScale; });
        t.PlayForward();
        // The frames still advance by 1/60 s at time scale 0, so a tween on unscaled time covers
        // half of its distance of 4.
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.Equal(expected, go.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(TweenStyle.Loop, 0.75f, 0.25f)]     // 1.25 s into a 1 s loop
    [InlineData(TweenStyle.PingPong, 0.75f, 0.75f)] // up in 1 s, back a quarter
    public void Loops_and_ping_pong_never_finish(TweenStyle style, float _, float expectedFactor)
    {
        var (w, go) = Setup();
        using var __ = w;
        var t = AddTween<TweenPosition>(go, x => { x._to = new Vector3(1, 0, 0); x._duration = 1f; x._style = style; });
        int finished = 0;
        t.OnFinished += _ => finished++;
        t.PlayForward();
        // The 75 frames last 1.25 s: looping wraps to 0.25, while ping-pong turns at 1 and comes
        // back to 0.75.
        for (int i = 0; i < 75; i++) w.Step(Dt);
        Assert.Equal(expectedFactor, t.Factor, 2);
        Assert.True(t.IsPlaying);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void A_delay_holds_the_start_and_easing_shapes_the_path()
    {
        var (w, go) = Setup();
        using var _ = w;
        var t = AddTween<TweenPosition>(go, x => { x._to = new Vector3(1, 0, 0); x._duration = 1f; x._delay = 0.5f; x._method = EaseMethod.EaseIn; });
        t.PlayForward();
        // These 30 frames use up the half-second delay, so only the next 30 count towards the
        // duration.
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 4);
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.Equal(0.25f, go.Transform.LocalPosition.X, 2); // half way in time, a quarter of the way eased in
    }

    [Fact]
    public void Alpha_and_colour_tweens_drive_widgets_and_panels()
    {
        var (w, go) = Setup();
        using var _ = w;
        var sprite = go.AddComponent<UiSprite>();
        var alpha = AddTween<TweenAlpha>(go, x => { x._from = 1f; x._to = 0f; x._duration = 1f; });
        alpha.PlayForward();
        for (int i = 0; i < 15; i++) w.Step(Dt);
        Assert.Equal(0.75f, sprite.Alpha, 3);
        // Stopped at 0.75, or it would keep writing the sprite's alpha while the colour tween
        // runs.
        alpha.Enabled = false;
        var col = TweenColor.Begin(go, 0.5f, new Color(0, 0, 1, 0.5f));
        for (int i = 0; i < 15; i++) w.Step(Dt);
        // Halfway from the current colour (1, 1, 1, 0.75) to the target: red and green fall to
        // 0.5, and alpha is (0.75 + 0.5) / 2 = 0.625.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.625f).ToVector4(), sprite.Color.ToVector4(), new Vec4Comparer(1e-3f));
        for (int i = 0; i < 20; i++) w.Step(Dt);
        Assert.Equal(new Color(0, 0, 1, 0.5f), sprite.Color);

        var panelObj = new GameObject("Panel");
        var panel = panelObj.AddComponent<UiPanel>();
        TweenAlpha.Begin(panelObj, 0.2f, 0.2f);
        // The fade lasts 12 frames, so 20 leave it finished.
        for (int i = 0; i < 20; i++) w.Step(Dt);
        Assert.Equal(0.2f, panel.Alpha, 4);
    }

    sealed class Vec4Comparer(float eps) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < eps;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
