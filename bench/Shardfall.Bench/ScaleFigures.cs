using System.Diagnostics;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Bench;

/// <summary>
/// The figures taken in a fresh process (see <see cref="FreshProcess"/>): the stress scene at a given
/// number of enemies, every frame timed with the draw walk that gathers each drawn piece's world matrix,
/// and the first frames of level 1 as a player's new process plays them.
/// </summary>
internal static class ScaleFigures
{
    private const int MeasuredFrames = 600;
    private const int PacedFrames = 300;

    // Four cores working: the game thread and three helpers.
    private const int FourCoreHelpers = 3;

    /// <summary>
    /// The stress scene's figures with the default helpers, or with <paramref name="helpers"/> (named
    /// <c>_4cores</c> for three, <c>_1core</c> for none, <c>_hN</c> otherwise).
    /// </summary>
    public static void PrintStress(int enemies, int? helpers = null)
    {
        using StressScene? stress = StressScene.Start(enemies, helpers: helpers);
        if (stress == null)
        {
            return;
        }

        string cores = helpers switch
        {
            null => "",
            FourCoreHelpers => "_4cores",
            0 => "_1core",
            _ => $"_h{helpers}",
        };
        StressSample sample = stress.Measure(MeasuredFrames);
        FrameStats.Print($"stress_frame_p95_ms_{enemies}{cores}", FrameStats.P95(sample.Times), sample.Times);
        if (helpers != null)
        {
            FrameStats.Print($"stress_frame_median_ms_{enemies}{cores}", FrameStats.Median(sample.Times), sample.Times);
            EngineFigures.Figure($"stress_frame_alloc_bytes_{enemies}{cores}", sample.AllocatedPerFrame, "bytes");
            return;
        }

        FrameStats.Print($"stress_frame_median_ms_{enemies}", FrameStats.Median(sample.Times), sample.Times);
        EngineFigures.Figure($"stress_frame_alloc_bytes_{enemies}", sample.AllocatedPerFrame, "bytes");
        EngineFigures.Figure($"stress_frame_gc0_{enemies}", sample.Collections, "collections");
        EngineFigures.Figure($"stress_drawn_cubes_{enemies}", sample.DrawnCubes, "cubes");
        for (int p = 0; p < StressSample.PhaseNames.Length; p++)
        {
            EngineFigures.Figure($"stress_phase_{StressSample.PhaseNames[p]}_ms_{enemies}", sample.Phases[p] / MeasuredFrames, "ms");
        }

        EngineFigures.Figure($"stress_phase_draw_walk_ms_{enemies}", FrameTimings.Milliseconds(sample.WalkTicks) / MeasuredFrames, "ms");
        PrintPhysicsStages(sample.Physics, enemies);
    }

    /// <summary>
    /// A crowd of <paramref name="enemies"/> on four cores: the p95 of its frames. The campaign levels the
    /// progression does not name are left out of its content, as the crowd and the whole campaign together
    /// pass the bound on the pieces every level builds at start.
    /// </summary>
    public static void PrintCrowd(int enemies)
    {
        using StressScene? stress = StressScene.Start(enemies, tune: StressFigures.KeepOnlyNamedLevels, helpers: FourCoreHelpers);
        if (stress == null)
        {
            return;
        }

        StressSample sample = stress.Measure(MeasuredFrames);
        FrameStats.Print($"crowd_frame_p95_ms_{enemies}", FrameStats.P95(sample.Times), sample.Times);
        EngineFigures.Figure($"crowd_frame_alloc_bytes_{enemies}", sample.AllocatedPerFrame, "bytes");
    }

    /// <summary>
    /// The process's processor time a frame of the stress scene paced at 60 frames a second, playing and
    /// then paused by the pause menu, with the default helpers.
    /// </summary>
    public static void PrintCpu(int enemies)
    {
        using StressScene? stress = StressScene.Start(enemies);
        if (stress == null)
        {
            return;
        }

        EngineFigures.Figure($"cpu_per_frame_ms_{enemies}", stress.CpuPerFrame(PacedFrames), "ms");
        stress.Session.Refs.Menus.Pause();
        stress.Frame();
        EngineFigures.Figure("paused_cpu_per_frame_ms", stress.CpuPerFrame(PacedFrames), "ms");
        // Where a paused frame's time goes, on the game thread.
        StressSample paused = stress.Measure(PacedFrames);
        FrameStats.Print("paused_frame_ms", FrameStats.Median(paused.Times), paused.Times);
        for (int p = 0; p < StressSample.PhaseNames.Length; p++)
        {
            EngineFigures.Figure($"paused_phase_{StressSample.PhaseNames[p]}_ms", paused.Phases[p] / PacedFrames, "ms");
        }

        EngineFigures.Figure("paused_phase_draw_walk_ms", FrameTimings.Milliseconds(paused.WalkTicks) / PacedFrames, "ms");
    }

    /// <summary>The simulation phase split by the stages of a physics step, per step, with the pairs behind them.</summary>
    private static void PrintPhysicsStages(PhysicsStepStats stats, int enemies)
    {
        int steps = Math.Max(1, stats.Steps);
        void Stage(string name, long ticks) =>
            EngineFigures.Figure($"stress_step_{name}_ms_{enemies}", FrameTimings.Milliseconds(ticks) / steps, "ms");
        EngineFigures.Figure($"stress_steps_{enemies}", stats.Steps, "steps");
        EngineFigures.Figure($"stress_spread_steps_{enemies}", stats.SpreadSteps, "steps");
        Stage("integrate", stats.IntegrateTicks);
        Stage("shapes", stats.ShapesTicks);
        Stage("broadphase", stats.BroadphaseTicks);
        Stage("members", stats.MembersTicks);
        Stage("members_list", stats.MemberListTicks);
        Stage("members_test", stats.MemberTestTicks);
        Stage("exact", stats.ExactTicks);
        Stage("resolve", stats.ResolveTicks);
        Stage("pair_upkeep", stats.PairUpkeepTicks);
        Stage("callbacks", stats.CallbacksTicks);
        EngineFigures.Figure($"stress_step_member_shapes_{enemies}", stats.MemberShapes / (double)steps, "shapes");
        EngineFigures.Figure($"stress_step_kept_members_{enemies}", stats.KeptMembers / (double)steps, "members");
        EngineFigures.Figure($"stress_step_candidates_{enemies}", stats.Candidates / (double)steps, "pairs");
        EngineFigures.Figure($"stress_step_overlaps_{enemies}", stats.Overlaps / (double)steps, "pairs");
        EngineFigures.Figure($"stress_step_begins_{enemies}", stats.Begins / (double)steps, "pairs");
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
            // SHARDFALL_BENCH_SLOW=1 lists the frames over 2 ms with their phases, to see what a spike is.
            if (times[i] > 2 && Environment.GetEnvironmentVariable("SHARDFALL_BENCH_SLOW") != null)
            {
                FrameTimings t = engine.LastTimings;
                Console.WriteLine(FormattableString.Invariant($"slow_frame {i} {times[i]:0.00} ms first {FrameTimings.Milliseconds(t.FirstFrames):0.00} physics_callbacks {FrameTimings.Milliseconds(t.PhysicsCallbacks):0.00} simulation {FrameTimings.Milliseconds(t.Simulation):0.00} frame {FrameTimings.Milliseconds(t.FrameCallbacks):0.00} routines {FrameTimings.Milliseconds(t.RoutinesAndTweens):0.00}"));
            }
        }

        FrameStats.Print("first_play_frame_max_ms", times.Max(), times);
        // Without the first two frames: the first-frame callbacks of the whole level run in the first, the
        // first physics step (every collider joining) in the second.
        EngineFigures.Figure("first_play_frame_max_ms_from_frame_2", times.Skip(2).Max(), "ms");
        EngineFigures.Figure("first_play_load_ms", loadMs, "ms");
    }
}
