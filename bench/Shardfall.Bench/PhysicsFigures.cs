using System.Diagnostics;

namespace Shardfall.Bench;

/// <summary>
/// Quick figures of the physics step for the budget run: one step's time with N pieces in bodies of 100
/// and 300 moving triggers, the overlapping pairs, and the bytes a steady-state step allocates.
/// </summary>
public static class PhysicsFigures
{
    private const float Step = 0.02f;

    public static void Print()
    {
        long allocated = 0;
        foreach (int pieces in new[] { 2500, 5000, 10000, 20000 })
        {
            var scene = new PhysicsStressScene(pieces);
            (double ms, long bytes) = Measure(scene, warmup: 60, steps: 200);
            Console.WriteLine($"physics_step_ms_{pieces} {ms:0.000} ms");
            Console.WriteLine($"physics_step_pairs_{pieces} {scene.World.OverlappingPairCount} pairs");
            if (pieces == 10000)
            {
                allocated = bytes;
            }
        }
        Console.WriteLine($"physics_step_alloc_bytes {allocated} bytes");

        // The same scene with every enemy a dynamic body: all their pieces look for contacts too.
        var dynamicScene = new PhysicsStressScene(10000, dynamicBodies: true);
        (double dynamicMs, _) = Measure(dynamicScene, warmup: 60, steps: 200);
        Console.WriteLine($"physics_step_dynamic_ms_10000 {dynamicMs:0.000} ms");
    }

    /// <summary>The median step time over the measured steps and the bytes allocated per step.</summary>
    public static (double Milliseconds, long BytesPerStep) Measure(PhysicsStressScene scene, int warmup, int steps)
    {
        // Warm up by count and by time, so the step runs fully optimised code when measured.
        long warmStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < warmup || Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds < 400; i++)
        {
            scene.Move(Step);
            scene.Step(Step);
        }
        var times = new double[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            scene.Move(Step);
            long start = Stopwatch.GetTimestamp();
            scene.Step(Step);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return (times[steps / 2], (after - before) / steps);
    }
}
