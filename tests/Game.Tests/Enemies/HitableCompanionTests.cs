using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Debugging;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

/// <summary>The small companions of a hitable object: its sounds and the corpse that comes into play dead.</summary>
public sealed class HitableCompanionTests
{
    static int Playing(IEnumerable<AudioClipZorv> clips) => clips.Sum(c => SoundManager.PlayingCount(c._clip));

    [Fact]
    public void A_shipped_enemy_pops_with_a_sound_when_killed_and_its_corpse_thuds_once_on_the_ground()
    {
        // with StatEnemyPop a kill that just empties the health leaves a corpse instead of a pop
        using var g = new RunningGame(RunningGame.Skill(StatType.StatEnemyPop, 50));
        var e = g.FirstEnemy();
        var sfx = e.GetComponent<Hitable_ObjSFX>()!;
        var thud = e.GetComponent<Hitable_ObjSFXCollide>()!;
        g.W.StepUntil(() => e.HasAppearedOnce, maxFrames: 600);
        g.W.StepSeconds(0.2f);
        int pops = Playing(sfx._auDispose);
        e.Damage((int)MathF.Ceiling(e.g_currentHealth));
        Assert.Equal(pops + 1, Playing(sfx._auDispose));
        // the corpse is solid now and falls onto the floor
        g.W.StepUntil(() => Playing(thud._audioClips) > 0, maxFrames: 300);
        // it bounces on, but thuds no more
        int more = 0, before = Playing(thud._audioClips);
        for (int i = 0; i < 60; i++)
        {
            g.W.Step();
            int now = Playing(thud._audioClips);
            if (now > before) more++;
            before = now;
        }
        Assert.Equal(0, more);
    }

    [Theory]
    [InlineData(PopTextType.Damage, 5, true, true, true)]
    [InlineData(PopTextType.Poison, 5, true, true, false)]     // poison ticks are quiet when asked
    [InlineData(PopTextType.Damage, 50, true, false, false)]   // the killing blow, without its sound
    [InlineData(PopTextType.Damage, 50, true, true, true)]
    [InlineData(PopTextType.Damage, 5, false, true, false)]    // not yet seen: no sound at all
    public void Damage_sounds_follow_poison_the_killing_blow_and_the_first_appearance(PopTextType type, int dmg, bool appeared, bool onDeath, bool sounds)
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var clips = SoundFixture.Tones(1, 0.2f).Select(c => new AudioClipZorv(c)).ToArray();
        var go = new GameObject("Target");
        go.SetActive(false);
        var target = go.AddComponent<BehaviourTestEnemy>();
        target._maxHealth = 20;
        target._appearOnReset = appeared;
        var sfx = go.AddComponent<Hitable_ObjSFX>();
        sfx._auDmg = clips;
        sfx._dontPlayDmgOnPoison = true;
        sfx._playDmgOnDeath = onDeath;
        go.SetActive(true);
        target.ResetHitable(20f);
        target.Damage(dmg, Vector3.Zero, type);
        Assert.Equal(sounds ? 1 : 0, Playing(clips));
    }

    [Fact]
    public void An_object_with_DisposeOnEnable_comes_into_play_as_a_corpse_every_time()
    {
        var w = new GameWorld();
        using var _ = w;
        GameStartup.Configure(w.World);
        w.World.LoadSceneImmediate("EnemyParade");
        w.Step(2);
        var fallen = w.World.Find("Fallen Zombie")!.GetComponent<Abstract_Enemy>()!;
        Assert.False(fallen.g_isAlive);
        fallen.GameObject.SetActive(false);
        fallen.ResetHitable();
        fallen.GameObject.SetActive(true);
        Assert.False(fallen.g_isAlive);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }
}
