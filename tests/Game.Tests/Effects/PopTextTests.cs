/*
 * Checks PopTextMgr and the TextPopNewBS labels it shows: the look of each kind, a label's life
 * from pop to pool, reuse in bursts, survival of a scene load, wrong use, and placement in front
 * of the camera. Most tests start from WithManager, ask for a text with PopTextMgr.PopText, and
 * find the result through Showing, which reads the manager's child objects. Templates and pool
 * containers are compared directly, because a label must come from its kind's template and return
 * to that template's pool.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

public sealed class PopTextTests
{
    /// <summary>A world with the pop-up manager made as the controller makes it.</summary>
    static GameWorld WithManager()
    {
        var w = new GameWorld();
        PopTextMgr.Init();
        Assert.NotNull(PopTextMgr.Instance);
        return w;
    }

    /// <summary>
    /// Labels live under the manager's transform even while they wait in the pool, so only active
    /// ones count as showing. Children without a TextPopNewBS are passed over.
    /// </summary>
    static List<TextPopNewBS> Showing()
    {
        var list = new List<TextPopNewBS>();
        foreach (Transform t in Require.NotNull(PopTextMgr.ManagerTransform).Children)
        {
            var p = t.GameObject.GetComponent<TextPopNewBS>();
            if (p != null && p.GameObject.ActiveSelf) list.Add(p);
        }
        return list;
    }

    // kind, text it shows, colour of its letters
    [Theory]
    [InlineData(PopTextType.Damage, "12", "#FFFFFF")]
    [InlineData(PopTextType.Critical, "12", "#FFC53A")]
    [InlineData(PopTextType.Cash, "5", "#FFE066")]
    [InlineData(PopTextType.Poison, "3", "#A6FF5C")]
    [InlineData(PopTextType.Lethal, "60", "#FF3B2F")]
    [InlineData(PopTextType.Amplified, "24", "#E59BFF")]
    [InlineData(PopTextType.Evade, PlayerBehaviour.DODGE_MESSAGE, "#7FF5FF")]
    [InlineData(PopTextType.Revive, PlayerBehaviour.REVIVE_MESSAGE, "#86FF7A")]
    public void Each_text_kind_shows_its_text_in_its_own_colour_rimmed_dark(PopTextType kind, string text, string colour)
    {
        using var w = WithManager();
        PopTextMgr.PopText(text, new Vector3(1, 2, 0), kind);
        var pop = Assert.Single(Showing());
        // Traces the label back to the template it was copied from, so a kind served by another
        // kind's look-alike template fails here.
        Assert.Same(PopTextMgr.TemplateOf(kind).Must(), PoolTemplateOf(pop));
        Assert.Equal(text, pop.Label.Must().Text);
        Assert.True(Color.TryParseHex(colour, out var c));
        Assert.Equal(c, pop.Label.Color);
        // the rim is dark whatever the letters' colour, so the text reads on sky and grass alike
        var rim = pop.Label.OutlineColor;
        Assert.True(rim.A > 0.9f && rim.R + rim.G + rim.B < 0.8f, $"rim {rim}");
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void Kinds_are_sized_by_weight_and_every_kind_has_a_template()
    {
        using var w = WithManager();
        float Size(PopTextType k) => PopTextMgr.TemplateOf(k).Must().Label.Must().CharacterSize;
        // Goes through the enum itself, so a new kind without a template fails this test.
        foreach (var k in Enum.GetValues<PopTextType>()) Assert.NotNull(PopTextMgr.TemplateOf(k).Must());
        Assert.True(Size(PopTextType.Poison) < Size(PopTextType.Damage));
        Assert.True(Size(PopTextType.Damage) < Size(PopTextType.Amplified));
        Assert.True(Size(PopTextType.Amplified) < Size(PopTextType.Critical));
        Assert.True(Size(PopTextType.Critical) < Size(PopTextType.Lethal));
        // the key kinds are pictures: no text, and they shrink away instead of fading
        foreach (var k in new[] { PopTextType.Key, PopTextType.KeySkeletonGold, PopTextType.KeySkeletonRed, PopTextType.KeySkeletonItems })
        {
            var t = PopTextMgr.TemplateOf(k).Must();
            Assert.Equal("", t.Label.Must().Text);
            Assert.NotEmpty(t.GameObject.GetComponentsInChildren<MeshRenderer>(true));
            Assert.True(t._fadeShrink > 0f);
        }
    }

    /// <summary>
    /// The pool is keyed by template and a copy is looked up here the other way round: each
    /// container's instances are searched for this very object. Null means that the label did not
    /// come from the pool.
    /// </summary>
    static TextPopNewBS? PoolTemplateOf(TextPopNewBS copy)
    {
        foreach (var (template, container) in ComponentPool<TextPopNewBS>.Containers)
            for (int i = 0; i < container.InstanceCount; i++)
                if (container[i].comp == copy) return template;
        return null;
    }

    [Fact]
    public void A_label_pops_rises_fades_and_goes_back_to_its_pool()
    {
        using var w = WithManager();
        var template = PopTextMgr.TemplateOf(PopTextType.Damage).Must();
        PopTextMgr.PopText("7", new Vector3(0, 1, 0), PopTextType.Damage);
        var pop = Assert.Single(Showing());
        float y0 = pop.Transform.Position.Y;
        // Halfway through the pop the label must be clearly enlarged. A further full show time
        // takes it past the showing stage, so it is fading by then and back at normal size.
        w.StepSeconds(template._popTime * 0.5f);
        Assert.True(pop.Transform.LocalScale.X > 1.1f, "it pops up in size");
        w.StepSeconds(template._showTime);
        Assert.Equal(TextPopNewBS.ShowStatus.Fading, pop.Status);
        Assert.True(pop.Transform.Position.Y > y0, "it rises");
        Assert.InRange(pop.Transform.LocalScale.X, 0.99f, 1.01f);
        float a = pop.Label.Must().Color.A;
        // Three frames are enough to see the fade move but too few to end it, so letters and rim
        // can both be compared while the label still lives.
        w.Step(3);
        Assert.True(pop.Label.Must().Color.A < a && pop.Label.OutlineColor.A < 1f, "letters and rim fade together");
        w.StepSeconds(template._fadeTime + 0.1f);
        Assert.False(pop.GameObject.ActiveSelf);
        // Equal counts mean that every copy ever made from this template is lying in the pool,
        // this one included.
        Assert.Equal(ComponentPool<TextPopNewBS>.Container(template).InstanceCount, ComponentPool<TextPopNewBS>.Container(template).PoolCount);
    }

    [Fact]
    public void A_burst_of_50_hits_is_served_from_the_pool_and_a_second_burst_makes_no_new_labels()
    {
        using var w = WithManager();
        var template = PopTextMgr.TemplateOf(PopTextType.Damage).Must();
        var pool = ComponentPool<TextPopNewBS>.Container(template);
        int atStart = pool.InstanceCount;
        Assert.Equal(16, atStart); // made ahead at start-up
        // 50 is more than the 16 labels made ahead, so the first burst must grow the pool by 34.
        // The second finds all 50 waiting, and the instance count has to stay where it is.
        void Burst()
        {
            // Each hit gets its own number, so a label handed out twice in one burst would show up
            // as a missing text.
            for (int i = 0; i < 50; i++) PopTextMgr.PopText(PopTextNumbers.Get(i + 1), new Vector3(i * 0.1f, 1, 0), PopTextType.Damage);
        }
        Burst();
        Assert.Equal(50, Showing().Count);
        Assert.Equal(50, pool.InstanceCount);
        var texts = Showing().Select(p => p.Label.Must().Text).ToHashSet();
        Assert.Equal(50, texts.Count); // every label its own number: none was taken twice
        // Show and fade time together are a label's whole life; the 0.2 s on top covers frame
        // rounding.
        w.StepSeconds(template._showTime + template._fadeTime + 0.2f);
        Assert.Empty(Showing());
        Assert.Equal(50, pool.PoolCount);
        Burst();
        Assert.Equal(50, Showing().Count);
        Assert.Equal(50, pool.InstanceCount);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void The_manager_and_its_labels_survive_a_scene_load_and_keep_working()
    {
        using var w = new GameWorld();
        // Uses the game's real start-up instead of WithManager, because the point is that the
        // manager made there outlives the menu scene.
        GameStartup.Configure(w.World);
        w.StartInMenu();
        w.Step(2);
        var mgr = PopTextMgr.Instance;
        Assert.NotNull(mgr);
        PopTextMgr.PopText("9", Vector3.Zero, PopTextType.Damage);
        var pop = Assert.Single(Showing());
        w.World.LoadSceneImmediate(nameof(Levels.Game));
        w.Step(2);
        Assert.Same(mgr, PopTextMgr.Instance);
        Assert.False(mgr.IsDestroyed);
        Assert.False(pop.IsDestroyed);
        // the controller's start-up ran once: there is still one manager
        Assert.Single(w.World.FindObjectsOfType<PopTextMgr>());
        PopTextMgr.PopText(PlayerBehaviour.DODGE_MESSAGE, Vector3.Zero, PopTextType.Evade);
        // Looks for the new text among all labels, since the earlier 9 may still be showing.
        Assert.Contains(Showing(), p => p.Label.Must().Text == PlayerBehaviour.DODGE_MESSAGE);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void Asking_before_the_manager_exists_logs_and_shows_nothing()
    {
        using var w = new GameWorld();
        var asked = new List<string>();
        // The event is raised for each request even without a manager, which is what lets other
        // tests listen without looking at labels.
        PopTextMgr.OnPopText += (t, _, _) => asked.Add(t);
        PopTextMgr.PopText("3", Vector3.Zero, PopTextType.Damage);
        PopTextMgr.PopText("4", Vector3.Zero, PopTextType.Damage);
        Assert.Equal(new[] { "3", "4" }, asked);
        Assert.Equal(1, w.World.Log.ErrorCount); // said once, not at every hit
    }

    [Fact]
    public void A_kind_out_of_range_is_logged_and_nothing_is_shown()
    {
        using var w = WithManager();
        string? said = null;
        w.World.Log.MessageLogged += (_, m, _) => said = m;
        // 40 lies outside the enum. The same bad request is made twice but may be logged only
        // once, and the message must name the value so that the caller can be traced.
        PopTextMgr.PopText("3", Vector3.Zero, (PopTextType)40);
        PopTextMgr.PopText("3", Vector3.Zero, (PopTextType)40);
        Assert.Empty(Showing());
        Assert.Equal(1, w.World.Log.ErrorCount);
        Assert.Contains("40", said);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pop_ups_sit_in_front_of_the_fight_where_the_camera_sees_the_hit(bool ownCamera)
    {
        using var w = WithManager();
        // The route through the screen and back depends on the screen's size, so it is fixed here.
        w.World.Input.ScreenSize = new Vector2(1280, 720);
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(2, 3, -19);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 30;
        if (ownCamera)
        {
            // a pop-up camera of its own, seeing what the game camera sees: through the screen and back
            var popCam = new GameObject("Pop-up Camera").AddComponent<Camera>();
            popCam.Transform.Position = camGo.Transform.Position;
            popCam.FieldOfView = 30;
            popCam.Depth = 1;
            PopTextMgr.UseCamera(popCam);
        }
        // Placed off the camera's axis on purpose: straight ahead, a label on the nearer plane
        // would need no sideways correction and a wrong projection would go unnoticed.
        var hit = new Vector3(6, 1, 0);
        PopTextMgr.PopText("5", hit, PopTextType.Damage);
        var pop = Assert.Single(Showing());
        var p = pop.Transform.Position;
        // Read from the manager, so the depth of the plane can be changed without touching the
        // test, as long as it stays in front of the fight at z 0.
        float planeZ = Require.NotNull(PopTextMgr.ManagerTransform).Position.Z;
        Assert.True(planeZ < 0f, "the pop-up plane is nearer the camera than the fight");
        Assert.Equal(planeZ, p.Z, 3);
        // on the camera's line of sight to the hit (give or take the sideways spread and the first frame's rise)
        var c = camGo.Transform.Position;
        // The share of the way from camera to hit at which the plane is crossed. With a plane at z
        // -1 it would be 18 / 19, about 0.947, which puts the label near x 5.79 and y 1.11 for the
        // hit at (6, 1).
        float t = (planeZ - c.Z) / (hit.Z - c.Z);
        Assert.InRange(p.X, c.X + (hit.X - c.X) * t - 0.25f, c.X + (hit.X - c.X) * t + 0.25f);
        Assert.InRange(p.Y, c.Y + (hit.Y - c.Y) * t - 0.01f, c.Y + (hit.Y - c.Y) * t + 0.2f);
    }
}
