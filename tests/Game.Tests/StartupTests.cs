using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>What the launch leaves for later: the front end does not build the player's body, the first game does.</summary>
public sealed class StartupTests
{
    [Fact]
    public void TheFrontEndLeavesThePlayersBodyToTheFirstGame()
    {
        using var w = new GameWorld();
        PlayerPrefs.Store = PreferenceStore.InMemory(w.World.Log);
        try
        {
            GameStartup.Configure(w.World);
            w.StartInMenu();
            // the first frames, with the mini menus loaded beside the front end
            w.Step(10);
            Assert.Equal("Player", Game.DefaultPlayerTemplate);

            // Play, as the front end's button starts it
            PlayButton.StartGame();
            w.StepUntil(() => PlayerBehaviour.Instance != null, maxFrames: 1200);
            Assert.Null(Game.DefaultPlayerTemplate);
            Assert.NotNull(Game.DefaultPlayerObject);
            Assert.Equal(0, w.World.Log.ErrorCount);
        }
        finally { PlayerPrefs.Store = null; }
    }

    [Fact]
    public void ABrokenPlayersBodyIsReportedWhenTheGameNeedsItAndTheRestRuns()
    {
        using var content = new TestContent(("templates/Player.yaml", "name: Player\ncomponents:\n  - type: NoSuchComponent\n"));
        using var w = new GameWorld(content: content);
        PlayerPrefs.Store = PreferenceStore.InMemory(w.World.Log);
        var errors = new List<string>();
        w.World.Log.MessageLogged += (type, message, _) => { if (type == LogType.Error) errors.Add(message); };
        try
        {
            GameStartup.Configure(w.World);
            w.StartInMenu();
            w.Step(10);
            Assert.Empty(errors);

            PlayButton.StartGame();
            w.StepUntil(() => w.World.Find(Game.SPAWN_POINT) != null, maxFrames: 1200);
            w.Step(60);
            Assert.Null(PlayerBehaviour.Instance);
            Assert.Contains(errors, e => e.Contains("Player.yaml") && e.Contains("NoSuchComponent"));
            // asked once: the next game does not read the file again
            int seen = errors.Count;
            Assert.Null(Game.DefaultPlayerObject);
            Assert.Equal(seen, errors.Count);
        }
        finally { PlayerPrefs.Store = null; }
    }
}
