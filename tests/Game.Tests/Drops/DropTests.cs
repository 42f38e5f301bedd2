/*
 * Checks a drop from release to removal, and the coins made from it. MakeDrop builds one drop with
 * chosen timings, and Events records its callbacks in one list so that tests can compare their
 * order. Lifetime tests step the whole world, while movement tests call Drop.Step with tiny or
 * fixed times to isolate a single bounce or turn. Coin tests give DropFactory a holder of
 * templates and read what was thrown from Drop.InPlay. Tests release a drop before relying on its
 * status or movement.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

public sealed class DropTests
{
    /// <summary>
    /// Makes a drop with the given timings but does not release it; its life starts with Release.
    /// Fields are set while the object is inactive, so activation sees them all.
    /// </summary>
    static Drop MakeDrop(float life = 6.5f, float removeDelay = 0f, float removeDelayPickup = 0f, bool bonus = true, PickUpType type = PickUpType.Coin)
    {
        var go = new GameObject("Drop") { Layer = LayerManager._lDrop };
        go.SetActive(false);
        var d = go.AddComponent<Drop>();
        d._lifeTime = life;
        d._removeDelay = removeDelay;
        d._removeDelayPickup = removeDelayPickup;
        d._useBonusLifetime = bonus;
        d._pickUpType = type;
        go.AddComponent<CircleCollider2D>().IsTrigger = true;
        go.SetActive(true);
        return d;
    }

    /// <summary>
    /// Writes the four callbacks into one list, which shows their order as well as their number. It
    /// has to be attached before Release to catch everything.
    /// </summary>
    sealed class Events
    {
        public readonly List<string> Log = new();
        public Events(Drop d)
        {
            d.OnFlicker += on => Log.Add(on ? "flicker" : "flicker off");
            d.OnDropDisposed += _ => Log.Add("disposed");
            d.OnDropRemoved += () => Log.Add("removed");
            d.OnItemPickedUp += _ => Log.Add("picked");
        }
    }

    [Fact]
    public void A_delayed_drop_cannot_be_collected_for_three_quarters_of_a_second_then_lives_flickers_and_goes()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var d = MakeDrop(life: 6.5f, removeDelay: 0.5f);
        var ev = new Events(d);
        // The last argument asks for the pickup delay. On the clock from here: collectable at 0.75
        // s, flickering from 0.75 + 6.5 = 7.25 s, and disposed about two seconds later.
        d.Release(new Vector2(0f, 0.5f), Vector2.Zero, true);
        w.StepSeconds(0.7f);
        Assert.Equal(Drop.DropTDStatus.PickupDelay, d.Status);
        Assert.False(d.IsCollectable);
        w.StepSeconds(0.1f);
        Assert.Equal(Drop.DropTDStatus.Life, d.Status);
        Assert.True(d.IsCollectable);
        // the life counts from when it became collectable
        w.StepSeconds(6.4f);
        // 7.2 s have passed. Had the life counted from the release, it would have ended at 6.5 s
        // and the flicker would already be in the log.
        Assert.Empty(ev.Log);
        w.StepSeconds(0.2f);
        Assert.Equal(new[] { "flicker" }, ev.Log);
        Assert.True(d.IsCollectable, "a flickering drop can still be collected");
        w.StepSeconds(2.05f);
        Assert.Equal(new[] { "flicker", "flicker off", "disposed" }, ev.Log);
        Assert.True(d.GameObject.ActiveSelf, "removal waits for the remove delay");
        w.StepSeconds(0.55f);
        // Removal turns the flicker off again, so "flicker off" comes twice; listeners have to
        // cope with a repeat.
        Assert.Equal(new[] { "flicker", "flicker off", "disposed", "flicker off", "removed" }, ev.Log);
        Assert.False(d.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_item_lifetime_stat_lengthens_the_life_and_a_negative_life_never_expires()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var player = CombatFixture.Player();
        player.PlayerStart(null);
        // Each point of the stat adds one second: 6.5 + 3 = 9.5, so nothing may happen at 9.4 s
        // and the flicker must have begun by 9.6 s.
        player.g_totalAttributes.AddItemAttribute(StatType.ItemLifetime, 3);
        var d = MakeDrop(life: 6.5f);
        var forever = MakeDrop(life: -1f);
        var ev = new Events(d);
        var evForever = new Events(forever);
        d.Release(new Vector2(0f, 0.5f), Vector2.Zero, false);
        // The delay is requested here as well, yet a negative life overrides it, as the next line
        // checks.
        forever.Release(new Vector2(1f, 0.5f), Vector2.Zero, true);
        Assert.True(forever.IsCollectable, "a drop that never expires has no pickup delay either");
        w.StepSeconds(9.4f);
        Assert.Empty(ev.Log);
        w.StepSeconds(0.2f);
        Assert.Equal(new[] { "flicker" }, ev.Log);
        w.StepSeconds(60f);
        Assert.Empty(evForever.Log);
        Assert.True(forever.IsCollectable);
    }

    [Fact]
    public void Collecting_a_flickering_drop_turns_the_flicker_off_and_a_second_pickup_does_nothing()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var player = CombatFixture.Player();
        var d = MakeDrop(life: 0.5f, removeDelayPickup: 0.3f, bonus: false);
        var ev = new Events(d);
        // The counter is compared with its value before the pickup, so the test needs no
        // particular starting count.
        int before = DropCounters.Current.DropsCollected;
        d.Release(new Vector2(0f, 0.5f), Vector2.Zero, false);
        w.StepSeconds(0.6f);
        d.PickUp(player);
        d.PickUp(player);
        d.Dispose(false);
        // One pickup ends the flicker, disposes and then reports the pickup, in that order. The
        // second PickUp and the Dispose add nothing, so a drop touched twice pays once.
        Assert.Equal(new[] { "flicker", "flicker off", "disposed", "picked" }, ev.Log);
        Assert.Equal(before + 1, DropCounters.Current.DropsCollected);
        Assert.False(d.IsCollectable);
        // After a pickup the wait is removeDelayPickup, 0.3 s: still there at 0.2 s, gone by 0.4
        // s.
        w.StepSeconds(0.2f);
        Assert.True(d.GameObject.ActiveSelf);
        w.StepSeconds(0.2f);
        Assert.False(d.GameObject.ActiveSelf);
        Assert.Equal("removed", ev.Log[^1]);
        Assert.DoesNotContain(d, Drop.InPlay);
    }

    /// <summary>
    /// A bounce keeps 0.425 of the vertical speed, turned upwards, and 0.66 of the horizontal: 10 ×
    /// 0.425 = 4.25 and 3 × 0.66 = 1.98. If the rebound would be slower than √0.02, about 0.141,
    /// the drop stops: 0.3 × 0.425 = 0.1275.
    /// </summary>
    public static TheoryData<Vector2, Vector2, bool> Bounces => new()
    {
        // velocity before the floor, the velocity after, resting
        { new Vector2(0f, -0.3f), Vector2.Zero, true },                 // 0.425 × 0.3 is below √0.02: rests at once
        { new Vector2(0f, -10f), new Vector2(0f, 4.25f), false },      // reversed and damped
        { new Vector2(3f, -10f), new Vector2(1.98f, 4.25f), false },   // horizontal damping at the bounce
    };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void A_bounce_reverses_and_damps_the_fall_and_a_slow_drop_comes_to_rest(Vector2 v, Vector2 after, bool rests)
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var d = MakeDrop();
        Vector2? bounced = null;
        // Keeps the first bounce only, so a later one cannot overwrite the figures under test.
        d.OnDropBounce += b => bounced ??= b;
        // The gap to the floor is 0.0001. Even the slowest case falls 0.3 × 0.001 = 0.0003 in the
        // second step, so it reaches the floor in all cases.
        d.Release(new Vector2(0f, 0.5f + 0.0001f), Vector2.Zero, false);
        // in bounds from the start (no camera: the view is unbounded)
        d.Step(0.0001f);
        d.Velocity = v;
        // a tiny step: the speed barely changes before it meets the floor
        d.Step(0.001f);
        Assert.NotNull(bounced);
        // the step's own fall (20 × 0.001) is in the figures too
        Assert.Equal(after.X, bounced!.Value.X, 0.02f);
        Assert.Equal(after.Y, bounced.Value.Y, 0.02f);
        Assert.Equal(!rests, d.IsMoving);
        // The floor also stops the position: a fast fall must not leave the drop below it.
        Assert.True(d.Position2D.Y >= Drop.FLOOR_HEIGHT - 1e-5f);
    }

    [Fact]
    public void A_pulled_drop_never_rests_and_keeps_its_horizontal_speed()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var d = MakeDrop();
        d.Release(new Vector2(0f, 0.5001f), Vector2.Zero, false);
        d.SetPuller(new Puller());
        d.Step(0.0001f);
        // The same fall of 0.3 that comes to rest in the bounce cases. With a puller attached the
        // drop keeps moving, and its horizontal speed stays 2 instead of being damped to 1.32.
        d.Velocity = new Vector2(2f, -0.3f);
        d.Step(0.001f);
        Assert.True(d.IsMoving);
        Assert.Equal(2f, d.Velocity.X, 3);
    }

    /// <summary>
    /// Does nothing when told to let go; its presence alone marks the drop as pulled.
    /// </summary>
    sealed class Puller : IDropPuller { public void RemovePullDrop(Drop drop) { } }

    [Fact]
    public void A_drop_outside_the_camera_comes_back_in_and_one_flying_at_an_edge_turns_back()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var cam = new GameObject("Cam");
        cam.Transform.Position = new Vector3(0f, 4f, -20f);
        cam.AddComponent<Camera>();
        var gc = cam.AddComponent<GameCamera>();
        float min = gc.MinX, max = gc.MaxX;
        // Guards the rest of the test: with an empty view, inside and outside would have no
        // meaning.
        Assert.True(max > min);
        var outside = MakeDrop();
        outside.Release(new Vector2(max + 3f, 5f), new Vector2(4f, 0f), false);
        // Release replaces the given speed of 4 by the distance outside, 3 units. It still points
        // outwards until the first step turns it round.
        Assert.Equal(3f, outside.Velocity.X, 3);   // speed proportional to how far out
        outside.Step(0.02f);
        Assert.True(outside.Velocity.X < 0f, "reflected towards the play area");
        var edge = MakeDrop();
        edge.Release(new Vector2(min + 0.05f, 5f), new Vector2(-10f, 0f), false);
        // At speed 10 the drop would travel 0.2 in this step, more than the 0.05 left to the edge,
        // so it has to turn back.
        edge.Step(0.02f);
        Assert.True(edge.Velocity.X > 0f);
    }

    /// <summary>
    /// Amount, coin values in ascending order, and the number of each in the same order. 37 takes
    /// three tens, one five and two ones. A rest smaller than the smallest coin is not paid, so 3
    /// from fives and tens gives no coins.
    /// </summary>
    public static TheoryData<int, int[], int[]> Splits => new()
    {
        { 37, new[] { 1, 5, 10 }, new[] { 2, 1, 3 } },
        { 3, new[] { 5, 10 }, new[] { 0, 0 } },        // below the smallest coin: none
        { 130, new[] { 1, 5, 10, 25, 100 }, new[] { 0, 1, 0, 1, 1 } },
        { 0, new[] { 1 }, new[] { 0 } },
    };

    /// <summary>
    /// Builds one template per value, in the given order, with the Drop and Drop_Coin components
    /// together on one object. They are templates, so they do not count as drops in play.
    /// </summary>
    static Drop_Coin[] CoinTemplates(int[] values) => values.Select(v =>
    {
        var go = GameObject.CreateTemplate("Coin" + v);
        go.Layer = LayerManager._lDrop;
        go.AddComponent<Drop>();
        var c = go.AddComponent<Drop_Coin>();
        c._value = v;
        return c;
    }).ToArray();

    [Theory]
    [MemberData(nameof(Splits))]
    public void Cash_is_split_greedily_into_the_largest_coins(int amount, int[] values, int[] counts)
    {
        using var w = new GameWorld();
        var got = new int[values.Length];
        // Split fills got with the count for each template and returns the total number of coins,
        // not their worth.
        int sum = DropFactory.Split(amount, CoinTemplates(values), got);
        Assert.Equal(counts, got);
        Assert.Equal(counts.Sum(), sum);
    }

    [Fact]
    public void Thirty_seven_in_ones_fives_and_tens_flies_as_six_coins_fanned_round_the_random_speed()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var holder = new Drop_Holder { _coins = CoinTemplates(new[] { 1, 5, 10 }) };
        DropFactory.UseHolder(holder);
        // Both ends of the horizontal range are 1, so the random speed is fixed and only the fan
        // spreads the coins: from 1 - 1.65 = -0.65 to 1 + 1.65 = 2.65. StatType.None leaves the
        // amount at 37.
        int n = DropFactory.DropCoins(37, new Vector3(2f, 3f, 0f), new Vector2(1f, 1f), new Vector2(5f, 5f), false, StatType.None);
        Assert.Equal(6, n);
        var flying = Drop.InPlay.Select(d => (d.GetComponent<Drop_Coin>()!.Value, d.Velocity.X)).ToList();
        // Coins are thrown from the smallest value to the largest, so the fan runs in the same
        // order from left to right.
        Assert.Equal(new[] { 1, 1, 5, 10, 10, 10 }, flying.Select(f => f.Value));
        Assert.Equal(1f - 1.65f, flying[0].X, 3);
        Assert.Equal(1f + 1.65f, flying[^1].X, 3);
        Assert.All(Drop.InPlay, d => Assert.Equal(new Vector2(2f, 3f), d.Position2D));
    }

    [Theory]
    [InlineData(24, 50, 10, 8)]   // ⌈1.5 × 10 × 12 / 24⌉
    [InlineData(12, 50, 10, 15)]  // no slowdown at 12
    [InlineData(0, 0, 10, 10)]
    public void The_cash_multiplier_pays_less_per_kill_in_a_crowded_wave(int enemies, int multiplier, int amount, int paid)
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var player = CombatFixture.Player();
        player.PlayerStart(null);
        player.g_totalAttributes.AddItemAttribute(StatType.CashMultiplier, multiplier);
        // The payout depends on the size of the wave, so the wave has to exist before DropCoins is
        // called.
        LootTests.WaveOf(enemies);
        // With ones as the only coin, the number of coins returned equals the cash paid. For 24
        // enemies it is 1.5 × 10 × 12 / 24 = 7.5, rounded up to 8.
        DropFactory.UseHolder(new Drop_Holder { _coins = CoinTemplates(new[] { 1 }) });
        Assert.Equal(paid, DropFactory.DropCoins(amount, Vector3.Zero, Vector2.Zero, Vector2.Zero, false, StatType.CashMultiplier));
    }

    /// <summary>
    /// Volume is the factor times the share of the full-volume speed, capped at one: 4 / 8 × 0.5 =
    /// 0.25. A full-volume speed of zero or less skips the division and gives the factor itself, as
    /// in the last case with 0.7.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 8f, 0.5f)]
    [InlineData(20f, 1f, 8f, 1f)]       // louder than full is full
    [InlineData(4f, 0.5f, 8f, 0.25f)]
    [InlineData(4f, 1f, 0f, 1f)]        // no full-volume speed set: full volume, not a division by zero
    [InlineData(4f, 0.7f, -3f, 0.7f)]
    public void The_landing_sound_is_as_loud_as_the_bounce_and_never_past_full(float vy, float factor, float maxVelocity, float volume)
        => Assert.Equal(volume, Drop_Audio.Volume(vy, factor, maxVelocity), 0.0001f);

    [Fact]
    public void Coins_collected_in_quick_succession_pop_up_as_one_sum()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var player = CombatFixture.Player();
        var popup = player.GameObject.AddComponent<PlayerCoinPopup>();
        var popped = new List<(string, PopTextType)>();
        PopTextMgr.OnPopText += (t, _, k) => popped.Add((t, k));
        foreach (var v in new[] { 10, 5, 1 })
        {
            player.AddCash(v);
            w.StepSeconds(0.05f);
        }
        // 0.15 s have passed since the first coin and nothing has shown, because each new coin
        // restarts the wait. Only 0.05 s have passed since the last one.
        Assert.Empty(popped);
        w.StepSeconds(0.1f);
        // Once the coins stop, a single popup shows 10 + 5 + 1 = 16.
        Assert.Equal(new[] { ("16", PopTextType.Cash) }, popped);
        w.StepSeconds(0.2f);
        player.AddCash(5);
        w.StepSeconds(0.15f);
        // The sum starts again after a popup, so a late coin shows 5 and not 21.
        Assert.Equal(("5", PopTextType.Cash), popped[^1]);
    }
}
