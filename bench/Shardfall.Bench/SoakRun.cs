using System.Globalization;
using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Bench;

/// <summary>
/// <c>--soak [MINUTES]</c>: the built-in player plays the bundled campaign for that much game time (30 by
/// default) in one engine, play after play, continuing from every end screen, as a long session would. At the
/// start of each play it prints the managed heap after a full collection and the process's resident memory; a
/// heap that climbs play after play is a leak. <c>--soak MINUTES PLAYS</c> stops at the start of play PLAYS + 1
/// instead. At the end: the plays, their outcomes, the heap's and resident memory's values at the second play
/// (the first has not met every kind of scene yet), largest and last, and the bytes allocated a frame in steady play.
/// </summary>
public static class SoakRun
{
    public static int Run(double minutes, int maxPlays = int.MaxValue)
    {
        ContentLoadResult loaded = ContentLoader.Load(StressFigures.FindBundledContent());
        if (!loaded.Succeeded)
        {
            Console.WriteLine("content: " + loaded.Error.Message);
            return 1;
        }

        var engine = new Engine(new EngineOptions { Seed = 1 });
        var session = new GameSession(engine, loaded.Content, new GameSceneOptions { TestingKeys = false });
        session.Start();
        var player = new AutoPlayer(session);
        long frames = (long)(minutes * 60 * 60);
        int playSeen = -1;
        int won = 0;
        int lost = 0;
        bool counted = false;
        var heaps = new List<long>();
        var resident = new List<long>();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        long allocatedInPlay = 0;
        long allocatedByPlayer = 0;
        long playFramesMeasured = 0;
        for (long frame = 0; frame < frames; frame++)
        {
            if (session.Plays != playSeen)
            {
                playSeen = session.Plays;
                counted = false;
                if (heaps.Count == maxPlays)
                {
                    break;
                }

                long heap = GC.GetTotalMemory(forceFullCollection: true);
                process.Refresh();
                heaps.Add(heap);
                resident.Add(process.WorkingSet64);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"play {playSeen,3} at {frame / 3600.0,5:0.0} min  {session.Refs.LevelControl.Levels.Count} levels  heap {heap / 1048576.0:0.0} MiB  rss {process.WorkingSet64 / 1048576.0:0.0} MiB"));
            }

            bool steady = session.Screen == Shardfall.Game.UI.GameScreen.Play;
            long beforePlayer = GC.GetAllocatedBytesForCurrentThread();
            player.BeforeFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (steady)
            {
                allocatedByPlayer += before - beforePlayer;
            }

            engine.RunFrame(1f / 60f);
            if (steady && session.Screen == Shardfall.Game.UI.GameScreen.Play)
            {
                allocatedInPlay += GC.GetAllocatedBytesForCurrentThread() - before;
                playFramesMeasured++;
            }

            if (!counted && session.Outcome != PlayOutcome.Playing)
            {
                counted = true;
                if (session.Outcome == PlayOutcome.Won)
                {
                    won++;
                }
                else
                {
                    lost++;
                }
            }

            if (session.EndScreenShown)
            {
                session.Continue();
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak_minutes {minutes:0.#} min\nsoak_plays {heaps.Count} plays ({won} won, {lost} lost)\nsoak_heap_first_mib {heaps[0] / 1048576.0:0.0} MiB\nsoak_heap_second_mib {heaps[Math.Min(1, heaps.Count - 1)] / 1048576.0:0.0} MiB\nsoak_heap_max_mib {heaps.Max() / 1048576.0:0.0} MiB\nsoak_heap_last_mib {heaps[^1] / 1048576.0:0.0} MiB\nsoak_rss_second_mib {resident[Math.Min(1, resident.Count - 1)] / 1048576.0:0.0} MiB\nsoak_rss_max_mib {resident.Max() / 1048576.0:0.0} MiB\nsoak_rss_last_mib {resident[^1] / 1048576.0:0.0} MiB\nsoak_play_frame_alloc_bytes {(playFramesMeasured == 0 ? 0 : allocatedInPlay / (double)playFramesMeasured):0} bytes (mean over {playFramesMeasured} frames of play, loads and menus left out)\nsoak_autoplayer_alloc_bytes {allocatedByPlayer} bytes (the built-in player itself, over those frames)"));
        return 0;
    }
}
