namespace Emberwing.Engine;

/// <summary>
/// The one random source of a world. Everything random in the game draws from it, so a seed fixes a run.
/// </summary>
public sealed class Rng
{
    Random _r;
    public int Seed { get; private set; }

    public Rng(int seed) { Reseed(seed); }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_r))]
    public void Reseed(int seed) { Seed = seed; _r = new Random(seed); }

    /// <summary>
    /// Until the returned scope is disposed, draws come from a source of their own seeded with
    /// <paramref name="seed"/>, and the run's own sequence is left where it was. For work that must
    /// not change what a seeded run does, such as filling pools ahead of need.
    /// </summary>
    public Detour Aside(int seed)
    {
        var saved = _r;
        _r = new Random(seed);
        return new Detour(this, saved);
    }

    public readonly struct Detour : IDisposable
    {
        readonly Rng _owner;
        readonly Random _saved;
        internal Detour(Rng owner, Random saved) { _owner = owner; _saved = saved; }
        public void Dispose() { if (_owner != null) _owner._r = _saved; }
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value => (float)_r.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);

    /// <summary>Uniform integer from min to max inclusive.</summary>
    public int RangeInclusive(int min, int max) => max <= min ? min : (int)_r.NextInt64(min, (long)max + 1);

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(Value);
        return new(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public System.Numerics.Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f), a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(1f - z * z);
        return new(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }
}

