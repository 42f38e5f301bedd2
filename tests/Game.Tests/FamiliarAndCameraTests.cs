/*
 * Checks the player's dragon companion and the camera by running the real components for a number
 * of simulated steps, 60 to the second. The dragon tests start a player from its template, which
 * binds a dragon and its gun, and then watch firing, the springy following and the flight after
 * death. The camera tests build a small rig, move the player and read where the view ends up. The
 * shake tests drive CameraShake by broadcast, by direct call and through its strength curve.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

public sealed class FamiliarAndCameraTests
{
    /// <summary>
    /// PlayerStart is the step that binds the dragon and its gun, so tests can use Familiar and
    /// g_gun only after it.
    /// </summary>
    static PlayerBehaviour StartPlayer(GameWorld w)
    {
        var go = w.World.Instantiate(w.Content.LoadTemplate("Player"));
        var p = go.GetComponent<PlayerBehaviour>().Must();
        p.PlayerStart(null);
        return p;
    }

    [Fact]
    public void The_player_starts_with_dragon_zero_bound_and_its_bullet_as_the_main_bullet()
    {
        using var w = new GameWorld();
        PlayerFamiliar? set = null;
        var go = w.World.Instantiate(w.Content.LoadTemplate("Player"));
        var p = go.GetComponent<PlayerBehaviour>().Must();
        // Subscribed before PlayerStart, because the event is raised during that call and a later
        // listener would miss it.
        p.OnFamiliarSet += f => set = f;
        p.PlayerStart(null);
        Assert.NotNull(set);
        Assert.Same(p, set.Player);
        var gun = set.Gun.Must();
        Assert.True(set.IsBound);
        Assert.True(UserData.CheckDragonUnlocked(0));
        Assert.Same(gun.DefaultBullet, BulletFactory.MainBullet);
        // The gun holds the player's own attribute object, not a copy, so a change to the player's
        // totals reaches the gun without being passed on.
        Assert.Same(p.g_totalAttributes, gun.GunAttributes);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void Holding_shoot_fires_volleys_that_stop_when_the_player_dies()
    {
        using var w = new GameWorld();
        var p = StartPlayer(w);
        int volleys = 0;
        p.g_gun.Must().OnShotFired += _ => volleys++;
        p.playerController.ShootPress(true);
        Assert.True(p.g_gun.IsShooting);
        w.StepSeconds(1f);
        // A range, as the number of volleys in one second depends on when the first one falls.
        Assert.InRange(volleys, 3, 5);
        p.Damage(10000, PopTextType.Damage);
        Assert.False(p.g_gun.IsShooting);
        // Read after the death, so the comparison covers just the second that follows it.
        int after = volleys;
        w.StepSeconds(1f);
        Assert.Equal(after, volleys);
    }

    [Fact]
    public void A_dragon_bound_while_shoot_is_held_starts_firing_at_once()
    {
        using var w = new GameWorld();
        var p = StartPlayer(w);
        p.playerController.ShootPress(true);
        var other = w.World.Instantiate(w.Content.LoadTemplate("Dragons/Dragon3")).GetComponent<PlayerFamiliar>().Must();
        var gun = other.Gun.Must();
        // The second dragon has no player yet, so the held button does not reach it. Binding must
        // read the current button state, as no new press will come.
        Assert.False(gun.IsShooting);
        other.SetFamiliarPlayer(p);
        Assert.True(gun.IsShooting);
    }

    [Fact]
    public void The_dragon_springs_after_its_mount_point()
    {
        using var w = new GameWorld();
        var p = StartPlayer(w);
        // The visible body is a separate object that chases the familiar's own transform, which
        // serves as the mount point.
        var body = p.Familiar.Must().GetComponent<ComponentEnablerHitableObj>().Must()._gameObj.Must().Transform;
        // Lets the spring settle first, so the lag measured later comes from the jump of 4 units
        // alone.
        w.StepSeconds(1f);
        var mount = p.Familiar.Transform;
        Assert.True(Vector3.Distance(body.Position, mount.Position) < 0.05f);
        p.Transform.Position += new Vector3(4, 0, 0);
        w.Step(2);
        float lag = mount.Position.X - body.Position.X;
        Assert.True(lag > 0.5f, $"lag {lag}");   // behind at first
        float overshoot = 0;
        // Two seconds of steps. The maximum starts at 0 and a body still behind the mount gives a
        // negative difference, so it rises only when the body passes the mount.
        for (int i = 0; i < 120; i++) { w.Step(); overshoot = MathF.Max(overshoot, body.Position.X - mount.Position.X); }
        Assert.True(overshoot > 0.01f, "a spring overshoots");
        Assert.True(MathF.Abs(body.Position.X - mount.Position.X) < 0.05f);
    }

    [Fact]
    public void On_the_players_death_the_dragon_flies_off_and_leaves_updates_past_150()
    {
        using var w = new GameWorld(seed: 2);
        var p = StartPlayer(w);
        var body = p.Familiar.Must().GetComponent<ComponentEnablerHitableObj>().Must()._gameObj.Must();
        var fly = body.GetComponent<DragonBehaviourOnDispose>().Must();
        Assert.True(fly.PlayerSet);
        w.Step(5);
        p.Damage(10000, PopTextType.Damage);
        Assert.False(body.GetComponent<FollowSpringy>().Must().Enabled); // the body's components freeze
        Assert.False(fly.Enabled);
        // The flight begins some time after the death; the wait allows up to 600 steps, which is
        // 10 seconds.
        w.StepUntil(() => fly.Enabled, 600);
        // The component switches itself off at the end of the flight, and that ends the wait. The
        // limit is 200 seconds of steps.
        w.StepUntil(() => !fly.Enabled, 60 * 200);
        Assert.True(MathF.Abs(body.Transform.Position.X) > DragonBehaviourOnDispose.MAX_DISTANCE);
    }

    /// <summary>
    /// Unlocks the view with a lead of 0, so the camera aims at the player's own X and the expected
    /// positions need no offset.
    /// </summary>
    static (PlayerBehaviour, PlayerView) Rig(GameWorld w, LockDirection dir)
    {
        var cam = new GameObject("Rig");
        cam.Transform.Position = new Vector3(0, 3, -20);
        cam.AddComponent<Camera>();
        cam.AddComponent<GameCamera>();
        var view = cam.AddComponent<PlayerView>();
        var p = CombatFixture.Player();
        p.PlayerStart(null);
        PlayerView.UnlockPlayerView(dir, 0f);
        return (p, view);
    }

    [Theory]
    [InlineData(LockDirection.Right, 6f, true)]
    [InlineData(LockDirection.Right, -6f, false)]   // never scrolls back
    [InlineData(LockDirection.Left, -6f, true)]
    [InlineData(LockDirection.Left, 6f, false)]
    [InlineData(LockDirection.None, -6f, true)]
    public void The_camera_follows_one_way(LockDirection dir, float move, bool follows)
    {
        using var w = new GameWorld();
        var (p, view) = Rig(w, dir);
        p.Transform.Position = new Vector3(move, 0, 0);
        w.StepSeconds(2f);
        float x = view.Transform.Position.X;
        // Easing only comes close to its goal, so one decimal is enough when following. A camera
        // that must not move is held to three.
        if (follows) Assert.Equal(move, x, 1); else Assert.Equal(0f, x, 3);
    }

    [Fact]
    public void A_locked_view_keeps_easing_for_two_seconds_then_stops()
    {
        using var w = new GameWorld();
        var (p, view) = Rig(w, LockDirection.None);
        p.Transform.Position = new Vector3(3, 0, 0);
        w.Step(2);
        // Locks while the goal is still near X = 3. The move to 10 comes after it and must not
        // become the new goal.
        PlayerView.LockPlayerView();
        p.Transform.Position = new Vector3(10, 0, 0);
        w.StepSeconds(1f);
        Assert.True(view.IsFollowing);
        // Brings the time since the lock to 2.5 seconds, past the two during which easing goes on.
        w.StepSeconds(1.5f);
        Assert.False(view.IsFollowing);
        float x = view.Transform.Position.X;
        Assert.InRange(x, 2.5f, 3.01f);     // it went on toward its last goal, not the new position
        w.StepSeconds(1f);
        // Compared exactly: once following has ended, the view must not drift at all.
        Assert.Equal(x, view.Transform.Position.X);
        PlayerView.UnlockPlayerView(LockDirection.None, 1.5f); // out of range: the default lead
        Assert.Equal(PlayerView.LOCK_PERCENT_DEFAULT * GameCamera.Instance.Must().Width, PlayerView.LockOffset, 4);
        w.StepSeconds(2f);
        Assert.True(view.IsFollowing);
        Assert.True(view.Transform.Position.X > 9f);
    }

    [Theory]
    [InlineData(0.5f, true, 1f)]     // 0.7 left of the running shake: the weaker request is ignored
    [InlineData(1f, false, 1.7f)]    // otherwise they combine
    public void Shakes_combine_unless_the_running_one_is_stronger(float magnitude, bool ignored, float expected)
    {
        using var w = new GameWorld();
        var go = new GameObject("Cam");
        var shake = go.AddComponent<CameraShake>();
        Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, 1f, 10f, 1f);
        w.StepSeconds(0.3f);
        // Read before the second request, because the strength left over depends on the progress
        // at that moment. After 0.3 of 1 second it is about 0.3, leaving 1 × (1 - 0.3) = 0.7. A
        // request of 0.5 is weaker and changes nothing, while 1 is added to give 1.7.
        float pc = shake.PercentComplete;
        Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, 1f, 10f, magnitude);
        Assert.Equal(ignored ? 1f : 1f * (1f - pc) + magnitude, shake.Magnitude, 4);
        Assert.Equal(expected, shake.Magnitude, 1);
    }

    /// <summary>
    /// Past two thirds the strength falls in a straight line, 3 × (1 - t): at 5/6 that is 3 × 1/6 =
    /// 0.5. At exactly 2/3 both parts give 1, so there is no jump.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, 1f)]
    [InlineData(2f / 3f, 1f)]
    [InlineData(5f / 6f, 0.5f)]
    [InlineData(1f, 0f)]         // nothing left at the end
    public void A_shake_keeps_full_strength_for_two_thirds_then_fades_to_nothing(float t, float strength)
    {
        Assert.Equal(strength, CameraShake.Strength(1f, t), 4);
    }

    [Fact]
    public void A_finished_shake_puts_the_camera_back()
    {
        using var w = new GameWorld();
        var go = new GameObject("Cam");
        // A position other than zero, so that a shake that ended by clearing the local position
        // would fail.
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = go.AddComponent<CameraShake>();
        shake.Shake(0.5f, 20f, 0.4f);
        // Ten steps are a sixth of a second, well inside the shake of half a second; the 0.6
        // seconds below carry it past its end.
        w.Step(10);
        Assert.NotEqual(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        w.StepSeconds(0.6f);
        Assert.False(shake.IsShaking);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }
}
