/*
 * Presents samples already in memory as a clip, so rendering only hands back the stored array.
 */
namespace Emberwing.Engine.Audio;

/// <summary>A clip over a buffer made in code.</summary>
public sealed class PcmClip : AudioClip
{
    readonly float[] _data;
    readonly int _channels, _rate;

    public PcmClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        AssetName = name;
        // The array is kept, not copied, so later changes by the caller reach this clip's data.
        _data = samples ?? throw new ArgumentNullException(nameof(samples));
        _channels = Math.Max(1, channels);
        _rate = sampleRate;
    }

    public override int Channels => _channels;
    public override int SampleRate => _rate;
    protected override float[] Render() => _data;
}
