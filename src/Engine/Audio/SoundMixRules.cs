namespace Emberwing.Engine.Audio;

/// <summary>
/// The loudness rules of the mix (content "Factories/SoundMixRules"): each category of sound (music, shots,
/// hits, pick-ups, interface) has an RMS range and a highest peak in dB of full scale, and names the
/// clips it holds by the start of their resource names. A new patch that is too loud or too quiet for
/// its kind fails the export check instead of reaching a player's ears. At play time each category's
/// <see cref="SoundMixCategory._gain"/> sets its level against the others.
/// </summary>
public sealed class SoundMixRules : Asset
{
    public List<SoundMixCategory> _categories = new();

    // a clip's category, found once: playing a sound must not compare strings every time
    [NonSerialized] readonly Dictionary<AudioClip, SoundMixCategory?> _byClip = new(ReferenceEqualityComparer.Instance);

    /// <summary>The category a clip belongs to by its resource name (null for none); remembered per clip.</summary>
    public SoundMixCategory? CategoryOf(AudioClip? clip)
    {
        if (clip == null) return null;
        if (_byClip.TryGetValue(clip, out var c)) return c;
        c = CategoryOf(clip.AssetName ?? "");
        _byClip[clip] = c;
        return c;
    }

    /// <summary>The gain a clip plays with: its category's, 1 for a clip in no category.</summary>
    public float GainOf(AudioClip? clip) => CategoryOf(clip) is { } c ? c.Gain : 1f;

    /// <summary>The category named <paramref name="name"/>, or null.</summary>
    public SoundMixCategory? Category(string name)
    {
        foreach (var c in _categories) if (c._name == name) return c;
        return null;
    }

    /// <summary>The category of a clip (resource name like "Sounds/Hit1"): the one with the longest matching prefix, or null.</summary>
    public SoundMixCategory? CategoryOf(string name)
    {
        SoundMixCategory? best = null;
        int bestLen = -1;
        foreach (var c in _categories)
            foreach (var p in c._match)
                if (name.StartsWith(p, StringComparison.Ordinal) && p.Length > bestLen) { best = c; bestLen = p.Length; }
        return best;
    }
}

/// <summary>One category of the mix and its loudness rule.</summary>
public sealed class SoundMixCategory
{
    public string _name = "";
    /// <summary>Resource name prefixes of the clips in this category.</summary>
    public string[] _match = Array.Empty<string>();
    /// <summary>The clip's RMS level over its length lies in this range (dBFS).</summary>
    public float _rmsMin = -30f;
    public float _rmsMax = -10f;
    /// <summary>The clip never peaks above this (dBFS).</summary>
    public float _peakMax = -1f;
    /// <summary>The level of the whole category in the game's mix (1: as exported), multiplied into every play.</summary>
    [ContentRange(Min = 0)] public float _gain = 1f;

    /// <summary>The gain, never negative or undefined.</summary>
    public float Gain => float.IsFinite(_gain) ? Math.Max(0f, _gain) : 1f;

    /// <summary>Why the figures break the rule, or null when they keep it.</summary>
    public string? Check(AudioStatistics s)
    {
        if (s.RmsDb < _rmsMin || s.RmsDb > _rmsMax) return $"RMS {s.RmsDb:0.0} dBFS is outside {_name}'s {_rmsMin:0.#} … {_rmsMax:0.#}";
        if (s.PeakDb > _peakMax) return $"peak {s.PeakDb:0.0} dBFS is above {_name}'s {_peakMax:0.#}";
        return null;
    }
}
