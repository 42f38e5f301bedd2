namespace Emberwing.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the object moves (smoke, sparks left behind).</summary>
    World,
}
