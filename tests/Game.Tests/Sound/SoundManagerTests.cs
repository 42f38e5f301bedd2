/*
 * Tests the pool of effect sources behind SoundManager and the shared sounds and footsteps built
 * on it. PlaySound returns a handle to a pooled source, or an empty handle when nothing is to
 * play, and callers may use either without checking. A test makes its own GameWorld, usually calls
 * Init, and then steps the world, because a finished source comes back only after game time has
 * passed. SourceCount and FreeSourceCount show whether a source was taken, returned, added or
 * counted twice.
 */
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

public sealed class SoundManagerTests
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public SoundManagerTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    [Fact]
    public void Init_makes_one_persistent_sound_object_with_a_listener_and_the_free_sources()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        // The second call must change nothing; if it built the sources again, the counts below
        // would exceed INIT_FX_SOURCES.
        SoundManager.Init();
        var host = GameObject.Find(SoundManager.OBJECT_NAME);
        Assert.NotNull(host);
        Assert.True(host.IsPersistent);
        Assert.NotNull(host.GetComponent<AudioListener>());
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.SourceCount);
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.FreeSourceCount);
    }

    [Fact]
    public void The_controller_brings_the_sound_manager_up_at_start()
    {
        using var w = new GameWorld();
        // Init is not called in this test, so the manager has to come from the configured world
        // and its Menu scene.
        GameStartup.Configure(w.World);
        w.World.LoadSceneImmediate(nameof(Levels.Menu));
        w.Step();
        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(GameObject.Find(SoundManager.OBJECT_NAME));
    }

    [Theory]
    // pitch offset, initial pitch, volume, effects volume (0..100)
    [InlineData(0f, 1f, 1f, 100)]
    [InlineData(0f, 1.5f, 0.4f, 100)]
    [InlineData(0f, 0.8f, 0.5f, 50)]
    [InlineData(0.2f, 1f, 1f, 100)]
    public void Pitch_and_volume_reach_the_source(float pitchOffset, float initPitch, float volume, int fx)
    {
        using var w = new GameWorld(seed: 9);
        SoundManager.Init();
        SoundManager.OnSFXVolChanged(fx);
        var s = SoundManager.PlaySound(SoundFixture.Tone(), pitchOffset, initPitch, volume);
        Assert.False(s.IsEmpty);
        Assert.True(s.IsPlaying);
        // The two volumes multiply: effects at 50 and a clip volume of 0.5 give 50 / 100 * 0.5 =
        // 0.25. A tone made in code gets no further gain.
        Assert.Equal(fx / 100f * volume, s.Source.Must().Volume, 5);
        Assert.InRange(s.Source.Pitch, initPitch - pitchOffset, initPitch + pitchOffset);
        // Without an offset the pitch must be exactly the one asked for, so this compares with no
        // tolerance. An offset of 0.2 around 1 allows 0.8 to 1.2.
        if (pitchOffset == 0f) Assert.Equal(initPitch, s.Source.Pitch);
    }

    [Fact]
    public void A_pitch_offset_varies_the_pitch_from_play_to_play()
    {
        using var w = new GameWorld(seed: 4);
        SoundManager.Init();
        var clip = SoundFixture.Tone(0.05f);
        var pitches = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            pitches.Add(SoundManager.PlaySound(clip, 0.1f).Source.Must().Pitch);
            // Steps past the retrigger time. Played again at once, the same clip would be refused
            // and the empty handle would have no source to read a pitch from.
            w.StepSeconds(0.1f);
        }
        // Seven of eight leaves room for one chance repeat.
        Assert.True(pitches.Count >= 7, $"{pitches.Count} distinct pitches");
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
    }

    [Fact]
    public void A_designer_clip_plays_with_its_own_settings_and_none_plays_nothing()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var s = SoundManager.PlaySound(new AudioClipZorv(SoundFixture.Tone(), 0f, 1.25f, 0.3f));
        Assert.Equal((1.25f, 0.3f), (s.Source.Must().Pitch, s.Source.Volume));
        // The cast picks the overload for designer clips. The next line covers the other empty
        // case, an object that exists but holds no clip.
        Assert.True(SoundManager.PlaySound((AudioClipZorv?)null).IsEmpty);
        Assert.True(SoundManager.PlaySound(new AudioClipZorv()).IsEmpty);
    }

    [Fact]
    public void With_effects_at_zero_no_source_is_taken_and_raising_it_makes_the_next_effect_audible()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        SoundManager.OnSFXVolChanged(0);
        Assert.True(SoundManager.PlaySound(SoundFixture.Tone()).IsEmpty);
        // A muted effect must not occupy a source, or silent sounds would drain the pool and make
        // it grow.
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.FreeSourceCount);
        SoundManager.OnSFXVolChanged(80);
        var s = SoundManager.PlaySound(SoundFixture.Tone());
        Assert.True(s.IsPlaying);
        Assert.Equal(0.8f, s.Source.Must().Volume, 5);
    }

    [Fact]
    public void Without_a_sound_manager_nothing_plays_and_nothing_breaks()
    {
        using var w = new GameWorld();
        Assert.True(SoundManager.PlaySound(SoundFixture.Tone()).IsEmpty);
        // Stop on an empty handle does nothing, so callers can stop a sound without asking whether
        // it ever started.
        SoundManager.PlaySound(SoundFixture.Tone()).Stop();
    }

    [Fact]
    public void A_source_comes_back_to_the_pool_a_buffer_second_after_its_clip_ends_and_is_reused()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var clip = SoundFixture.Tone(0.2f);
        var s = SoundManager.PlaySound(clip);
        Assert.Equal(SoundManager.INIT_FX_SOURCES - 1, SoundManager.FreeSourceCount);
        // The clip ends at 0.2 s and its source is due back at 0.2 + 1 = 1.2 s. The checks fall on
        // both sides of that: at 0.3 s the source is silent but held, at 1.3 s it is free.
        w.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);           // the clip is over ...
        Assert.True(s.IsBusy);               // ... but the source is held for its buffer
        w.StepSeconds(1f);
        Assert.False(s.IsBusy);
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.FreeSourceCount);
        Assert.Same(s.Pooled, SoundManager.PlaySound(clip).Pooled); // the last one freed is the next one taken
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.SourceCount);
    }

    [Fact]
    public void A_source_still_playing_at_its_check_is_held_another_second()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        // The check is due about 1.2 s in, from the clip's normal length plus the buffer, but at
        // this pitch the sound lasts 0.2 / 0.1 = 2 s. At 1.4 s it must therefore still be held,
        // and by 3.4 s a later check has found it over.
        var s = SoundManager.PlaySound(SoundFixture.Tone(0.2f), 0f, 0.1f); // a tenth of the speed: two seconds long
        w.StepSeconds(1.4f);
        Assert.True(s.IsPlaying);
        Assert.True(s.IsBusy);
        w.StepSeconds(2f);
        Assert.False(s.IsBusy);
    }

    [Fact]
    public void Stop_silences_at_once_and_gives_the_source_back_once()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var s = SoundManager.PlaySound(SoundFixture.Tone(1f));
        s.Stop();
        // The second Stop must not hand the source back again: the pool would then hold it twice
        // and could give it to two sounds at once.
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.FreeSourceCount);
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.SourceCount);
    }

    [Fact]
    public void When_every_source_is_busy_the_pool_grows_by_one_and_keeps_it()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        // Each play needs a clip of its own, because one clip cannot start twice in the same frame
        // and would never fill the pool.
        var clips = SoundFixture.Tones(SoundManager.INIT_FX_SOURCES + 1, 0.2f);
        var sources = clips.Select(c => SoundManager.PlaySound(c)).ToList();
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        // As many different sources as plays shows that the extra sound got a new source and did
        // not cut off a playing one.
        Assert.Equal(SoundManager.INIT_FX_SOURCES + 1, sources.Select(p => p.Pooled).Distinct().Count());
        Assert.Equal(SoundManager.INIT_FX_SOURCES + 1, SoundManager.SourceCount);
        w.StepSeconds(1.5f);
        Assert.Equal(SoundManager.INIT_FX_SOURCES + 1, SoundManager.FreeSourceCount);
    }

    [Fact]
    public void One_clip_does_not_start_twice_within_the_retrigger_time_nor_sound_more_than_its_limit()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var clip = SoundFixture.Tone(1f);
        Assert.True(SoundManager.PlaySound(clip).IsPlaying);
        Assert.True(SoundManager.PlaySound(clip).IsEmpty); // same frame
        // With the first play this makes MAX_CLIP_INSTANCES + 2 spaced tries, two over the limit.
        // The clip lasts 1 s so that the early voices still sound at the count; a much higher
        // limit would need a longer clip.
        for (int i = 1; i < SoundManager.MAX_CLIP_INSTANCES + 2; i++)
        {
            w.StepSeconds(0.1f);
            SoundManager.PlaySound(clip);
        }
        Assert.Equal(SoundManager.MAX_CLIP_INSTANCES, SoundManager.PlayingCount(clip));
        Assert.True(SoundManager.PlaySound(SoundFixture.Tone(1f, 0.5f, "other")).IsPlaying); // other clips are not held back
    }

    /// <summary>Plays the scene's shared bullet sounds as the Game scene sets them up, with the mix captured.</summary>
    static (BulletCommonSound common, CaptureAudioDevice device) CapturedMix(GameWorld w)
    {
        var device = new CaptureAudioDevice();
        // The capture device goes in before anything plays, so the samples hold the mix from its
        // first sound.
        AudioSystem.Of(w.World).Device = device;
        SoundManager.Init();
        AudioClip Clip(string n) => w.World.Content.Must().LoadResource<AudioClip>("Sounds/" + n);
        var common = new GameObject("BulletCommonSound").AddComponent<BulletCommonSound>();
        // The arguments are clip, pitch offset, initial pitch and volume. They are written out
        // here, so a change to the scene's own values does not reach the mix tests until it is
        // copied.
        common._audioHit = new[] { new AudioClipZorv(Clip("Hit1"), 0.1f, 1f, 0.3f), new AudioClipZorv(Clip("Hit2"), 0.1f, 1f, 0.3f) };
        common._audioSpawn = new[] { new AudioClipZorv(Clip("ShotSpark"), 0.1f, 1f, 0.35f) };
        return (common, device);
    }

    [Fact]
    public void Twenty_hits_at_once_stay_below_the_limiter_knee()
    {
        using var w = new GameWorld(seed: 3);
        var (common, device) = CapturedMix(w);
        for (int frame = 0; frame < 30; frame++)
        {
            // Twenty calls share two hit clips, so the peak depends on the limits on one clip's
            // restarts and voices, not on each hit's volume alone.
            for (int i = 0; i < 20; i++) common.Hit();
            w.Step();
        }
        var stats = AudioStatistics.Of(device.Samples.ToArray(), 2, AudioClip.DefaultSampleRate);
        _out.WriteLine($"20 hits a frame for 30 frames: {stats}");
        // The upper bound is the limiter knee; the lower one catches a capture that stayed silent
        // and would otherwise pass.
        Assert.InRange(stats.Peak, 0.05f, 0.7f);
    }

    [Theory]
    [InlineData("ShotVenom", 0.36f, 0.09f, 9f)]
    [InlineData("ShotEmber", 0.45f, 0.07f, 5f)]
    [InlineData("ShotGold", 0.42f, 0.04f, 1.6f)]
    [InlineData("ShotStorm", 0.42f, 0.06f, 2f)]
    public void Rapid_fire_with_hits_on_every_frame_stays_below_the_limiter_knee(string shot, float volume, float pitch, float rate)
    {
        using var w = new GameWorld(seed: 5);
        var (common, device) = CapturedMix(w);
        var clip = new AudioClipZorv(w.World.Content.Must().LoadResource<AudioClip>("Sounds/" + shot), pitch, 1f, volume);
        float next = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            float t = frame * GameWorld.Dt;
            // The due time grows by 1 / rate and is not reset from t, so rounding to whole frames
            // does not add up. At 9 shots a second, shots fall due at 0, 0.111 and 0.222 s, and
            // each goes out on the first frame at or after its time.
            if (t >= next) { SoundManager.PlaySound(clip); common.Spawn(); next += 1f / rate; }
            for (int i = 0; i < 3; i++) common.Hit();
            w.Step();
        }
        var stats = AudioStatistics.Of(device.Samples.ToArray(), 2, AudioClip.DefaultSampleRate);
        _out.WriteLine($"{shot} at {rate}/s with three hits a frame for 3 s: {stats}; sources made {SoundManager.SourceCount}");
        Assert.InRange(stats.Peak, 0.05f, 0.7f);
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.SourceCount); // steady fire never grows the pool
    }

    [Fact]
    public void A_stale_stop_leaves_the_reused_source_alone_and_the_empty_source_never_joins_the_pool()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var first = SoundManager.PlaySound(SoundFixture.Tone(0.1f, 0.5f, "death"));
        w.StepSeconds(1.3f);                                  // over and handed back
        var second = SoundManager.PlaySound(SoundFixture.Tone(1f, 0.5f, "next"));
        Assert.Same(first.Pooled, second.Pooled);             // the same source, a new owner
        Assert.False(first.IsBusy);
        first.Stop();                                         // the corpse goes: its old handle stops nothing
        Assert.True(second.IsPlaying);
        // Still one short of full: the old handle did not return a source that now belongs to the
        // second sound.
        Assert.Equal(SoundManager.INIT_FX_SOURCES - 1, SoundManager.FreeSourceCount);
        second.Stop();
        Assert.False(second.IsPlaying);
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.FreeSourceCount);

        SoundManager.OnSFXVolChanged(0);
        var none = SoundManager.PlaySound(SoundFixture.Tone(0.1f, 0.5f, "muted"));
        Assert.True(none.IsEmpty);
        none.Stop();
        // Passes the shared empty source straight to the end-of-clip step, which must refuse it.
        // Once pooled, it could be handed out to a real sound.
        SoundManager.OnAudioClipEnd(SoundManager.EmptySource);
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.SourceCount);
        SoundManager.OnSFXVolChanged(100);
        // The last source freed is the next one taken, so an empty source wrongly pooled above
        // would turn up in this very play.
        Assert.NotSame(SoundManager.EmptySource, SoundManager.PlaySound(SoundFixture.Tone(0.1f, 0.5f, "again")).Pooled);
    }

    [Fact]
    public void The_shared_sounds_play_as_their_table_says()
    {
        using var w = new GameWorld(seed: 2);
        GameStartup.Configure(w.World);
        SoundManager.Init();
        SoundFactory.Init();
        w.Step();
        var f = SoundFactory.Instance!;
        Assert.NotNull(f);
        Assert.True(SoundFactory.PlayCommonSound(SoundCommon.None).IsEmpty);
        // An item landing needs a strength to set its volume, so it has no plain common sound and
        // goes through PlayItemLand below.
        Assert.True(SoundFactory.PlayCommonSound(SoundCommon.ItemLand).IsEmpty);
        Assert.Same(f._menuButtonConfirm!._clip, SoundFactory.PlayCommonSound(SoundCommon.MenuButtonConfirm).Pooled!.Clip);
        Assert.Same(f._menuButtonCancel!._clip, SoundFactory.PlayCommonSound(SoundCommon.MenuButtonCancel).Pooled!.Clip);
        Assert.Contains(SoundFactory.PlayCommonSound(SoundCommon.EnemyPopLight).Pooled!.Clip, f._enemyPopLight.Select(c => c._clip));
        // The earlier plays still hold their sources, so the heavy landing is measured as a
        // difference. It starts each clip of its array together, where EnemyPopLight picks one.
        int busy = SoundManager.SourceCount - SoundManager.FreeSourceCount;
        SoundFactory.PlayCommonSound(SoundCommon.EnemyLandHeavy);
        Assert.Equal(busy + f._enemyLandHeavy.Length, SoundManager.SourceCount - SoundManager.FreeSourceCount);
        // item landings: louder for a bigger drop, never above full volume (then at the pickups' level in the mix)
        var land = SoundFactory.PlayItemLand(100f);
        // A strength of 100 is capped at 1, so with effects at full volume only the clip's mix
        // gain is left.
        Assert.Equal(SoundManager.MixGain(land.Pooled!.Clip), land.Source!.Volume, 4);
        w.StepSeconds(0.1f);
        var soft = SoundFactory.PlayEnemyLandDead(0.5f);
        Assert.Contains(soft.Pooled!.Clip, f._enemyLandLight.Select(c => c._clip));
        // A strength of 0.5 takes a clip from the light set and plays it below 0.5.
        Assert.True(soft.Source!.Volume < 0.5f);
    }

    [Theory]
    [InlineData(5f, 5f, 1f)]
    [InlineData(5f, -2.5f, 0.5f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, 3f, 0f)]   // a top speed of 0: no step, no NaN
    public void Footsteps_are_as_loud_as_the_run(float max, float speed, float expected)
    {
        using var w = new GameWorld();
        var c = new GameObject("p").AddComponent<PlayerController>();
        c._maxSpeed = max;
        // Sets the private speed directly, so the fraction is tested without running the player.
        // The field is found by its name as text, so renaming it breaks this test at run time, not
        // at compile time.
        typeof(PlayerController).GetField("_moveSpeed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(c, speed);
        // The direction does not count: a speed of -2.5 against a top speed of 5 gives 2.5 / 5 =
        // 0.5.
        Assert.Equal(expected, Footstep.RunFraction(c), 4);
    }
}
