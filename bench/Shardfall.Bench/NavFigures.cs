using System.Diagnostics;

namespace Shardfall.Bench;

/// <summary>
/// Quick figures of navigation for the budget run: one frame with N agents chasing one moving target, the
/// best of five medians of 40 frames, after a warm-up in which the crowd has formed; beside it the p95 of
/// every frame of those blocks, where the frames that work out a new flow field show.
/// </summary>
public static class NavFigures
{
    private const int Blocks = 5;
    private const int FramesPerBlock = 40;

    public static void Print()
    {
        // A throwaway scene first, run long enough for the runtime to finish optimising the agents' code.
        var warmScene = new NavStressScene(100, seed: 1);
        long warmStart = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds < 500)
        {
            warmScene.Frame();
        }

        foreach (int agents in new[] { 100, 500 })
        {
            var scene = PhysicsFigures.Build(() => new NavStressScene(agents));
            var all = new double[Blocks * FramesPerBlock];
            Console.WriteLine($"nav_frame_ms_{agents} {Measure(scene, all):0.000} ms");
            FrameStats.Print($"nav_frame_p95_ms_{agents}", FrameStats.P95(all), all);
            if (agents == 500)
            {
                Console.WriteLine($"nav_frame_alloc_bytes_500 {AllocatedPerFrame(scene, 100)} bytes");
                Console.WriteLine($"nav_path_computations_500 {scene.Grid.PathComputations} fields");
            }
        }
    }

    /// <summary>The best of the blocks' medians; every frame's time goes to <paramref name="all"/> when given.</summary>
    public static double Measure(NavStressScene scene, double[]? all = null)
    {
        for (int i = 0; i < 300; i++)
        {
            scene.Frame();
        }
        var times = new double[FramesPerBlock];
        double best = double.MaxValue;
        for (int block = 0; block < Blocks; block++)
        {
            for (int i = 0; i < FramesPerBlock; i++)
            {
                long start = Stopwatch.GetTimestamp();
                scene.Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (all != null)
                {
                    all[block * FramesPerBlock + i] = times[i];
                }
            }
            Array.Sort(times);
            best = Math.Min(best, times[FramesPerBlock / 2]);
        }
        return best;
    }

    public static long AllocatedPerFrame(NavStressScene scene, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            scene.Frame();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }
}
