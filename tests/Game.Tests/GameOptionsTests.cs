/*
 * Checks that options set on a world are the ones its code reads. One test applies a dragon choice
 * through GameStartup and starts a player to see which familiar arrives; the other reads
 * GameOptions.Current in two worlds, one after the other.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>The options a run hands the game reach the parts that read them.</summary>
public sealed class GameOptionsTests
{
    /// <summary>
    /// Null and 0 both expect familiar 0, so a run that names no dragon flies the first.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void The_runs_dragon_is_the_players_familiar(int? asked, int flown)
    {
        using var w = new GameWorld();
        GameStartup.Apply(w.World, new GameOptions { Dragon = asked });
        var holder = FamiliarHolder.Load().Must();
        PlayerFamiliar? set = null;
        var p = w.World.Instantiate(w.Content.LoadTemplate("Player")).GetComponent<PlayerBehaviour>().Must();
        // Subscribed before PlayerStart, since the event is the test's only way to the familiar.
        p.OnFamiliarSet += f => set = f;
        p.PlayerStart(null);

        Assert.NotNull(set);
        // a dragon still locked in the save data flies too: the run asked for it
        Assert.Equal(holder.GetFamiliar(flown).Must().GameObject.Name, set.Must().GameObject.Name);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void A_world_nobody_configured_plays_with_the_defaults_and_each_world_keeps_its_own()
    {
        using (var a = new GameWorld())
        {
            Assert.Null(GameOptions.Current.Dragon);
            Assert.Equal(1, GameOptions.Current.Games);
            GameOptions.Set(a.World, new GameOptions { Dragon = 2, Games = 4, Layout = ControlLayout.Touch });
            Assert.Equal(4, GameOptions.Current.Games);
            Assert.Equal(ControlLayout.Touch, GameOptions.Current.Layout);
        }
        // Opened after the first world is disposed, so dragon 2 or Touch showing here would be a
        // leak.
        using var b = new GameWorld();
        Assert.Null(GameOptions.Current.Dragon);
        Assert.Equal(ControlLayout.Desktop, GameOptions.Current.Layout);
    }
}
