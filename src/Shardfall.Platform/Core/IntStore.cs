using System.Text;
using System.Text.Json;

namespace Shardfall.Platform;

/// <summary>
/// The persisted store: 32-bit integers by key, 0 for a key never set. A set changes the value in memory
/// at once; <see cref="Flush"/> (which the engine calls once at the end of every frame) writes every value
/// changed since the last flush to the JSON file together, atomically (temporary file, flush, rename)
/// with the file it replaces kept as a backup. So the sets of one frame (a win's "CurrentLevel" and
/// "TrueLevel") reach the disk all or none: a kill between two of them can never leave one without the
/// other. A file that cannot be read is reported once in the log and the backup (or an empty store) is
/// used; a file that cannot be written is reported and the values live on in memory. Neither stops the
/// game. Without a path the store lives in memory only. Values are counts and levels: one set below 0 (a
/// count that wrapped past 2^31 - 1 included) is held at 0, and so is one read below 0.
/// </summary>
public sealed class IntStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private bool _writeFailureReported;
    private bool _dirty;

    public IntStore(string? path, GameLog log)
    {
        _path = path;
        _log = log;
        if (_path != null)
        {
            AtomicFile.RemoveLeftovers(_path);
            AtomicFile.RemoveLeftovers(_path + ".bak");
            LoadFromDisk(_path);
        }

        // A first look-up readies the table's code now, not at the play's first read, in its first frames.
        _values.TryGetValue(string.Empty, out _);
    }

    public string? FilePath => _path;

    public string? BackupPath => _path == null ? null : _path + ".bak";

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>One more than <paramref name="value"/>, held at 2^31 - 1 rather than wrapping: for a stored count.</summary>
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;

    public int Get(string key) => _values.TryGetValue(key, out int value) ? value : 0;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>True while values set since the last <see cref="Flush"/> wait to be written.</summary>
    public bool HasPendingWrites => _dirty;

    /// <summary>While set, <see cref="Set"/> changes nothing: a play that must leave the progress as it found it still reads it.</summary>
    public bool ReadOnly { get; set; }

    public void Set(string key, int value)
    {
        if (ReadOnly)
        {
            return;
        }

        value = Math.Max(value, 0);
        if (_values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes every value set since the last flush in one atomic replace of the file; nothing when none was.</summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        WriteFile();
    }

    private void LoadFromDisk(string path)
    {
        if (!File.Exists(path) && !File.Exists(path + ".bak"))
        {
            return;
        }

        if (TryRead(path, out var values, out string? error))
        {
            Replace(values);
            return;
        }

        _log.Write($"store: could not read {path} ({error}); using the backup");
        if (TryRead(path + ".bak", out values, out string? backupError))
        {
            Replace(values);
            return;
        }

        _log.Write($"store: could not read the backup either ({backupError}); starting with an empty store");
    }

    private void Replace(Dictionary<string, int> values)
    {
        _values.Clear();
        foreach (var pair in values)
        {
            _values[pair.Key] = pair.Value;
        }
    }

    private static bool TryRead(string path, out Dictionary<string, int> values, out string? error)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path))
            {
                error = "missing";
                return false;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    error = $"\"{property.Name}\" is not a 32-bit integer";
                    return false;
                }

                values[property.Name] = Math.Max(value, 0);
            }

            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            error = ex.Message;
            return false;
        }
    }

    private void WriteFile()
    {
        if (_path == null)
        {
            return;
        }

        try
        {
            // Only a file that was read back as sound becomes the backup, so a damaged file never
            // pushes out the last good copy. The backup is copied (through its own file, replaced whole)
            // rather than moved away, so that the store file exists, whole, at every moment: the rename
            // of the new file over it is the one step that switches from the old values to the new.
            // A backup that cannot be made is reported, but the new values are still written.
            Exception? backupFailure = null;
            if (File.Exists(_path) && TryRead(_path, out _, out _))
            {
                try
                {
                    AtomicFile.Write(_path + ".bak", File.ReadAllBytes(_path));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    backupFailure = ex;
                }
            }

            AtomicFile.Write(_path, Serialize());
            if (backupFailure != null)
            {
                ReportWriteFailure(_path + ".bak", backupFailure, "the previous backup stays");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A disk that cannot take the backup cannot take the store either: one line says so, not two.
            ReportWriteFailure(_path, ex, "progress is kept in memory for this run");
        }
    }

    // Once a run: a disk that fails once (full, gone read-only) fails every frame after.
    private void ReportWriteFailure(string path, Exception ex, string consequence)
    {
        if (!_writeFailureReported)
        {
            _writeFailureReported = true;
            _log.Write($"store: could not write {path} ({ex.Message}); {consequence}");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var pair in _values)
            {
                writer.WriteNumber(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
