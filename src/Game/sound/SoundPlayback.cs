using Emberwing.Engine.Audio;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Flow;

/// <summary>
/// One playback of an effect: the pooled source it plays on and the token of that play. A source
/// goes back to the pool and is handed out again, so whoever keeps a playback can only stop the
/// sound it started: once the source plays something else (or nothing), the token is stale and
/// <see cref="Stop"/> does nothing.
/// </summary>
public readonly struct SoundPlayback
{
    public readonly AudioSourceZorv? Pooled;
    public readonly int Token;

    public SoundPlayback(AudioSourceZorv? pooled, int token) { Pooled = pooled; Token = token; }

    /// <summary>Nothing plays: effects muted, no clip, or no sound manager.</summary>
    public bool IsEmpty => Pooled == null || Pooled.IsEmpty || Token == 0;
    /// <summary>The source still belongs to this play (until a little after its sound ends).</summary>
    public bool IsBusy => !IsEmpty && Pooled!.Token == Token && Pooled.IsBusy;
    public bool IsPlaying => IsBusy && Pooled!.IsPlaying;
    /// <summary>The engine source the sound plays on (null for none).</summary>
    public AudioSource? Source => Pooled?.Source;

    /// <summary>Stops this play at once and hands its source back; a stale or empty playback does nothing.</summary>
    public void Stop() => Pooled?.Stop(Token);
}
