using System.Text;
using System.Text.Json;
using Shardfall.Game.Controls;
using Shardfall.Platform;

namespace Shardfall.Game.Settings;

/// <summary>
/// The player's own settings, kept in <c>settings.json</c> in the data folder as one flat JSON object. They
/// outlive every scene: the menus change them, the window and the sound read them. A file that cannot be
/// read as a whole (truncated, a value of the wrong type or out of range, a key this version does not know)
/// gives the defaults and one log line, never a crash; a key missing from an older file keeps its default.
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

    /// <summary>The keys and gamepad buttons of every action (<c>KeyBindings</c>, <c>PadBindings</c>).</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>Bindings of the last file read that were refused (unknown or clashing); the rest were kept.</summary>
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

        string? problem;
        try
        {
            problem = settings.Apply(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        if (problem != null)
        {
            settings = new PlayerSettings(path, log);
            log?.Write($"settings: {path} could not be read ({problem}); using the default settings");
        }
        else if (settings._refusedBindings.Count > 0)
        {
            log?.Write($"settings: {path}: bindings refused ({string.Join("; ", settings._refusedBindings)}); the other bindings are kept");
        }

        return settings;
    }

    /// <summary>Reads the settings from the bytes of a file; null when all went well, else what is wrong (the values are then partly set).</summary>
    internal string? Apply(byte[] bytes)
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
                string? problem = ApplyOne(property.Name, property.Value);
                if (problem != null)
                {
                    return $"\"{property.Name}\" {problem}";
                }
            }
        }

        return null;
    }

    private string? ApplyOne(string key, JsonElement value)
    {
        switch (key)
        {
            case nameof(MasterVolume): return ReadFraction(value, v => MasterVolume = v);
            case nameof(EffectsVolume): return ReadFraction(value, v => EffectsVolume = v);
            case nameof(MusicVolume): return ReadFraction(value, v => MusicVolume = v);
            case nameof(ShakeStrength): return ReadFraction(value, v => ShakeStrength = v);
            case nameof(Fullscreen): return ReadBool(value, v => Fullscreen = v);
            case nameof(Vsync): return ReadBool(value, v => Vsync = v);
            case nameof(ScreenShake): return ReadBool(value, v => ScreenShake = v);
            case nameof(DamageNumbers): return ReadBool(value, v => DamageNumbers = v);
            case nameof(ShowFps): return ReadBool(value, v => ShowFps = v);
            case nameof(WindowWidth): return ReadSize(value, MinWindowWidth, v => WindowWidth = v);
            case nameof(WindowHeight): return ReadSize(value, MinWindowHeight, v => WindowHeight = v);
            case "KeyBindings": Bindings.ReadKeys(value, _refusedBindings); return null;
            case "PadBindings": Bindings.ReadButtons(value, _refusedBindings); return null;
            default: return "is not a setting";
        }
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

        try
        {
            AtomicFile.Write(_path, Serialize());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log?.Write($"settings: could not write {_path} ({ex.Message}); the settings are kept for this run");
            }
        }
    }

    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber(nameof(MasterVolume), MasterVolume);
            json.WriteNumber(nameof(EffectsVolume), EffectsVolume);
            json.WriteNumber(nameof(MusicVolume), MusicVolume);
            json.WriteBoolean(nameof(Fullscreen), Fullscreen);
            json.WriteNumber(nameof(WindowWidth), WindowWidth);
            json.WriteNumber(nameof(WindowHeight), WindowHeight);
            json.WriteBoolean(nameof(Vsync), Vsync);
            json.WriteBoolean(nameof(ScreenShake), ScreenShake);
            json.WriteNumber(nameof(ShakeStrength), ShakeStrength);
            json.WriteBoolean(nameof(DamageNumbers), DamageNumbers);
            json.WriteBoolean(nameof(ShowFps), ShowFps);
            Bindings.WriteKeys(json);
            Bindings.WriteButtons(json);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
