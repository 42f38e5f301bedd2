/*
 * Subscribes to the mixer of a world's audio system and lists the clip name of each voice it
 * starts, until disposed.
 */
using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Game.Tests;

/// <summary>Every clip the world's mixer starts, by resource name: what a player would hear.</summary>
public sealed class Heard : IDisposable
{
    readonly AudioMixer _mixer;
    /// <summary>
    /// The delegate is kept so that Dispose removes the same one that was added.
    /// </summary>
    readonly Action<AudioVoice> _on;
    public readonly List<string> Names = new();

    public Heard(World world)
    {
        _mixer = AudioSystem.Of(world).Mixer;
        _on = v => Names.Add(v.Clip?.AssetName ?? "");
        _mixer.OnVoicePlay += _on;
    }

    /// <summary>
    /// Any matches the start of a name, Count the whole name.
    /// </summary>
    public bool Any(string patch) => Names.Any(n => n.StartsWith(patch, StringComparison.Ordinal));
    public int Count(string patch) => Names.Count(n => n == patch);
    public void Clear() => Names.Clear();
    public void Dispose() => _mixer.OnVoicePlay -= _on;
}
