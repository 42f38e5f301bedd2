namespace Emberwing.Engine;

public enum FogMode
{
    /// <summary>From clear at the start distance to full at the end distance.</summary>
    Linear,
    /// <summary>Visibility exp(-density × distance).</summary>
    Exponential,
    /// <summary>Visibility exp(-(density × distance)²).</summary>
    ExponentialSquared,
}
