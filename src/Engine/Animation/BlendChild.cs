namespace Emberwing.Engine.Animation;

/// <summary>One motion of a blend tree and the parameter value at which it has full weight.</summary>
public sealed class BlendChild
{
    public float _threshold;
    public Motion? _motion;
    /// <summary>Plays this child faster (or slower) than its own length, for instance a run cycle that speeds up with the run.</summary>
    public float _timeScale = 1f;
}
