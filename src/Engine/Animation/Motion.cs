namespace Emberwing.Engine.Animation;

/// <summary>
/// Anything that produces a pose over one cycle: a keyed clip, a blend tree, a procedural motion.
/// Motions are evaluated at a normalised time (0..1 of their cycle), so the children of a blend tree
/// stay in step whatever their lengths.
/// </summary>
public abstract class Motion : Asset
{
    /// <summary>Seconds of one cycle at speed 1.</summary>
    public abstract float GetLength(IAnimatorParameters parameters);

    /// <summary>Adds this motion's values at <paramref name="normalizedTime"/> to <paramref name="pose"/> with <paramref name="weight"/>.</summary>
    public abstract void Evaluate(float normalizedTime, float weight, PoseBuffer pose, IAnimatorParameters parameters);

    /// <summary>The properties this motion can write, for binding them before the first frame.</summary>
    public abstract IEnumerable<PropertyKey> Properties { get; }
}
