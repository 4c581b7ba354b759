using System.Diagnostics;

namespace Shardfall.Bench;

/// <summary>
/// Quick figures of the physics step for the budget run: one step's time with N pieces of 0.3 units in
/// kinematic bodies of 100 (enemies moved by their agents) and 300 moving trigger spheres of radius 0.2
/// to 0.5 (projectiles), the overlapping pairs, and the bytes a steady-state step allocates. Step times
/// are the best of five medians of 40 steps each, so that a busy moment of the machine does not count,
/// followed by the median and p95 of all 200 steps and how much each doubling of the pieces costs.
/// </summary>
public static class PhysicsFigures
{
    private const float Step = 0.02f;
    private const int Blocks = 5;
    private const int StepsPerBlock = 40;

    public static void Print()
    {
        // A throwaway scene first, run long enough for the runtime to finish optimising the step's code,
        // so that the first measured size is not slowed down by it.
        var warmScene = new PhysicsStressScene(2500, seed: 1);
        long warmStart = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds < 500)
        {
            warmScene.Move(Step);
            warmScene.Step(Step);
        }

        long allocated = 0;
        double previous = 0;
        foreach (int pieces in new[] { 2500, 5000, 10000, 20000, 40000 })
        {
            var scene = Build(() => new PhysicsStressScene(pieces));
            var all = new double[Blocks * StepsPerBlock];
            double ms = Measure(scene, all);
            FrameStats.Print($"physics_step_ms_{pieces}", ms, all);
            if (pieces > 10000)
            {
                EngineFigures.Figure($"physics_step_growth_{pieces}", ms / previous, "x");
            }

            previous = ms;
            Console.WriteLine($"physics_step_pairs_{pieces} {scene.World.OverlappingPairCount} pairs");
            if (pieces == 10000)
            {
                allocated = AllocatedPerStep(scene, 100);
            }
        }
        Console.WriteLine($"physics_step_alloc_bytes {allocated} bytes");

        // The same scene with every enemy a dynamic body: all their pieces then look for contacts one by one.
        var dynamicScene = Build(() => new PhysicsStressScene(10000, dynamicBodies: true));
        Console.WriteLine($"physics_step_dynamic_ms_10000 {Measure(dynamicScene):0.000} ms");
    }

    /// <summary>
    /// Builds a scene and then lets the garbage of the earlier ones go, so each size is measured with its
    /// objects packed together as after a level load rather than scattered among dead scenes.
    /// </summary>
    public static T Build<T>(Func<T> make)
    {
        T scene = make();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return scene;
    }

    /// <summary>
    /// The step time in milliseconds, after a warm-up long enough for the code to be fully optimised. The
    /// warm-up is a fixed number of steps, so the scene (and its pair count) is the same at every run.
    /// </summary>
    public static double Measure(PhysicsStressScene scene, double[]? all = null)
    {
        for (int i = 0; i < 400; i++)
        {
            scene.Move(Step);
            scene.Step(Step);
        }
        var times = new double[StepsPerBlock];
        double best = double.MaxValue;
        for (int block = 0; block < Blocks; block++)
        {
            for (int i = 0; i < StepsPerBlock; i++)
            {
                scene.Move(Step);
                long start = Stopwatch.GetTimestamp();
                scene.Step(Step);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (all != null)
                {
                    all[block * StepsPerBlock + i] = times[i];
                }
            }
            Array.Sort(times);
            best = Math.Min(best, times[StepsPerBlock / 2]);
        }
        return best;
    }

    /// <summary>Bytes allocated per step over <paramref name="steps"/> steady-state steps (moving included).</summary>
    public static long AllocatedPerStep(PhysicsStressScene scene, int steps)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            scene.Move(Step);
            scene.Step(Step);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / steps;
    }
}
