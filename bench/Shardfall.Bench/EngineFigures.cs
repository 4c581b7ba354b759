/*
 * Prints a steady frame's time and allocation, then the cost of 1000 clones, without a benchmark
 * runner. Figure writes the lines in the invariant culture, so the decimal separator is the same
 * on every machine.
 */
using System.Diagnostics;
using System.Numerics;

namespace Shardfall.Bench;

/// <summary>The engine loop's quick figures: allocation in a steady-state frame and the cost of cloning.</summary>
internal static class EngineFigures
{
    public static void Print()
    {
        var engine = EngineScenes.FrameScene();
        for (int i = 0; i < 120; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        const int frames = 200;
        // Created before the first byte count, so the stopwatch's own allocation is not charged to
        // the frames.
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Figure("frame_alloc_bytes", allocated / (double)frames, "bytes");
        Figure("frame_ms_10000", watch.Elapsed.TotalMilliseconds / frames, "ms");

        var times = new List<double>();
        for (int run = 0; run < 7; run++)
        {
            // A new scene for each run, so clones of earlier runs do not add to this one's load.
            var (cloneEngine, template) = EngineScenes.CloneScene();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 1000; i++)
            {
                cloneEngine.Scene.Clone(template, new Vector3(i, 0, 0));
            }

            clock.Stop();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

        times.Sort();
        // After sorting seven times, index 3 is the median, so one slow run does not move the
        // figure.
        Figure("clone_1000_ms", times[times.Count / 2], "ms");
    }

    public static void Figure(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));
}
