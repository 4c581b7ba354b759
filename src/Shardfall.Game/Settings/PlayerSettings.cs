using System.Text;
using System.Text.Json;
using Shardfall.Game.Controls;
using Shardfall.Game.Text;
using Shardfall.Platform;

namespace Shardfall.Game.Settings;

/// <summary>
/// The player's own settings, kept in <c>settings.json</c> in the data folder as one flat JSON object. They
/// outlive every scene: the menus change them, the window and the sound read them. A file that cannot be
/// read as a whole (truncated, a value of the wrong type or out of range) gives the defaults and one log line,
/// never a crash; a key missing from an older file keeps its default; a key this version does not know (a
/// newer version's file) is named in one log line and written back as it was, the known ones read as usual.
/// Every change is written at once, atomically (temporary file, flush, rename), so a kill mid-write leaves
/// the last whole file.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";

    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;

    private readonly string? _path;
    private readonly GameLog? _log;
    private bool _writeFailureReported;

    public PlayerSettings()
    {
        Bindings.Rebound = Changed;
    }

    private PlayerSettings(string? path, GameLog? log)
        : this()
    {
        _path = path;
        _log = log;
    }

    public float MasterVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 0.8f;

    public float MusicVolume { get; set; } = 0.6f;

    public bool Fullscreen { get; set; }

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    public bool Vsync { get; set; } = true;

    public bool ScreenShake { get; set; } = true;

    public float ShakeStrength { get; set; } = 1f;

    public bool DamageNumbers { get; set; } = true;

    public bool ShowFps { get; set; }

    /// <summary>The colours the world is drawn in (as authored, or for a colour-vision deficiency).</summary>
    public ColourPalette Palette { get; set; }

    /// <summary>The interface on solid dark panels with white text, for reading over a busy fight.</summary>
    public bool HighContrast { get; set; }

    /// <summary>Size of the interface in percent of its laid-out size (75 to 200).</summary>
    public int UiScale { get; set; } = 100;

    /// <summary>Hit flashes, the low-health flashing and the vignette softened.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>The language of the interface (English the fallback for any text a table lacks).</summary>
    public Language Language { get; set; }

    /// <summary>Damage taken and enemy hit points: easier, normal or harder.</summary>
    public Difficulty Difficulty { get; set; }

    public const int MinUiScale = 75;
    public const int MaxUiScale = 200;

    /// <summary>The texts in the player's language.</summary>
    public TextTable Text => TextTable.For(Language);

    /// <summary>The keys and gamepad buttons of every action (<c>KeyBindings</c>, <c>PadBindings</c>).</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>Bindings of the file read that were refused (unknown or clashing); the rest were kept.</summary>
    private readonly List<string> _refusedBindings = new();

    /// <summary>Grows by one with every change, so readers can notice one without comparing every value.</summary>
    public int Version { get; private set; }

    /// <summary>Where the settings are written; null keeps them in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Reads <c>settings.json</c> from <paramref name="dataDirectory"/> (null: in memory only, defaults).</summary>
    public static PlayerSettings Load(string? dataDirectory, GameLog? log)
    {
        string? path = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
        var settings = new PlayerSettings(path, log);
        if (path == null || !File.Exists(path))
        {
            return settings;
        }

        AtomicFile.RemoveLeftovers(path);
        var unknown = new List<string>();
        // A regular file of a settings file's size: a FIFO or a device in its place is not waited on.
        byte[]? bytes = BoundedFile.TryRead(path, 1024 * 1024, out string? problem);
        if (bytes != null)
        {
            problem = settings.Apply(bytes, unknown);
        }

        if (problem != null)
        {
            settings = new PlayerSettings(path, log);
            log?.Write($"settings: {path} could not be read ({problem}); using the default settings");
        }
        else if (unknown.Count > 0)
        {
            // A newer version's file: what this version knows is taken, the rest is kept for that version.
            log?.Write($"settings: {path} has keys this version does not know ({string.Join(", ", unknown)}); they are kept as they are and the others read");
        }

        if (problem == null && settings._refusedBindings.Count > 0)
        {
            log?.Write($"settings: {path}: bindings refused ({string.Join("; ", settings._refusedBindings)}); the other bindings are kept");
        }

        return settings;
    }

    /// <summary>
    /// Every key of the file, each with its reader and its writer side by side, so a key is never written
    /// without being read back (an unread key would make every later start see a damaged file). A new setting
    /// is a property and one line here; a value of another shape is a <see cref="Key"/> built with its own reader
    /// and writer.
    /// </summary>
    private static readonly Key[] Keys =
    {
        Fraction(nameof(MasterVolume), s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        Fraction(nameof(EffectsVolume), s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        Fraction(nameof(MusicVolume), s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        Flag(nameof(Fullscreen), s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        Size(nameof(WindowWidth), MinWindowWidth, s => s.WindowWidth, (s, v) => s.WindowWidth = v),
        Size(nameof(WindowHeight), MinWindowHeight, s => s.WindowHeight, (s, v) => s.WindowHeight = v),
        Flag(nameof(Vsync), s => s.Vsync, (s, v) => s.Vsync = v),
        Flag(nameof(ScreenShake), s => s.ScreenShake, (s, v) => s.ScreenShake = v),
        Fraction(nameof(ShakeStrength), s => s.ShakeStrength, (s, v) => s.ShakeStrength = v),
        Flag(nameof(DamageNumbers), s => s.DamageNumbers, (s, v) => s.DamageNumbers = v),
        Flag(nameof(ShowFps), s => s.ShowFps, (s, v) => s.ShowFps = v),
        Choice(nameof(Palette), s => s.Palette, (s, v) => s.Palette = v),
        Flag(nameof(HighContrast), s => s.HighContrast, (s, v) => s.HighContrast = v),
        Whole(nameof(UiScale), MinUiScale, MaxUiScale, "percent", s => s.UiScale, (s, v) => s.UiScale = v),
        Flag(nameof(ReduceFlashing), s => s.ReduceFlashing, (s, v) => s.ReduceFlashing = v),
        Choice(nameof(Difficulty), s => s.Difficulty, (s, v) => s.Difficulty = v),
        Choice(nameof(Language), s => s.Language, (s, v) => s.Language = v),
        // A refused binding is dropped alone (and logged), never the whole file.
        new("KeyBindings", (s, value) => { s.Bindings.ReadKeys(value, s._refusedBindings); return null; }, (s, json) => s.Bindings.WriteKeys(json)),
        new("PadBindings", (s, value) => { s.Bindings.ReadButtons(value, s._refusedBindings); return null; }, (s, json) => s.Bindings.WriteButtons(json)),
    };

    private static readonly Dictionary<string, Key> KeysByName = Keys.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>Keys this version does not know (a newer version's), with their values as written: they are
    /// written back unchanged, so going back to an older version and forward again loses nothing.</summary>
    private readonly List<(string Name, string Json)> _unknown = new();

    /// <summary>The names of the file's keys, in the order they are written.</summary>
    public static IEnumerable<string> KeyNames => Keys.Select(k => k.Name);

    /// <summary>One key of the file: <c>Read</c> takes the file's value (null when it did, else what is wrong
    /// with it), <c>Write</c> writes the current one.</summary>
    private sealed record Key(string Name, Func<PlayerSettings, JsonElement, string?> Read, Action<PlayerSettings, Utf8JsonWriter> Write);

    private static Key Fraction(string name, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set) =>
        new(name, (s, value) => ReadFraction(value, v => set(s, v)), (s, json) => json.WriteNumber(name, get(s)));

    private static Key Flag(string name, Func<PlayerSettings, bool> get, Action<PlayerSettings, bool> set) =>
        new(name, (s, value) => ReadBool(value, v => set(s, v)), (s, json) => json.WriteBoolean(name, get(s)));

    private static Key Size(string name, int minimum, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set) =>
        new(name, (s, value) => ReadSize(value, minimum, v => set(s, v)), (s, json) => json.WriteNumber(name, get(s)));

    private static Key Choice<T>(string name, Func<PlayerSettings, T> get, Action<PlayerSettings, T> set) where T : struct, Enum =>
        new(name, (s, value) => ReadChoice<T>(value, v => set(s, v)), (s, json) => json.WriteString(name, get(s).ToString()));

    private static Key Whole(string name, int minimum, int maximum, string unit, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set) =>
        new(name, (s, value) => ReadWhole(value, minimum, maximum, unit, v => set(s, v)), (s, json) => json.WriteNumber(name, get(s)));

    private static string? ReadChoice<T>(JsonElement value, Action<T> set) where T : struct, Enum
    {
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is not { Length: > 0 } || char.IsAsciiDigit(text[0]) || !Enum.TryParse(text, ignoreCase: false, out T choice) || !Enum.IsDefined(choice))
        {
            return "must be one of " + string.Join(", ", Enum.GetNames<T>());
        }

        set(choice);
        return null;
    }

    private static string? ReadWhole(JsonElement value, int minimum, int maximum, string unit, Action<int> set)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int v) || v < minimum || v > maximum)
        {
            return $"must be a whole number of {unit} from {minimum} to {maximum}";
        }

        set(v);
        return null;
    }

    /// <summary>
    /// Reads the settings from the bytes of a file; null when all went well, else what is wrong (the values are
    /// then partly set). Keys this version does not know are kept aside and named in <paramref name="unknown"/>.
    /// </summary>
    internal string? Apply(byte[] bytes, List<string>? unknown = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            return "not JSON: " + ex.Message;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!KeysByName.TryGetValue(property.Name, out Key? key))
                {
                    _unknown.Add((property.Name, property.Value.GetRawText()));
                    unknown?.Add(property.Name);
                    continue;
                }

                string? problem = key.Read(this, property.Value);
                if (problem != null)
                {
                    return $"\"{property.Name}\" {problem}";
                }
            }
        }

        return null;
    }

    private static string? ReadFraction(JsonElement value, Action<float> set)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float v) || !float.IsFinite(v))
        {
            return "must be a number from 0 to 1";
        }

        if (v < 0f || v > 1f)
        {
            return $"must be from 0 to 1, got {value.GetRawText()}";
        }

        set(v);
        return null;
    }

    private static string? ReadBool(JsonElement value, Action<bool> set)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return "must be true or false";
        }

        set(value.GetBoolean());
        return null;
    }

    private static string? ReadSize(JsonElement value, int minimum, Action<int> set)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int v))
        {
            return "must be a whole number of pixels";
        }

        if (v < minimum || v > 16384)
        {
            return $"must be from {minimum} to 16384, got {v}";
        }

        set(v);
        return null;
    }

    /// <summary>Marks a change made through the properties and writes the file.</summary>
    public void Changed()
    {
        Version++;
        Save();
    }

    /// <summary>Sets the window size, kept to the smallest size the interface is laid out for.</summary>
    public void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Clamp(width, MinWindowWidth, 16384);
        WindowHeight = Math.Clamp(height, MinWindowHeight, 16384);
    }

    public void Save()
    {
        if (_path == null)
        {
            return;
        }

        if (!AtomicFile.TryWrite(_path, Serialize(), out string failure) && !_writeFailureReported)
        {
            _writeFailureReported = true;
            _log?.Write($"settings: could not write {_path} ({failure}); the settings are kept for this run");
        }
    }

    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (Key key in Keys)
            {
                key.Write(this, json);
            }

            foreach ((string name, string value) in _unknown)
            {
                json.WritePropertyName(name);
                json.WriteRawValue(value, skipInputValidation: true);
            }

            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
