using Emberwing.Engine.Audio;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Audio;

/// <summary>
/// The sound card for the window's life: opened with the window, it gives each world run in the
/// window a <see cref="StreamAudioDevice"/>. Without a sound card raylib's device does not start;
/// the worlds then keep the null device and everything runs silently.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>
    /// Frames per stream buffer (raylib keeps two): about 46 ms at 44.1 kHz. Frames up to that long
    /// play without a gap; the delay from a sound's start to the speaker is one to two buffers.
    /// </summary>
    public const int BufferFrames = 2048;

    readonly List<StreamAudioDevice> _devices = new();

    public bool IsOpen { get; private set; }

    AudioOutput() { }

    /// <summary>Starts the audio device; an output that is not open when there is none.</summary>
    public static AudioOutput Open()
    {
        var o = new AudioOutput();
        RL.Raylib.InitAudioDevice();
        o.IsOpen = RL.Raylib.IsAudioDeviceReady();
        if (o.IsOpen) RL.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        return o;
    }

    /// <summary>Plays <paramref name="world"/>'s mix through the device (once per world; a world without sound card keeps the null device).</summary>
    public void Attach(World world)
    {
        var audio = AudioSystem.Of(world);
        // the window plays in real time, with or without a sound card: songs still rendering start when ready
        audio.Mixer.SkipsUnreadyClips = true;
        if (!IsOpen) return;
        if (audio.Device is StreamAudioDevice d && _devices.Contains(d) && d.IsOpen) return;
        var device = new StreamAudioDevice(this, audio.Mixer.SampleRate, BufferFrames);
        if (!device.IsOpen)
        {
            world.Log.Warning("the audio stream could not be opened; the game runs without sound");
            return;
        }
        _devices.Add(device);
        audio.Device = device;
    }

    internal void Forget(StreamAudioDevice d) => _devices.Remove(d);

    public void Dispose()
    {
        if (!IsOpen) return;
        foreach (var d in _devices) d.Close();
        _devices.Clear();
        RL.Raylib.CloseAudioDevice();
        IsOpen = false;
    }
}
