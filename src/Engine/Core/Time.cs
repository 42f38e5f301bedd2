/*
 * Each property looks up the current world's clock again at every access, so values follow a world
 * switch, and an access on a thread without a current world throws InvalidOperationException.
 */
namespace Emberwing.Engine;

/// <summary>Shorthand for the current world's clock.</summary>
public static class Time
{
    static Clock C => World.CurrentOrThrow.Clock;
    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float time => (float)C.Time;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static int frameCount => C.FrameCount;
}
