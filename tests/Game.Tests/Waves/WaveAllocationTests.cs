using Emberwing.Engine;
using static Emberwing.Game.Tests.WaveFixture;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

public sealed class WaveAllocationTests
{
    [Fact]
    public void Waves_past_40_start_spawn_and_clear_without_allocating_once_the_pools_are_warm()
    {
        using var f = new WaveFixture(lifeTime: 0.3f);
        // each wave's end saves the game; that is the save data's cost (bench save), not the waves'
        GameHooks.SaveData = () => { };
        f.WavesStarted.Capacity = 4096;
        WaveTestEnemy.Spawned.Capacity = 1 << 16;
        // single enemies never multiply, so as many are alive at once at wave 60 as at wave 40
        // and the pools stop growing; what is left to allocate would be the waves' own doing
        EnemySpawner One(EnemyType kind, float appear) => Spawner(kind, 1, 0.25f, appear);
        f.Start(Phase("Loop", 3,
            new[] { Wave("A", One(EnemyType.Zombie, 0f), One(EnemyType.Orc, 0.3f), One(EnemyType.Zombie, 0.6f)), Wave("B", One(EnemyType.Ghost, 0f), One(EnemyType.Wolf, 0.2f)) },
            new[] { Wave("Boss", One(EnemyType.BossOrc, 0f), One(EnemyType.Wolf, 0.4f)) },
            endless: true));
        // continue at once at each break
        Messenger<float>.AddListener(Messages.START_UI_COUNTDOWN, _ => Messenger.Broadcast(Messages.END_BOSS_CONTINUE));
        f.W.StepUntil(() => EnemyManager.WaveNum >= 40, maxFrames: 100_000);
        f.StepSeconds(10f);

        int wavesBefore = f.WavesStarted.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.StepSeconds(30f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(f.WavesStarted.Count - wavesBefore >= 10, "the window should span many waves and breaks");
        Assert.Equal(0L, allocated);
        Assert.Equal(0, f.World.Log.ErrorCount);
    }
}
