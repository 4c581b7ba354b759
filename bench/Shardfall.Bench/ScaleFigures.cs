using System.Diagnostics;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Bench;

/// <summary>
/// The figures taken in a fresh process (see <see cref="FreshProcess"/>): the stress scene at a given
/// number of enemies, every frame timed with the draw walk that gathers each drawn piece's world matrix,
/// and the first frames of level 1 as a player's new process plays them.
/// </summary>
internal static class ScaleFigures
{
    private const int MeasuredFrames = 600;
    private const int PieceHp = 2000;

    public static void PrintStress(int enemies)
    {
        // Pieces tough enough that the fight stays at full size through the measurement, with every
        // weapon at its top level still breaking some and dropping orbs.
        string content = StressFigures.MakeContent(enemies, PieceHp);
        try
        {
            ContentLoadResult loaded = ContentLoader.Load(content);
            if (!loaded.Succeeded)
            {
                Console.WriteLine("stress content: " + loaded.Error.Message);
                return;
            }

            var engine = new Engine(new EngineOptions { Seed = 1 });
            var session = new GameSession(engine, loaded.Content, new GameSceneOptions { TestLevel = "stress" });
            session.Start();
            engine.RunFrame(1f / 60f);
            StressFigures.PrepareHero(session);
            engine.Input.Tap(default);
            Scene scene = engine.Scene;

            // Every enemy spawned and closing in, with the orbs of the first breaks on the ground.
            for (int i = 0; i < 900; i++)
            {
                engine.RunFrame(1f / 60f);
                scene.Drawing.Collect();
            }

            var times = new double[MeasuredFrames];
            var phases = new double[7];
            long walkTicks = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            int allocatingFrames = 0;
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long frameBytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                engine.RunFrame(1f / 60f);
                long walk = Stopwatch.GetTimestamp();
                scene.Drawing.Collect();
                long end = Stopwatch.GetTimestamp();
                frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
                allocatingFrames += frameBytes > 0 ? 1 : 0;
                if (frameBytes > 0 && Environment.GetEnvironmentVariable("SHARDFALL_BENCH_ALLOC") != null)
                {
                    Console.WriteLine($"alloc_frame {i} {frameBytes} bytes");
                }

                times[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
                walkTicks += end - walk;
                FrameTimings t = engine.LastTimings;
                phases[0] += FrameTimings.Milliseconds(t.FirstFrames);
                phases[1] += FrameTimings.Milliseconds(t.PhysicsCallbacks);
                phases[2] += FrameTimings.Milliseconds(t.Simulation);
                phases[3] += FrameTimings.Milliseconds(t.FrameCallbacks);
                phases[4] += FrameTimings.Milliseconds(t.RoutinesAndTweens);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            int pieces = scene.Drawing.LitCubes.Count;
            FrameStats.Print($"stress_frame_p95_ms_{enemies}", FrameStats.P95(times), times);
            FrameStats.Print($"stress_frame_median_ms_{enemies}", FrameStats.Median(times), times);
            EngineFigures.Figure($"stress_frame_alloc_bytes_{enemies}", allocated / (double)MeasuredFrames, "bytes");
            EngineFigures.Figure($"stress_frame_allocating_frames_{enemies}", allocatingFrames, "frames");
            EngineFigures.Figure($"stress_frame_gc0_{enemies}", GC.CollectionCount(0) - collections, "collections");
            EngineFigures.Figure($"stress_drawn_cubes_{enemies}", pieces, "cubes");
            string[] names = { "first_frames", "physics_callbacks", "simulation", "frame_callbacks", "routines_tweens" };
            for (int p = 0; p < names.Length; p++)
            {
                EngineFigures.Figure($"stress_phase_{names[p]}_ms_{enemies}", phases[p] / MeasuredFrames, "ms");
            }

            EngineFigures.Figure($"stress_phase_draw_walk_ms_{enemies}", FrameTimings.Milliseconds(walkTicks) / MeasuredFrames, "ms");
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>Level 1 from the bundled content, the hero steered in turns, as a fresh headless play runs it.</summary>
    public static void PrintFirstPlay()
    {
        long loadStart = Stopwatch.GetTimestamp();
        ContentLoadResult loaded = ContentLoader.Load(StressFigures.FindBundledContent());
        if (!loaded.Succeeded)
        {
            Console.WriteLine("content: " + loaded.Error.Message);
            return;
        }

        var engine = new Engine(new EngineOptions { Seed = 3 });
        var session = new GameSession(engine, loaded.Content, new GameSceneOptions { TestLevel = "level01" });
        session.Start();
        double loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
        var times = new double[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            if (i == 1)
            {
                engine.Input.Tap(new Vector2(640f, 360f));
            }

            if (i % 120 == 10)
            {
                float angle = i * 0.37f;
                engine.Input.SetAxes(MathF.Cos(angle), MathF.Sin(angle));
            }

            long start = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        FrameStats.Print("first_play_frame_max_ms", times.Max(), times);
        EngineFigures.Figure("first_play_load_ms", loadMs, "ms");
    }
}
