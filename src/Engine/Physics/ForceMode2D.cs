namespace Emberwing.Engine;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> treats its argument.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force = 0,
    /// <summary>A change of momentum applied at once (newton-seconds).</summary>
    Impulse = 1,
}
