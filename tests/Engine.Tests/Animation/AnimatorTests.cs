/*
 * Checks the animator by stepping a small world at a fixed 1/60 s and reading back state names,
 * parameters and transform values. Setup builds a body with two legs and gives its animator the
 * shared controller; a test then sets parameters, calls Run for a number of frames and asserts.
 * Poses are told apart by numbers: a Hold clip keeps the root at one x, so the x that is read
 * shows which state, or which blend of states, posed it. Frame counts are chosen against the
 * controller's fade and clip lengths, so changing a duration there means recounting frames in the
 * tests.
 */
using System.Numerics;
using Emberwing.Engine.Animation;
using Xunit;

namespace Emberwing.Engine.Tests.Animation;

public class AnimatorTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Both keys carry the same x, so the pose does not depend on the playback time and a blend of
    /// two such clips depends on their weights alone.
    /// </summary>
    static AnimationClip Hold(string name, float x, float length = 1f)
        => AnimationClip.Create(name, AnimationWrapMode.Loop, new AnimationCurve("", "position.x", CurveInterpolation.Linear, new Vector2(0, x), new Vector2(length, x)));

    /// <summary>
    /// The legs share one amplitude and differ by half a cycle in phase, which makes them swing in
    /// opposition. A swing of 0 still drives the same channels, so it can be blended against a full
    /// run.
    /// </summary>
    static ProceduralMotion RunCycle(float swing) => new()
    {
        AssetName = "Run",
        _length = 0.5f,
        _channels =
        {
            new ProceduralChannel { _path = "LegL", _property = "rotation.x", _amplitude = swing },
            new ProceduralChannel { _path = "LegR", _property = "rotation.x", _amplitude = swing, _phase = 0.5f },
            new ProceduralChannel { _path = "", _property = "position.y", _amplitude = 0.1f, _harmonic = 2, _shape = WaveShape.Bounce },
        },
    };

    /// <summary>The player's body: idle and a run blended by "Speed", a fire state on "OnFireBullet", flying on "FlyingUp".</summary>
    static AnimatorController Controller()
    {
        // The run's swing follows the threshold position: Speed 2.5 lies half way from 0 to 5, so
        // 0 and 40 degrees blend to 20.
        var locomotion = new BlendTree1D
        {
            _parameter = "Speed",
            _children =
            {
                new BlendChild { _threshold = 0f, _motion = RunCycle(0f) },
                new BlendChild { _threshold = 5f, _motion = RunCycle(40f), _timeScale = 1f },
            },
        };
        // The Any transitions can interrupt whichever state is playing. Fire has no condition on
        // its way out and leaves by exit time alone, at normalised time 1, which is 0.5 s for its
        // clip.
        var layer = new AnimatorLayer
        {
            _defaultState = "Idle",
            _states =
            {
                new AnimatorStateDefinition { _name = "Idle", _motion = Hold("IdlePose", 0f) },
                new AnimatorStateDefinition { _name = "Run", _motion = locomotion, _speedParameter = "SpeedMultiplier" },
                new AnimatorStateDefinition { _name = "Fire", _motion = Hold("FirePose", 3f, 0.5f), _loop = false },
                new AnimatorStateDefinition { _name = "FlyUp", _motion = Hold("FlyPose", 7f, 2f) },
            },
            _transitions =
            {
                new AnimatorTransition { _from = "Any", _to = "Fire", _duration = 0f, _conditions = { new AnimatorCondition { _parameter = "OnFireBullet" } } },
                new AnimatorTransition { _from = "Any", _to = "FlyUp", _duration = 0.2f, _conditions = { new AnimatorCondition { _parameter = "FlyingUp" } } },
                new AnimatorTransition { _from = "Idle", _to = "Run", _duration = 0.25f, _conditions = { new AnimatorCondition { _parameter = "Speed", _mode = AnimatorConditionMode.Greater, _threshold = 0.1f } } },
                new AnimatorTransition { _from = "Run", _to = "Idle", _duration = 0.25f, _conditions = { new AnimatorCondition { _parameter = "Speed", _mode = AnimatorConditionMode.Less, _threshold = 0.1f } } },
                new AnimatorTransition { _from = "Fire", _to = "Idle", _duration = 0f, _hasExitTime = true, _exitTime = 1f },
                new AnimatorTransition { _from = "FlyUp", _to = "Idle", _duration = 0.2f, _conditions = { new AnimatorCondition { _parameter = "FlyingUp", _mode = AnimatorConditionMode.IfNot } } },
            },
        };
        // SpeedMultiplier starts at 1 so that the run plays at its own rate until a test changes
        // it; at 0 its time would stand still.
        return new AnimatorController
        {
            AssetName = "Body",
            _parameters =
            {
                new AnimatorParameter { _name = "Speed" },
                new AnimatorParameter { _name = "SpeedMultiplier", _default = 1f },
                new AnimatorParameter { _name = "Turning", _type = AnimatorParameterType.Bool },
                new AnimatorParameter { _name = "OnFireBullet", _type = AnimatorParameterType.Trigger },
                new AnimatorParameter { _name = "OnFirstBullet", _type = AnimatorParameterType.Trigger },
                new AnimatorParameter { _name = "FlyingUp", _type = AnimatorParameterType.Bool },
            },
            _layers = { layer },
        };
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it.
    /// </summary>
    static (World w, GameObject go, Animator a, Transform legL) Setup()
    {
        // The world comes first because the game objects below are created without naming one.
        var w = new World(seed: 1);
        var go = new GameObject("Body");
        var legL = new GameObject("LegL");
        legL.Transform.SetParent(go.Transform, false);
        new GameObject("LegR").Transform.SetParent(go.Transform, false);
        // The body is inactive while the animator is added, so the animator first becomes active
        // with its controller already assigned.
        go.SetActive(false);
        var a = go.AddComponent<Animator>();
        a._controller = Controller();
        go.SetActive(true);
        return (w, go, a, legL.Transform);
    }

    static void Run(World w, int frames) { for (int i = 0; i < frames; i++) w.Step(Dt); }

    [Fact]
    public void Speed_moves_between_idle_and_a_run_blended_by_speed()
    {
        var (w, go, a, leg) = Setup();
        using var _ = w;
        Run(w, 5);
        Assert.True(a.IsInState("Idle"));
        a.SetFloat("Speed", 5f);
        // One frame is enough to start the 0.25 s fade but not to finish it, so Run is still the
        // next state. The 20 frames after it outlast the 15 that the fade needs.
        Run(w, 1);
        Assert.True(a.IsInTransition());
        Assert.Equal("Run", a.GetNextStateName());
        Run(w, 20);
        Assert.True(a.IsInState("Run"));
        Assert.False(a.IsInTransition());
        // full speed: legs swing the full 40 degrees, in opposition
        float maxSwing = 0f;
        // Thirty frames are 0.5 s, one whole run cycle. The peak may fall between two sampled
        // frames, which is why the lower bound sits below 40.
        for (int i = 0; i < 30; i++) { Run(w, 1); maxSwing = MathF.Max(maxSwing, MathF.Abs(Signed(leg.LocalEulerAngles.X))); }
        Assert.InRange(maxSwing, 36f, 40.5f);
        a.SetFloat("Speed", 2.5f);
        maxSwing = 0f;
        for (int i = 0; i < 30; i++) { Run(w, 1); maxSwing = MathF.Max(maxSwing, MathF.Abs(Signed(leg.LocalEulerAngles.X))); }
        Assert.InRange(maxSwing, 17f, 20.5f); // half speed, half the swing
        a.SetFloat("Speed", 0f);
        Run(w, 30);
        Assert.True(a.IsInState("Idle"));
    }

    /// <summary>
    /// Folds an angle from 0 to 360 into a signed one, so that a backward swing read as 350 counts
    /// as -10 and not as a huge swing.
    /// </summary>
    static float Signed(float a) => a > 180 ? a - 360 : a;

    [Fact]
    public void The_speed_multiplier_parameter_scales_the_run_state_time()
    {
        var (w, _, a, _) = Setup();
        using var __ = w;
        a.SetFloat("Speed", 5f);
        // Half a second outlasts the 0.25 s fade, so the time read next belongs to Run and not to
        // Idle.
        Run(w, 30);
        float t0 = a.GetNormalizedTime();
        Run(w, 15);
        float normal = a.GetNormalizedTime() - t0;
        a.SetFloat("SpeedMultiplier", 2f);
        t0 = a.GetNormalizedTime();
        Run(w, 15);
        // Doubled, the 0.25 s covers a whole cycle, a difference of 1. This relies on normalised
        // time counting on past 1; if it wrapped, the difference would be 0.
        Assert.Equal(normal * 2f, a.GetNormalizedTime() - t0, 3);
        Assert.Equal(0.25f / 0.5f, normal, 3); // 0.25 s of a 0.5 s cycle
    }

    [Fact]
    public void A_trigger_fires_once_and_the_state_returns_after_its_exit_time()
    {
        var (w, go, a, _) = Setup();
        using var _ = w;
        a.SetTrigger("OnFireBullet");
        // The transition into Fire has zero duration, so a single step both enters the state and
        // shows its full pose.
        Run(w, 1);
        Assert.True(a.IsInState("Fire"));
        Assert.False(a.GetBool("OnFireBullet")); // used up by the transition
        Assert.Equal(3f, go.Transform.LocalPosition.X, 4);
        Run(w, 29); // the 0.5 s fire pose has played
        Assert.True(a.IsInState("Fire"));
        // At 30 frames the clip has just reached its end and the state still holds; the two extra
        // frames let the exit time be noticed and the instant transition run.
        Run(w, 2);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Bools_hold_states_and_cross_fades_blend_the_pose()
    {
        var (w, go, a, _) = Setup();
        using var _ = w;
        a.SetBool("FlyingUp", true);
        Run(w, 7); // 0.1 s into a 0.2 s fade from x = 0 to x = 7
        // The expected 3.5 has room for about one frame either way: 5 frames of fade give 2.9 and
        // 7 give 4.1.
        Assert.InRange(go.Transform.LocalPosition.X, 2.9f, 4.1f);
        // Seventeen frames in all are 0.28 s, past the 0.2 s fade, so no trace of Idle's x may
        // remain.
        Run(w, 10);
        Assert.True(a.IsInState("FlyUp"));
        Assert.Equal(7f, go.Transform.LocalPosition.X, 4);
        a.SetBool("FlyingUp", false);
        Run(w, 20);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time_and_bad_names_are_reported()
    {
        var (w, _, a, _) = Setup();
        using var __ = w;
        // No frame is stepped before the asserts, so Play has to change the state and its time at
        // once.
        a.Play("FlyUp", 0, 0.75f);
        Assert.True(a.IsInState("FlyUp"));
        Assert.Equal(0.75f, a.GetNormalizedTime());
        // These three calls must each log one warning and change nothing. The count below also
        // requires that the setup logged none.
        a.Play("Nowhere");
        a.SetFloat("Nope", 1f);
        a.SetBool("Speed", true); // a float is not a bool
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(3, w.Log.WarningCount);
        Assert.True(a.IsInState("FlyUp"));
    }

    [Fact]
    public void A_blend_tree_weighs_its_neighbours_linearly()
    {
        // Weights needs only the thresholds, so the children have no motions and no world is made.
        var tree = new BlendTree1D { _children = { new BlendChild { _threshold = 0 }, new BlendChild { _threshold = 2 }, new BlendChild { _threshold = 6 } } };
        Assert.Equal(new[] { 1f, 0f, 0f }, tree.Weights(-1f));
        Assert.Equal(new[] { 0.5f, 0.5f, 0f }, tree.Weights(1f));
        // 3 lies a quarter of the way from 2 to 6, so the upper neighbour gets 0.25 and the lower
        // one the rest. Values outside the thresholds clamp to the end child, even infinity.
        Assert.Equal(new[] { 0f, 0.75f, 0.25f }, tree.Weights(3f));
        Assert.Equal(new[] { 0f, 0f, 1f }, tree.Weights(float.PositiveInfinity));
    }

    [Fact]
    public void Later_layers_override_by_their_weight()
    {
        var (w, go, a, _) = Setup();
        using var _ = w;
        var ctrl = a.Controller.Must();
        // This layer names no default state, yet its single state is expected to play.
        ctrl._layers.Add(new AnimatorLayer
        {
            _name = "Wings",
            _weight = 0.5f,
            _states = { new AnimatorStateDefinition { _name = "Beat", _motion = Hold("Beat", 10f) } },
        });
        // The same controller object is assigned again once its layer list has grown, before any
        // frame runs.
        a.Controller = ctrl;
        Run(w, 2);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 4); // half way from idle's 0 to the wings' 10
    }
    /// <summary>A pooled copy's first life: each state played for the first time.</summary>
    static void EveryState(World w, Animator a)
    {
        Run(w, 3);
        a.SetFloat("Speed", 5f);
        Run(w, 30);
        // Ten frames are well inside the 0.5 s fire pose, so FlyingUp interrupts Fire instead of
        // following it.
        a.SetTrigger("OnFireBullet");
        Run(w, 10);
        a.SetBool("FlyingUp", true);
        Run(w, 20);
        a.SetBool("FlyingUp", false);
        // Speed drops together with FlyingUp; left at 5, it would send Idle straight on to Run.
        a.SetFloat("Speed", 0f);
        Run(w, 30);
    }

    [Fact]
    public void A_copys_first_play_of_its_states_allocates_nothing_and_poses_as_any_copy()
    {
        var (w, template, _, _) = Setup();
        using var _w = w;
        template.SetActive(false);
        var first = w.Instantiate(template);
        var second = w.Instantiate(template);
        first.SetActive(true);
        // The first copy goes through the whole sequence before measuring starts, which keeps
        // one-time work shared between copies out of the measured span.
        EveryState(w, first.GetComponent<Animator>().Must());
        // The array fixes the pose now, because the first copy stays active and goes on being
        // stepped during the second one's run.
        var pose = first.GetComponentsInChildren<Transform>(true).Select(t => (t.LocalPosition, t.LocalEulerAngles)).ToArray();
        second.SetActive(true); // made ready as it is switched on, as a pool's copy at loading
        // The counter covers this thread only. The span includes the component lookup and the
        // steps of both active copies, so none of these may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        EveryState(w, second.GetComponent<Animator>().Must());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(pose, second.GetComponentsInChildren<Transform>(true).Select(t => (t.LocalPosition, t.LocalEulerAngles)));
    }
}
