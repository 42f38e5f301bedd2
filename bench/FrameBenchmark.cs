/*
 * Measures the frame time and allocation of stepping 5,000 transforms that keep rotating. Run lays
 * Spinner objects out as a grid in a fresh world, steps through a warm-up, then times each frame
 * as one World.Step followed by a matrix read for every root. Spinner sets a new rotation in each
 * Update, so the reads meet changed transforms rather than settled ones.
 */
using System.Diagnostics;
using Emberwing.Engine;

namespace Emberwing.Bench;

/// <summary>5,000 objects with one per-frame behaviour each, stepped headless. Each frame reads back
/// every world matrix, as drawing does, so the transforms' matrices are worked out as in a drawn frame.</summary>
public static class FrameBenchmark
{
    sealed class Spinner : Behaviour
    {
        public float Speed = 90f;
        float _angle;
        public override void Update()
        {
            _angle += Speed * Time.deltaTime;
            Transform.LocalRotation = Rotations.Euler(0, 0, _angle);
        }
    }

    public static Dictionary<string, object> Run(string[] args)
    {
        int objects = 5000, frames = 3000, warmup = 300;
        using var world = new World(seed: 1);
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("Spinner " + i);
            go.Transform.Position = new System.Numerics.Vector3(i % 100, i / 100, 0);
            go.AddComponent<Spinner>().Speed = 30 + i % 60;
        }
        for (int i = 0; i < warmup; i++) world.Step(1f / 60f);
        // Taken once, before the byte count starts, so the LINQ query and its array stay out of
        // the measured allocation.
        var transforms = world.Roots.Select(r => r.Transform).ToArray();
        // The sum reaches the figures through the NaN check at the end, so the JIT cannot drop the
        // matrix reads as unused work.
        float sink = 0f;
        var times = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Step(1f / 60f);
            for (int t = 0; t < transforms.Length; t++) sink += transforms[t].LocalToWorldMatrix.M11;
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        return new()
        {
            ["objects"] = objects,
            ["frames"] = frames,
            ["frame_ms_p50"] = Stats.Round(Stats.Median(times)),
            ["frame_ms_p99"] = Stats.Round(Stats.Percentile(times, 0.99)),
            ["alloc_bytes_per_frame"] = Stats.Round((after - before) / (double)frames, 2),
            ["errors"] = world.Log.ErrorCount + (float.IsNaN(sink) ? 1 : 0),
        };
    }
}
