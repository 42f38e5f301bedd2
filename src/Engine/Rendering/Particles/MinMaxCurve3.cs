namespace Emberwing.Engine;

/// <summary>Three values per axis over a particle's life (velocity or force), in the emitter's space or the world's.</summary>
public sealed class MinMaxCurve3
{
    public MinMaxCurve X = new(0f);
    public MinMaxCurve Y = new(0f);
    public MinMaxCurve Z = new(0f);
    public ParticleSimulationSpace Space = ParticleSimulationSpace.Local;

    public MinMaxCurve3() { }
    public MinMaxCurve3(float x, float y, float z, ParticleSimulationSpace space = ParticleSimulationSpace.Local)
    {
        X = new MinMaxCurve(x); Y = new MinMaxCurve(y); Z = new MinMaxCurve(z); Space = space;
    }

    public bool IsZero => X.IsZero && Y.IsZero && Z.IsZero;
}
