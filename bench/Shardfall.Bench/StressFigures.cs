using System.Text.Json;
using System.Text.Json.Nodes;
using Shardfall.Game.Enemies;
using Shardfall.Game.Player;
using Shardfall.Platform;

namespace Shardfall.Bench;

/// <summary>
/// The whole game under load: the stress scene (<see cref="StressScene"/>) of 200 enemies, about 16,000
/// pieces, around the hero with all nine weapons at their top level, pieces breaking and orbs dropping.
/// Prints the median and p95 of a frame (the draw walk included) and the bytes a frame allocates, then the
/// same frame with each weapon alone at its top level.
/// </summary>
internal static class StressFigures
{
    public const int DefaultEnemies = 200;
    private const int MeasuredFrames = 300;

    public static void Print(int enemies = DefaultEnemies)
    {
        using (StressScene? stress = StressScene.Start(enemies))
        {
            if (stress == null)
            {
                return;
            }

            StressSample all = stress.Measure(MeasuredFrames);
            FrameStats.Print("stress_frame_ms", FrameStats.Median(all.Times), all.Times);
            FrameStats.Print("stress_frame_p95_ms", FrameStats.P95(all.Times), all.Times);
            EngineFigures.Figure("stress_frame_alloc_bytes", all.AllocatedPerFrame, "bytes");
            EngineFigures.Figure("stress_frame_gc0", all.Collections, "collections");
            EngineFigures.Figure("stress_enemies", enemies, "enemies");
            EngineFigures.Figure("stress_active_pieces", CountActive<EnemyPiece>(stress.Scene), "pieces");
            EngineFigures.Figure("stress_orbs_lying", CountActive<ExpPiece>(stress.Scene), "orbs");
            EngineFigures.Figure("stress_drawn_cubes", all.DrawnCubes, "cubes");
            for (int p = 0; p < StressSample.PhaseNames.Length; p++)
            {
                EngineFigures.Figure($"stress_phase_{StressSample.PhaseNames[p]}_ms", all.Phases[p] / all.Frames, "ms");
            }

            EngineFigures.Figure("stress_phase_draw_walk_ms", FrameTimings.Milliseconds(all.WalkTicks) / all.Frames, "ms");
        }

        foreach (string weapon in WeaponTypes())
        {
            using StressScene? alone = StressScene.Start(enemies, weapon);
            if (alone == null)
            {
                return;
            }

            StressSample sample = alone.Measure(MeasuredFrames);
            FrameStats.Print("stress_weapon_ms_" + weapon, FrameStats.Median(sample.Times), sample.Times);
            EngineFigures.Figure("stress_weapon_alloc_bytes_" + weapon, sample.AllocatedPerFrame, "bytes");
        }
    }

    /// <summary>What a fight in full swing allocates, by type, over ten seconds of it (all nine weapons, or one alone).</summary>
    public static void SampleAllocations(AllocationSampler sampler, string? onlyWeapon)
    {
        using StressScene? stress = StressScene.Start(DefaultEnemies, onlyWeapon);
        if (stress == null)
        {
            return;
        }

        sampler.Recording = true;
        for (int i = 0; i < 600; i++)
        {
            stress.Frame();
        }

        sampler.Recording = false;
        sampler.PrintTop(15);
    }

    private static int CountActive<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        scene.FindAll(found);
        int active = 0;
        foreach (T component in found)
        {
            active += component.IsActiveInScene ? 1 : 0;
        }

        return active;
    }

    /// <summary>The weapon types of the bundled content, in its order.</summary>
    private static List<string> WeaponTypes()
    {
        var types = new List<string>();
        foreach (JsonNode? weapon in ReadGame(Path.Combine(FindBundledContent(), "game.json"))["AvailableWeapons"]!.AsArray())
        {
            types.Add(weapon!["Type"]!.GetValue<string>());
        }

        return types;
    }

    private static JsonNode ReadGame(string path) =>
        JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!;

    /// <summary>
    /// The bundled content plus one stress level of <paramref name="enemies"/> enemies, in a temporary folder;
    /// with <paramref name="firstWeapon"/>, that weapon type is moved to the front of the weapon list.
    /// </summary>
    internal static string MakeContent(int enemies, string? firstWeapon = null, Action<JsonNode, string>? tune = null)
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
            entries.Add($"{{\"Shape\": \"shapes/{shape}.vox.txt\", \"Offset\": [0, 12], \"EnemyHP\": 900, \"Damage\": 1, \"WalkSpeed\": 2, \"Count\": {enemies / shapes.Length}}}");
        }

        File.WriteAllText(Path.Combine(target, "levels", "stress.json"),
            "{\"Name\": \"stress\", \"TimeSpawn\": 4, \"Waves\": [[" + string.Join(",", entries) + "]]}");
        string game = Path.Combine(target, "game.json");
        JsonNode settings = ReadGame(game);
        settings["TestLevel"] = "levels/stress.json";
        // Room (and slot icons) for every weapon at once.
        settings["Holder"]!["MaxNumber"] = settings["AvailableWeapons"]!.AsArray().Count;
        if (firstWeapon != null)
        {
            JsonArray weapons = settings["AvailableWeapons"]!.AsArray();
            JsonNode? chosen = null;
            foreach (JsonNode? weapon in weapons)
            {
                if (weapon!["Type"]!.GetValue<string>() == firstWeapon)
                {
                    chosen = weapon;
                }
            }

            weapons.Remove(chosen);
            weapons.Insert(0, chosen);
        }

        tune?.Invoke(settings, target);
        File.WriteAllText(game, settings.ToJsonString());
        return target;
    }

    /// <summary>
    /// A tune for a crowd larger than the campaign leaves room for: every level is built at start and the
    /// levels together are bounded, so the copy keeps only the campaign levels that "progression.json" names
    /// (its goals must find them) and drops the rest.
    /// </summary>
    internal static void KeepOnlyNamedLevels(JsonNode settings, string folder)
    {
        var named = new HashSet<string>();
        string progression = Path.Combine(folder, "progression.json");
        if (File.Exists(progression) && ReadGame(progression)["Goals"] is JsonArray goals)
        {
            foreach (JsonNode? goal in goals)
            {
                if (goal?["Level"]?.GetValue<string>() is { Length: > 0 } level)
                {
                    named.Add(level);
                }
            }
        }

        JsonArray levels = settings["Levels"]!.AsArray();
        for (int i = levels.Count - 1; i >= 0; i--)
        {
            string file = Path.Combine(folder, levels[i]!.GetValue<string>());
            if (!named.Contains(ReadGame(file)["Name"]?.GetValue<string>() ?? ""))
            {
                levels.RemoveAt(i);
            }
        }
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
