namespace Emberwing.Engine;

/// <summary>
/// A world-wide service that runs at fixed points of the frame (physics, animation, audio, UI).
/// Systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After every behaviour's FixedUpdate of one physics step: step the simulation and report contacts.</summary>
    void OnFixedStep(World world) { }
    /// <summary>After the frame's physics steps, before Start and Update: interpolated poses are placed here.</summary>
    void OnBeforeUpdate(World world) { }
    /// <summary>After Update and the coroutines.</summary>
    void OnAfterUpdate(World world) { }
    /// <summary>After LateUpdate: the frame's final poses are known.</summary>
    void OnLateUpdate(World world) { }
    /// <summary>After end-of-frame destroys and scene loads.</summary>
    void OnEndOfFrame(World world) { }
    /// <summary>A component is created on an active object (first activation).</summary>
    void OnComponentAwake(Component c) { }
    /// <summary>A component is removed for good.</summary>
    void OnComponentDestroyed(Component c) { }
}
