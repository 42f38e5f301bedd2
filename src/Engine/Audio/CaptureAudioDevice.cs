/*
 * Turns each update's elapsed time into whole stereo frames, has the mixer render them block by
 * block, and appends the interleaved result to one growing list.
 */
namespace Emberwing.Engine.Audio;

/// <summary>Keeps everything the mixer renders (tests, and writing a session to a file).</summary>
public sealed class CaptureAudioDevice : IAudioDevice
{
    double _owed;
    float[] _block = new float[4096];
    public readonly List<float> Samples = new();

    public int SampleRate => AudioClip.DefaultSampleRate;
    public bool IsOpen => true;

    public void Update(AudioMixer mixer, float dt)
    {
        _owed += Math.Max(0f, dt) * mixer.SampleRate;
        int n = (int)_owed;
        // The fraction carries over: 100.6 frames owed renders 100 and leaves 0.6.
        _owed -= n;
        while (n > 0)
        {
            int k = Math.Min(n, _block.Length / 2);
            mixer.Render(_block, k);
            for (int i = 0; i < k * 2; i++) Samples.Add(_block[i]);
            n -= k;
        }
    }

    public void Dispose() { }
}
