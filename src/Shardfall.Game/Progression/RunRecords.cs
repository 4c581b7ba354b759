/*
 * Keeps two views of finished plays and mirrors them to disk as JSON. Load builds an instance and
 * reads the file into both through the Try helpers, which turn JSON values into records or refuse
 * them. After that, Add is the way in: it appends the run, folds it into its level's best and
 * writes everything out again. The bests also count plays that have since dropped out of the run
 * list, so they cannot be rebuilt from it. A null path makes both reading and writing return at
 * once, which is how the memory-only form works.
 */
using System.Text;
using System.Text.Json;
using Shardfall.Game.Settings;
using Shardfall.Platform;

namespace Shardfall.Game.Progression;

/// <summary>
/// The run history (the last <see cref="MaxRuns"/> plays) and the best results per level, kept in
/// "records.json" in the data folder. Written whole by an atomic replace after each play; a damaged file is
/// reported with one log line and what can still be read of it is kept (a bad entry is skipped, not the
/// whole history). Without a folder the records live in memory only.
/// </summary>
public sealed class RunRecords
{
    public const string FileName = "records.json";
    public const int MaxRuns = 50;

    private readonly List<RunRecord> _runs = new();
    /// <summary>
    /// Ordinal order keeps the levels in the same sequence in each written file, whatever the
    /// machine's culture.
    /// </summary>
    private readonly SortedDictionary<string, LevelBest> _best = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog? _log;
    /// <summary>
    /// Set at the first failed write and not cleared, so a folder that stays unwritable costs one
    /// log line, not one per play.
    /// </summary>
    private bool _writeFailureReported;

    private RunRecords(string? path, GameLog? log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>The runs, oldest first.</summary>
    public IReadOnlyList<RunRecord> Runs => _runs;

    public IReadOnlyDictionary<string, LevelBest> Best => _best;

    public string? FilePath => _path;

    public static RunRecords InMemory() => new(null, null);

    /// <summary>
    /// Reading appends to the run list, so it happens once, here, before a caller sees the
    /// instance.
    /// </summary>
    public static RunRecords Load(string folder, GameLog log)
    {
        var records = new RunRecords(Path.Combine(folder, FileName), log);
        records.Read();
        return records;
    }

    public void Add(RunRecord run)
    {
        _runs.Add(run);
        if (_runs.Count > MaxRuns)
        {
            // New runs go to the end, so cutting from the front drops the oldest.
            _runs.RemoveRange(0, _runs.Count - MaxRuns);
        }

        _best.TryGetValue(run.Level, out LevelBest? best);
        best ??= new LevelBest(0, 0, 0f, 0);
        // A stored 0 means no win yet, so the first win replaces it. From 0, a win in 95 s gives
        // 95; a later win in 120 s or a loss after 40 s leaves 95.
        float fastest = run.Won && (best.FastestWin <= 0f || run.Seconds < best.FastestWin) ? run.Seconds : best.FastestWin;
        // A loss still counts as a play and can raise the most kills.
        _best[run.Level] = new LevelBest(best.Plays + 1, best.Wins + (run.Won ? 1 : 0), fastest, Math.Max(best.MostKills, run.Kills));
        Write();
    }

    private void Read()
    {
        // A missing file is the normal first start, so nothing is logged.
        if (_path == null || !File.Exists(_path))
        {
            return;
        }

        int skipped = 0;
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(_path));
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                _log?.Write($"records: could not read {_path} (not a JSON object); starting a new history");
                return;
            }

            // The two sections are read independently: a missing or wrongly typed one is passed
            // over without counting as damage, and the other still loads.
            if (root.TryGetProperty("runs", out JsonElement runs) && runs.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement entry in runs.EnumerateArray())
                {
                    if (TryRun(entry, out RunRecord? run))
                    {
                        _runs.Add(run!);
                    }
                    else
                    {
                        skipped++;
                    }
                }
            }

            if (root.TryGetProperty("best", out JsonElement best) && best.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty level in best.EnumerateObject())
                {
                    if (TryBest(level.Value, out LevelBest? value))
                    {
                        // If a level name appears twice, the later entry wins.
                        _best[level.Name] = value!;
                    }
                    else
                    {
                        skipped++;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            // The whole text is parsed before an entry is taken, so one syntax error loses all of
            // it; skipping single entries works only inside well-formed JSON.
            _log?.Write($"records: could not read {_path} ({ex.Message}); kept {_runs.Count} runs and {_best.Count} levels' bests");
            return;
        }

        if (_runs.Count > MaxRuns)
        {
            // A file listing 60 runs loses its first 10 here, the oldest.
            _runs.RemoveRange(0, _runs.Count - MaxRuns);
        }

        if (skipped > 0)
        {
            _log?.Write($"records: {_path} has {skipped} damaged entries, skipped; kept {_runs.Count} runs and {_best.Count} levels' bests");
        }
    }

    private static bool TryRun(JsonElement entry, out RunRecord? run)
    {
        run = null;
        // The kind is tested first because looking up a property on a non-object throws. These
        // fields are required, and one bad field refuses the run.
        if (entry.ValueKind != JsonValueKind.Object
            || !TryText(entry, "level", out string level) || !TryText(entry, "hero", out string hero)
            || !TryNumber(entry, "seconds", out float seconds) || !TryWhole(entry, "kills", out int kills)
            || !entry.TryGetProperty("won", out JsonElement won) || won.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
            || !entry.TryGetProperty("weapons", out JsonElement weapons) || weapons.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var names = new List<string>();
        foreach (JsonElement weapon in weapons.EnumerateArray())
        {
            if (weapon.ValueKind != JsonValueKind.String)
            {
                // One entry that is not text refuses the whole run, not just that weapon.
                return false;
            }

            names.Add(weapon.GetString()!);
        }

        // Optional, unlike the fields above: missing, negative or fractional becomes 0 and the run
        // is kept.
        int loop = TryWhole(entry, "loop", out int l) ? l : 0;
        // Enum parsing also accepts numbers written as text, so the first-character test turns
        // away something like "1". An empty text fails the parse before d[0] is reached.
        Difficulty difficulty = TryText(entry, "difficulty", out string d) && Enum.TryParse(d, ignoreCase: false, out Difficulty named) && Enum.IsDefined(named) && !char.IsAsciiDigit(d[0])
            ? named
            : Difficulty.Normal;
        run = new RunRecord(level, hero, seconds, kills, names, won.GetBoolean(), loop, difficulty);
        return true;
    }

    /// <summary>
    /// All four numbers are required; a refused level starts again from zero at its next play.
    /// </summary>
    private static bool TryBest(JsonElement entry, out LevelBest? best)
    {
        best = null;
        if (entry.ValueKind != JsonValueKind.Object || !TryWhole(entry, "plays", out int plays) || !TryWhole(entry, "wins", out int wins)
            || !TryNumber(entry, "fastestWin", out float fastest) || !TryWhole(entry, "mostKills", out int kills))
        {
            return false;
        }

        best = new LevelBest(plays, wins, fastest, kills);
        return true;
    }

    private static bool TryText(JsonElement entry, string name, out string text)
    {
        text = "";
        if (!entry.TryGetProperty(name, out JsonElement value) || value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        text = value.GetString()!;
        return true;
    }

    /// <summary>
    /// A number too large for a float can come back as infinity, hence the finite test. On false
    /// the out value may hold the refused number, so callers must not use it.
    /// </summary>
    private static bool TryNumber(JsonElement entry, string name, out float number)
    {
        number = 0f;
        return entry.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number
            && value.TryGetSingle(out number) && float.IsFinite(number) && number >= 0f;
    }

    /// <summary>
    /// Refuses 2.5, 3000000000 and -1 alike: only whole numbers from 0 to the int maximum pass.
    /// </summary>
    private static bool TryWhole(JsonElement entry, string name, out int number)
    {
        number = 0;
        return entry.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number
            && value.TryGetInt32(out number) && number >= 0;
    }

    private void Write()
    {
        if (_path == null)
        {
            return;
        }

        // The write stands first in the condition so that it is tried after each play; testing the
        // flag first would stop all writing after one failure.
        if (!AtomicFile.TryWrite(_path, Serialize(), out string failure) && !_writeFailureReported)
        {
            _writeFailureReported = true;
            _log?.Write($"records: could not write {_path} ({failure}); the history is kept in memory for this run");
        }
    }

    /// <summary>
    /// Property names here must match those the reading side looks up, or saved entries are refused
    /// at the next load.
    /// </summary>
    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The writer holds back output until it is disposed, so this inner block must close before
        // the buffer is copied.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("runs");
            foreach (RunRecord run in _runs)
            {
                json.WriteStartObject();
                json.WriteString("level", run.Level);
                json.WriteString("hero", run.Hero);
                json.WriteNumber("seconds", run.Seconds);
                json.WriteNumber("kills", run.Kills);
                json.WriteStartArray("weapons");
                foreach (string weapon in run.Weapons)
                {
                    json.WriteStringValue(weapon);
                }

                json.WriteEndArray();
                json.WriteBoolean("won", run.Won);
                json.WriteNumber("loop", run.Loop);
                // Written by name, with the exact casing the case-sensitive parse expects.
                json.WriteString("difficulty", run.Difficulty.ToString());
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartObject("best");
            foreach (var pair in _best)
            {
                json.WriteStartObject(pair.Key);
                json.WriteNumber("plays", pair.Value.Plays);
                json.WriteNumber("wins", pair.Value.Wins);
                json.WriteNumber("fastestWin", pair.Value.FastestWin);
                json.WriteNumber("mostKills", pair.Value.MostKills);
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The same text a write would put in the file, closing newline included.
    /// </summary>
    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
