namespace Emberwing.Engine.Audio;

/// <summary>
/// Reusable voices: renting takes a free one (the most recently returned first) or makes a new one
/// when all are busy, so the pool only grows; one-shots go back by themselves when they end.
/// </summary>
public sealed class VoicePool
{
    readonly AudioMixer _mixer;
    readonly List<AudioVoice> _all = new();
    readonly Stack<AudioVoice> _free = new();

    internal VoicePool(AudioMixer mixer, int initial)
    {
        _mixer = mixer;
        Reserve(initial);
    }

    /// <summary>Every voice the pool has made.</summary>
    public int Count => _all.Count;
    public int FreeCount => _free.Count;
    public int BusyCount => _all.Count - _free.Count;

    /// <summary>Makes voices up front, so that play never allocates below this count.</summary>
    public void Reserve(int count)
    {
        while (_all.Count < count)
        {
            var v = _mixer.CreateVoice();
            v.InPool = true;
            _all.Add(v);
            _free.Push(v);
        }
    }

    public AudioVoice Rent()
    {
        AudioVoice v;
        if (_free.Count > 0) v = _free.Pop();
        else
        {
            v = _mixer.CreateVoice();
            _all.Add(v);
        }
        v.InPool = false;
        v.ReturnWhenDone = false;
        v.Clip = null;
        v.Volume = 1f;
        v.Pitch = 1f;
        v.Pan = 0f;
        v.Loop = false;
        v.Position = 0;
        return v;
    }

    /// <summary>Stops the voice and makes it free again; returning it twice is harmless.</summary>
    public void Return(AudioVoice v)
    {
        if (v == null || v.InPool || v.Mixer != _mixer) return;
        if (v.IsPlaying) v.Stop();
        v.Clip = null;
        v.InPool = true;
        _free.Push(v);
    }

    /// <summary>Plays a clip on a free voice that returns to the pool when the clip ends; null (nothing played) without a clip.</summary>
    public AudioVoice? PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        if (clip == null) return null;
        var v = Rent();
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
        v.ReturnWhenDone = true;
        v.Play();
        return v;
    }
}
