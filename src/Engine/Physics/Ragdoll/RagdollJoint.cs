namespace Emberwing.Engine;

/// <summary>How a ragdoll limb hangs from its parent limb.</summary>
public enum RagdollJoint
{
    /// <summary>Free: a root limb, or one that only rides along.</summary>
    None = 0,
    /// <summary>Shoulders, hips, neck: turns freely within a cone about the limb axis and a twist range about it.</summary>
    BallSocket = 1,
    /// <summary>Knees and elbows: turns about one axis between two angles.</summary>
    Hinge = 2,
}
