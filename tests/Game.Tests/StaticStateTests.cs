using Emberwing.Engine;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

public sealed class StaticStateTests
{
    [Fact]
    public void A_new_world_starts_the_game_state_over()
    {
        using (var w = new GameWorld())
        {
            w.StartInMenu();
            w.Step(10);
            Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
            w.Step(5);
            GameDelta.ForcePause(true);
            GameDelta.OnPaused += _ => { };
            Game.GetSpawnID();
            new GameObject("Enemy").AddComponent<TestEnemy>();
            new GameObject("UI").AddComponent<UIGameObjectManager>();
            ComponentPool.Get(GameObject.CreateTemplate("T").AddComponent<Marker>(), null);
            GameHooks.SaveData = () => { };
            BulletFactory.Init();
            DropFactory.Init();
            Assert.True(LoadScreen.IsLoadingLevel);
            Assert.NotEmpty(Game.ActiveEnemies);
        }
        using (var w = new GameWorld())
        {
            Assert.All(MessengerInternal._eventTable, Assert.Null);
            Assert.False(GameDelta.g_isPaused);
            Assert.Equal(0f, GameDelta.g_playerDTime);
            Assert.False(LoadScreen.IsLoadingLevel);
            Assert.Equal(LoadStatus.FadeIn, LoadScreen.Status);
            Assert.Equal(Levels.Menu, LoadScreen.LevelToLoad);
            Assert.Equal(0, Game.GetSpawnID());
            Assert.Empty(Game.ActiveEnemies);
            Assert.False(Game.PlayerSpawned);
            Assert.False(Game.IsApplicationPaused);
            Assert.False(GameSpawner.IsGameLoaded);
            Assert.Null(UIGameObjectManager.Instance);
            Assert.Empty(ComponentPool<Marker>.Containers);
            Assert.NotNull(GameHooks.SaveData);
            Assert.Null(BulletFactory.Resource);
            Assert.Null(DropFactory.Holder);
        }
    }
}
