using System.Diagnostics;

namespace Emberwing.Engine;

/// <summary>
/// Runs a world without a window: a fixed step of 1/60 s, as fast as the machine allows, until
/// the world asks to quit or the frame limit is reached (then it quits the world itself, so quit
/// notifications run as they would on closing the window).
/// </summary>
public sealed class HeadlessHost
{
    public const float FixedDelta = 1f / 60f;

    volatile bool _stopRequested;

    /// <summary>Asks the loop to quit the world at the next frame; safe from any thread (Ctrl+C).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs frames; <paramref name="maxFrames"/> 0 runs until the world quits. Returns the frames run.</summary>
    public int Run(World world, int maxFrames = 0, FrameStats? stats = null)
    {
        world.MakeCurrent();
        int frame = 0;
        while (true)
        {
            if (_stopRequested) world.Quit();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long copies = world.InstantiateCount;
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FixedDelta);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            stats?.Record(t1 - t0, t1 - t0, a1 - a0, world.InstantiateCount != copies);
            frame++;
            if (maxFrames > 0 && frame >= maxFrames) world.Quit();
            if (world.QuitRequested) return frame;
        }
    }
}
