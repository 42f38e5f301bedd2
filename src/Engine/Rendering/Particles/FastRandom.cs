namespace Emberwing.Engine;

/// <summary>A small seeded generator (xorshift) for effects, kept apart from the world's so effects never shift game randomness.</summary>
internal struct FastRandom
{
    uint _s;

    public FastRandom(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }

    public uint NextUInt()
    {
        uint x = _s;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _s = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A uniform pick in [0, 1) fixed by a seed and a channel: the same particle always gets the same number.</summary>
    public static float Hash01(uint seed, uint channel)
    {
        unchecked
        {
            uint h = seed ^ (channel * 0x9E3779B1u);
            h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
            return (h >> 8) * (1f / 16777216f);
        }
    }
}
