using Emberwing.Engine.Audio;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;

/// <summary>Clips made in code for the sound tests: a steady tone of a given length, each a distinct clip.</summary>
public static class SoundFixture
{
    public static PcmClip Tone(float seconds = 0.1f, float level = 0.5f, string name = "tone")
    {
        int n = (int)(seconds * AudioClip.DefaultSampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = level * MathF.Sin(2f * MathF.PI * 440f * i / AudioClip.DefaultSampleRate);
        return new PcmClip(name, s);
    }

    public static PcmClip[] Tones(int count, float seconds = 0.1f)
        => Enumerable.Range(0, count).Select(i => Tone(seconds, 0.5f, "tone" + i)).ToArray();
}
