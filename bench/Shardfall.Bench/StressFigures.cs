using System.Diagnostics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Bench;

/// <summary>
/// The whole game under load: a level of 100 enemies of about 100 pieces each around the hero, every
/// weapon at its top level, pieces breaking and orbs dropping. Prints the time of a simulated frame and
/// the bytes it allocates.
/// </summary>
internal static class StressFigures
{
    private const int Enemies = 100;

    public static void Print(AllocationSampler? sampler = null)
    {
        string content = MakeContent(Enemies);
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
            PrepareHero(session);
            engine.Input.Tap(default);

            // Let every enemy spawn and close in, with the orbs of the first breaks on the ground.
            for (int i = 0; i < 900; i++)
            {
                engine.RunFrame(1f / 60f);
            }

            const int frames = 300;
            if (sampler != null)
            {
                // What a fight in full swing allocates, sampled over ten seconds of it.
                sampler.Recording = true;
                for (int i = 0; i < 600; i++)
                {
                    engine.RunFrame(1f / 60f);
                }

            }

            var times = new double[frames];
            long simulation = 0, frameCallbacks = 0, physicsCallbacks = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.RunFrame(1f / 60f);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                simulation += engine.LastTimings.Simulation;
                frameCallbacks += engine.LastTimings.FrameCallbacks;
                physicsCallbacks += engine.LastTimings.PhysicsCallbacks;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (sampler != null)
            {
                sampler.Recording = false;
                sampler.PrintTop(15);
            }

            Array.Sort(times);
            int pieces = CountActivePieces(engine.Scene);
            EngineFigures.Figure("stress_frame_ms", times[frames / 2], "ms");
            EngineFigures.Figure("stress_frame_alloc_bytes", allocated / (double)frames, "bytes");
            EngineFigures.Figure("stress_active_pieces", pieces, "pieces");
            EngineFigures.Figure("stress_simulation_ms", FrameTimings.Milliseconds(simulation) / frames, "ms");
            EngineFigures.Figure("stress_frame_callbacks_ms", FrameTimings.Milliseconds(frameCallbacks) / frames, "ms");
            EngineFigures.Figure("stress_physics_callbacks_ms", FrameTimings.Milliseconds(physicsCallbacks) / frames, "ms");
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    internal static void PrepareHero(GameSession session)
    {
        SceneRefs refs = session.Refs;
        // The hero must outlive the measurement, and level-ups would pause the game on the card table.
        refs.Hero.MaxHP = refs.Hero.HP = 1e9f;
        refs.Experience.CurrentLevel = 20;
        WeaponsHolder holder = refs.Holder;
        foreach (SceneObject weapon in holder.AvailableWeapons)
        {
            // As many weapons as the holder shows slots for.
            if (!holder.ActiveWeapons.Contains(weapon) && holder.ActiveWeapons.Count >= holder.SelectedWeapons.Count)
            {
                break;
            }

            while (weapon.GetComponent<WeaponControl>()!.WeaponLevel < holder.MaxLevel)
            {
                holder.UpgradeWeaponAfterCheck(weapon);
            }
        }
    }

    private static int CountActivePieces(Scene scene)
    {
        var pieces = new List<Shardfall.Game.Enemies.EnemyPiece>();
        scene.FindAll(pieces);
        int active = 0;
        foreach (var piece in pieces)
        {
            active += piece.IsActiveInScene ? 1 : 0;
        }

        return active;
    }

    /// <summary>
    /// The bundled content plus one stress level of <paramref name="enemies"/> enemies whose pieces have
    /// <paramref name="pieceHp"/> hit points each, in a temporary folder.
    /// </summary>
    internal static string MakeContent(int enemies, int pieceHp = 60)
    {
        string source = FindBundledContent();
        string target = Path.Combine(Path.GetTempPath(), "shardfall-stress-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string destination = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }

        string[] shapes = { "golem", "tower", "knight", "spider" };
        var entries = new List<string>();
        foreach (string shape in shapes)
        {
            entries.Add($"{{\"Shape\": \"shapes/{shape}.vox.txt\", \"Offset\": [0, 12], \"EnemyHP\": {pieceHp}, \"Damage\": 1, \"WalkSpeed\": 2, \"Count\": {enemies / shapes.Length}}}");
        }

        File.WriteAllText(Path.Combine(target, "levels", "stress.json"),
            "{\"Name\": \"stress\", \"TimeSpawn\": 4, \"Waves\": [[" + string.Join(",", entries) + "]]}");
        string game = Path.Combine(target, "game.json");
        File.WriteAllText(game, File.ReadAllText(game).Replace("\"levels/test.json\"", "\"levels/stress.json\""));
        return target;
    }

    internal static string FindBundledContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "game.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
