using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The mix's category gains as the mixer hears them: each kind of sound at its level, the others untouched.</summary>
public sealed class SoundMixTests
{
    /// <summary>The RMS level of what the mixer renders in <paramref name="seconds"/> after <paramref name="play"/>, with one category's gain set.</summary>
    static float Level(string category, float gain, Action<ContentLibrary> play, float seconds = 0.5f)
    {
        using var w = new GameWorld();
        var device = new RecordAudioDevice(seconds + 0.1f);
        AudioSystem.Of(w.World).Device = device;
        SoundManager.Init();
        var rules = SoundManager.MixRules.Must();
        rules.Category(category).Must()._gain = gain;
        w.Step();
        play(w.Content);
        w.StepSeconds(seconds);
        return AudioStatistics.Of(device.Samples(), 2, AudioClip.DefaultSampleRate).Rms;
    }

    static void Effect(ContentLibrary c, string name) => SoundManager.PlaySound(c.LoadResource<AudioClip>(name), 0f, 1f, 0.4f);

    [Theory]
    // the category changed, its gain, the sound played, how its level moves
    [InlineData("hits", 0.5f, "Sounds/Hit1", 0.5f)]
    [InlineData("hits", 0.25f, "Sounds/LandHeavy1", 0.25f)]
    [InlineData("pickups", 0.5f, "Sounds/PickupCoinSmall", 0.5f)]
    [InlineData("interface", 0f, "Sounds/MenuConfirm", 0f)]
    [InlineData("hits", 0.25f, "Sounds/MenuConfirm", 1f)]    // another kind keeps its level
    [InlineData("shots", 0.5f, "Sounds/PickupFruit", 1f)]
    public void A_categorys_gain_scales_its_sounds_in_the_mix_and_leaves_the_others(string category, float gain, string sound, float ratio)
    {
        float full = Level(category, 1f, c => Effect(c, sound));
        float set = Level(category, gain, c => Effect(c, sound));
        Assert.True(full > 0.001f, $"{sound} is not heard");
        Assert.InRange(set / full, ratio - 0.01f, ratio + 0.01f);
    }

    [Fact]
    public void The_music_categorys_gain_sets_the_songs_level_and_the_music_volume_is_kept_apart()
    {
        static float Song(float gain) => Level("music", gain, c =>
        {
            SoundManager.PlayMusic(c.LoadResource<AudioClip>("Music/Menu"), true);
            SoundManager.OnLoadScreen(LoadStatus.Complete);
        }, 1f);
        float full = Song(1f), half = Song(0.5f);
        Assert.True(full > 0.01f, "the song is not heard");
        Assert.InRange(half / full, 0.49f, 0.51f);

        using var w = new GameWorld();
        SoundManager.Init();
        SoundManager.MixRules.Must().Category("music").Must()._gain = 0.5f;
        SoundManager.PlayMusic(w.Content.LoadResource<AudioClip>("Music/Game"), true);
        SoundManager.OnLoadScreen(LoadStatus.Complete);
        var music = SoundManager.Music.Must();
        // what the volumes ask for stays what they say; the source plays it at the song's level in the mix
        Assert.Equal(SoundManager.MUSIC_VOL_ADJUST, music.Volume, 4);
        Assert.Equal(SoundManager.MUSIC_VOL_ADJUST * 0.5f, music.SourceVolume, 4);
    }

    [Fact]
    public void A_clip_in_no_category_plays_at_its_own_level_and_content_gains_are_sane()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        Assert.Equal(1f, SoundManager.MixGain(SoundFixture.Tone(0.1f, 0.5f, "Tests/Tone")));
        Assert.Equal(1f, SoundManager.MixGain(null));
        var rules = SoundManager.MixRules.Must();
        foreach (var name in new[] { "music", "shots", "hits", "pickups", "interface" })
            Assert.InRange(rules.Category(name).Must().Gain, 0.05f, 1f);
        // a gain gone wrong in a hand edit never makes a sound louder than silence allows or undefined
        var c = new SoundMixCategory { _gain = float.NaN };
        Assert.Equal(1f, c.Gain);
        c._gain = -2f;
        Assert.Equal(0f, c.Gain);
    }
}
