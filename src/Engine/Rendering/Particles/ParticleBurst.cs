namespace Emberwing.Engine;

/// <summary>A number of particles emitted at once at <see cref="Time"/> seconds into each cycle of the emitter.</summary>
public sealed class ParticleBurst
{
    public float Time;
    /// <summary>How many; a range picks a random whole number in it.</summary>
    public MinMaxCurve Count = new(30);
    /// <summary>How many times the burst repeats in one cycle (0: for as long as the cycle lasts).</summary>
    public int Cycles = 1;
    /// <summary>Seconds between repeats.</summary>
    public float Interval = 0.1f;
    /// <summary>Chance, 0..1, that each repeat happens.</summary>
    public float Probability = 1f;

    public ParticleBurst() { }
    public ParticleBurst(float time, int count) { Time = time; Count = new MinMaxCurve(count); }
}
