/*
 * Drives the sound manager's two music sources, one for the scene's song and one for the boss
 * song, and checks their volume, position and play state. Most tests start from Playing, which
 * sets up the manager, a sound factory and two tones, and leaves the game song at full volume.
 * They then send the messages, pauses, volume changes or loading steps that the game would send
 * and step the world through the fades. The last two load real scenes and compare with the
 * factory's own songs. SoundManager is static, so the order of calls in Playing matters.
 */
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The two music sources as the game drives them: pause, boss cross-fades, volumes and the loading screen.</summary>
public sealed class MusicTests
{
    readonly Xunit.Abstractions.ITestOutputHelper? _out;
    public MusicTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The volume a source has with the music setting at 100; expected volumes are fractions of it.
    /// </summary>
    const float Full = SoundManager.MUSIC_VOL_ADJUST;

    /// <summary>A sound manager with a ten-second game song and boss song, the game song playing at full volume.</summary>
    static (PcmClip game, PcmClip boss) Playing(GameWorld w, Levels level = Levels.Game)
    {
        SoundManager.Init();
        w.Step(); // starts: no loading screen here, so the music comes at once
        var game = SoundFixture.Tone(10f, 0.3f, "game");
        var boss = SoundFixture.Tone(10f, 0.3f, "boss");
        // the factory's boss and level reactions, without its template's songs
        new GameObject("SoundFactory").AddComponent<SoundFactory>();
        // The level is announced once the factory exists to hear it, and before the songs are set
        // and the loading steps end.
        Messenger<Levels>.Broadcast(Messages.LEVEL_PRELOAD, level);
        SoundManager.SetAudioBoss(boss);
        SoundManager.PlayMusic(game, true);
        // Complete ends the following of the loading screen, after which the music stands at full
        // volume.
        SoundManager.OnLoadScreen(LoadStatus.Complete);
        w.Step();
        return (game, boss);
    }

    /// <summary>
    /// Both accessors assume that SoundManager.Init has run.
    /// </summary>
    static AudioSourceMusic Music => SoundManager.Music!;
    static AudioSourceMusic Boss => SoundManager.MusicBoss!;

    [Theory]
    [InlineData(Levels.Game, true)]
    [InlineData(Levels.Tutorial_1, true)]
    [InlineData(Levels.Menu, false)]
    public void Pausing_ducks_the_music_outside_the_menu_only(Levels level, bool ducks)
    {
        using var w = new GameWorld();
        Playing(w, level);
        Assert.Equal(Full, Music.Volume, 4);
        GameDelta.Pause(true);
        // The music is only turned down by a pause, never stopped, which the next check confirms.
        Assert.Equal(ducks ? Full * AudioSourceMusic.PAUSE_VOLUME : Full, Music.Volume, 4);
        Assert.True(Music.IsPlaying);
        GameDelta.Pause(false);
        Assert.Equal(Full, Music.Volume, 4);
    }

    [Fact]
    public void A_boss_fades_its_song_in_over_four_seconds_and_a_second_spawn_starts_no_second_fade()
    {
        using var w = new GameWorld();
        Playing(w);
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        Assert.Equal(SoundManager.FadeToSong.Boss, SoundManager.CurrentSong);
        w.StepSeconds(2f);
        // Two seconds are half of the four-second fade, so both songs should be near half volume;
        // the range leaves room for the frame steps.
        Assert.InRange(Boss.Volume, Full * 0.4f, Full * 0.6f);
        Assert.InRange(Music.Volume, Full * 0.4f, Full * 0.6f);
        float bossTime = Boss.Time;
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        w.Step();
        // The boss song has been playing for about two seconds, so a restart would show as a time
        // near zero.
        Assert.True(Boss.Time >= bossTime); // not restarted
        // With the two seconds and the single step before it, this passes the four-second mark.
        w.StepSeconds(2.1f);
        Assert.False(SoundManager.CrossFade!.IsRunning);
        Assert.Equal(Full, Boss.Volume, 4);
        Assert.False(Music.IsPlaying);
        // The game song is held rather than stopped, which is what lets it go on from the same
        // place later.
        Assert.True(Music.IsHeld);
    }

    [Fact]
    public void The_boss_death_fades_back_and_the_game_song_goes_on_where_it_paused()
    {
        using var w = new GameWorld();
        Playing(w);
        w.StepSeconds(3f);
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        // Three seconds of play and a four-second fade put the hold at about seven seconds, inside
        // the ten-second tone, so the song has not wrapped round and times can be compared
        // directly.
        w.StepSeconds(4.5f);
        float heldAt = Music.Time;
        Assert.InRange(heldAt, 5f, 8f); // it played on through the fade, then held
        w.StepSeconds(2f);
        // Two more seconds must not move the position of a held song.
        Assert.Equal(heldAt, Music.Time, 3);
        Messenger.Broadcast(Messages.BOSS_KILLED);
        Assert.Equal(SoundManager.FadeToSong.Game, SoundManager.CurrentSong);
        w.Step();
        Assert.True(Music.IsPlaying);
        // One step after the boss's death the song may be a little past the held position, but not
        // back at its start.
        Assert.InRange(Music.Time, heldAt, heldAt + 0.1f);
        w.StepSeconds(4.2f);
        Assert.Equal(Full, Music.Volume, 4);
        Assert.False(Boss.IsPlaying);
        // the next boss's song starts from its beginning
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        w.Step();
        Assert.InRange(Boss.Time, 0f, 0.1f);
    }

    [Fact]
    public void A_cross_fade_holds_while_the_game_is_paused()
    {
        using var w = new GameWorld();
        Playing(w);
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        w.StepSeconds(1f);
        GameDelta.Pause(true);
        // One step after the pause lets the level settle before it is sampled.
        w.Step();
        float before = Boss.VolumeSet;
        // Five seconds are longer than the whole fade, so a fade that ignored the pause would have
        // finished.
        w.StepSeconds(5f);
        Assert.Equal(before, Boss.VolumeSet, 4);
        Assert.True(SoundManager.CrossFade!.IsRunning);
        GameDelta.Pause(false);
        // One second before the pause and 3.2 s after it make 4.2 s of running time, just over the
        // fade's length.
        w.StepSeconds(3.2f);
        Assert.False(SoundManager.CrossFade.IsRunning);
    }

    [Fact]
    public void Music_at_zero_stops_the_song_and_raising_it_starts_the_song_again_from_its_beginning()
    {
        using var w = new GameWorld();
        Playing(w);
        w.StepSeconds(2f);
        SoundManager.OnMusicVolChanged(0);
        Assert.False(Music.IsPlaying);
        SoundManager.OnMusicVolChanged(50);
        Assert.True(Music.IsPlaying);
        Assert.Equal(0.5f * Full, Music.Volume, 4);
        // The song was two seconds in when it was stopped, so a time near zero shows a new start
        // and not a resumed one.
        Assert.InRange(Music.Time, 0f, 0.05f);
        // during a fade the new volume becomes its target
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        // The setting goes from 50 to 100 right after the fade begins. A fade that kept its first
        // target would end at half of Full.
        SoundManager.OnMusicVolChanged(100);
        w.StepSeconds(4.2f);
        Assert.Equal(Full, Boss.Volume, 4);
    }

    [Fact]
    public void The_music_follows_the_loading_screen_through_each_step()
    {
        using var w = new GameWorld();
        var (game, _) = Playing(w);
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        w.StepSeconds(1f);
        SoundManager.OnLoadScreen(LoadStatus.FadeOut);
        Assert.False(SoundManager.CrossFade!.IsRunning);      // a running fade ends at once
        Assert.True(SoundManager.IsFollowingLoadScreen);
        // No step passes between starting this two-second effect and the preload, so only the
        // preload can have ended it.
        var effect = SoundManager.PlaySound(SoundFixture.Tone(2f, 0.5f, "old scene"));
        SoundManager.OnLoadScreen(LoadStatus.LevelPreload);
        Assert.False(effect.IsPlaying);                         // the old scene's effects end with it
        // The free sources are back at their starting number, so the stopped effect's source has
        // been returned.
        Assert.Equal(SoundManager.INIT_FX_SOURCES, SoundManager.FreeSourceCount);
        Assert.Equal(SoundManager.FadeToSong.Game, SoundManager.CurrentSong);
        Assert.Equal((0f, 0f), (Music.Volume, Boss.Volume));
        // None of the steps between preload and fade-in may end the following early.
        foreach (var s in new[] { LoadStatus.LevelLoad, LoadStatus.LevelLoadComplete, LoadStatus.FadeIn })
        {
            SoundManager.OnLoadScreen(s);
            Assert.True(SoundManager.IsFollowingLoadScreen);
        }
        SoundManager.OnLoadScreen(LoadStatus.StartFadeIn);
        // StartFadeIn alone brings no volume back, since no time has been stepped since.
        Assert.Equal(0f, Music.Volume);
        SoundManager.PlayMusic(game, true);
        // The scene's song is started before Complete, so there is a song to bring to full volume.
        SoundManager.OnLoadScreen(LoadStatus.Complete);
        Assert.False(SoundManager.IsFollowingLoadScreen);
        Assert.Equal(Full, Music.Volume, 4);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void A_scene_change_fades_the_music_with_the_picture_and_starts_the_scenes_song()
    {
        using var w = new GameWorld();
        GameStartup.Configure(w.World);
        w.World.LoadSceneImmediate(nameof(Levels.Menu));
        // The time gives the menu scene and its music room to finish coming in before the volume
        // is read.
        w.StepSeconds(1.5f);
        var factory = SoundFactory.Instance;
        Assert.NotNull(factory);
        Assert.Same(factory._songMenus, Music.Clip);
        Assert.Same(factory._songBoss, Boss.Clip);
        Assert.True(Music.IsPlaying);
        // The profile's music setting may be below full, so it is part of the expected volume.
        Assert.Equal(Full * SoundManager.VolumeMusic, Music.Volume, 3);
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        w.StepSeconds(0.25f);
        // A quarter of a second into the scene change the volume must have dropped by at least a
        // tenth without reaching silence.
        Assert.InRange(Music.Volume, 0.05f, Full * SoundManager.VolumeMusic * 0.9f); // half covered, half as loud
        w.StepUntil(() => LoadScreen.Status == LoadStatus.Complete, 600);
        Assert.Same(factory._songGame, Music.Clip);
        Assert.Equal(Full * SoundManager.VolumeMusic, Music.Volume, 3);
    }

    [Fact]
    public void A_game_plays_its_song_and_sounds_its_waves_and_its_enemies()
    {
        // The seed makes the bot's game run the same way each time.
        using var w = new GameWorld(seed: 3);
        GameStartup.Configure(w.World);
        GameStartup.EnableBot();
        // The finally block turns the bot off even when an assertion fails, so that it does not
        // stay on for later tests.
        try
        {
            w.World.LoadSceneImmediate(nameof(Levels.Game));
            var f = SoundFactory.Instance!;
            Assert.NotNull(f);
            Assert.Same(f._songGame, Music.Clip);
            bool waveCue = false, landed = false;
            var lands = f._enemyLandLight.Concat(f._enemyLandHeavy).Select(c => c._clip).ToList();
            // At most 1200 steps are taken, and the loop ends as soon as both cues have been
            // heard.
            for (int i = 0; i < 60 * 20 && !(waveCue && landed); i++)
            {
                w.Step();
                // A cue is visible only while it plays, so each step is polled and a hit is
                // remembered.
                waveCue |= SoundManager.PlayingCount(f._waveStart!._clip) > 0;
                landed |= lands.Any(c => SoundManager.PlayingCount(c) > 0);
            }
            Assert.True(Music.IsPlaying);
            // at the slot's music volume (a new profile starts below full)
            Assert.Equal(Full * SoundManager.VolumeMusic, Music.Volume, 3);
            Assert.True(waveCue, "no wave-start cue");
            _out?.WriteLine($"enemies {Game.ActiveEnemies.Count}, appeared {Game.ActiveEnemies.Count(e => e.HasAppearedOnce)}");
            Assert.True(landed, "no enemy was heard landing");
        }
        finally { BotReport.Disable(); }
    }
}
