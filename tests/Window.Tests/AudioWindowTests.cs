using System.Diagnostics;
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Emberwing.Engine.RaylibHost;
using Emberwing.Engine.RaylibHost.Audio;
using Emberwing.Showcase;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

/// <summary>
/// The sound gallery played through the window's audio stream. The test script points ALSA at a
/// null device, so a stream opens without a sound card; with no device at all the world keeps the
/// null device and the test says so.
/// </summary>
[Collection(WindowCollection.Name)]
public class AudioWindowTests
{
    readonly ITestOutputHelper _out;
    public AudioWindowTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void TheSoundGalleryPlaysThroughTheStreamInStepWithTheClock()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var world = new World(1, ContentLibrary.Default());
        world.LoadSceneImmediate("SoundGallery");
        var gallery = world.FindObjectOfType<SoundGallery>().Must();
        var audio = AudioSystem.Of(world);
        long framesAtStart = 0;
        var clock = new Stopwatch();
        host.FrameDrawn = n =>
        {
            if (n == 2) { framesAtStart = audio.Mixer.FramesRendered; clock.Start(); }
            if (n == 10) foreach (var (clip, _) in gallery.Entries.Take(6)) gallery.Play(clip, music: false);
            if (n == 20) gallery.Play(world.Content.Must().LoadResource<AudioClip>("Music/Menu"), music: true);
        };
        Assert.Equal(150, host.Run(world, 150));
        double seconds = clock.Elapsed.TotalSeconds;
        long rendered = audio.Mixer.FramesRendered - framesAtStart;
        _out.WriteLine($"ALSA_CONFIG_PATH={Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") ?? "(unset)"}; audio output open: {host.Services.Audio.IsOpen}; device {audio.Device.GetType().Name}");
        _out.WriteLine($"{rendered} frames mixed in {seconds:0.00} s of frames ({rendered / Math.Max(1e-3, seconds) / audio.Mixer.SampleRate:0.00} x real time); music playing {audio.Music.IsPlaying}");
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.True(audio.Music.IsPlaying);

        if (!host.Services.Audio.IsOpen)
        {
            _out.WriteLine("no audio device here: the world keeps the null device");
            Assert.IsType<NullAudioDevice>(audio.Device);
            return;
        }
        var device = Assert.IsType<StreamAudioDevice>(audio.Device);
        Assert.True(device.IsOpen);
        Assert.True(device.BuffersFed > 4, $"{device.BuffersFed} buffers fed");
        // the mix keeps pace with the clock: never more than the two buffers ahead, and not starved
        double realFrames = seconds * audio.Mixer.SampleRate;
        Assert.InRange(rendered, (long)(realFrames * 0.5), (long)(realFrames + 3 * AudioOutput.BufferFrames));
    }

    [Fact]
    public void AWorldRunAfterTheWindowClosedKeepsTimeWithoutTheStream()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var world = new World(1);
        var audio = AudioSystem.Of(world);
        using (var host = new WindowHost())
        {
            host.Open();
            host.Run(world, 5);
            if (!host.Services.Audio.IsOpen) { _out.WriteLine("skipped: no audio device"); return; }
            Assert.True(audio.Device.IsOpen);
        }
        // the device outlived its stream: it renders on in silence, like the null device
        Assert.False(audio.Device.IsOpen);
        long before = audio.Mixer.FramesRendered;
        world.Step(0.25f);
        Assert.InRange(audio.Mixer.FramesRendered - before, audio.Mixer.SampleRate / 4 - 1, audio.Mixer.SampleRate / 4 + 1);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
