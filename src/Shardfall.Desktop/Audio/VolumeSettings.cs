using System.Text.Json;

namespace Shardfall.Desktop.Audio;

/// <summary>
/// The three volumes of "settings.json" in the data folder. A stand-in: it reads only those keys until the
/// game's own settings class is in, and is then to be replaced by it. A missing or damaged file, or a
/// key that is missing, not a number or outside 0..1, means that key's default.
/// </summary>
public sealed class VolumeSettings
{
    public float MasterVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 0.8f;

    public float MusicVolume { get; init; } = 0.6f;

    public static VolumeSettings Read(string? dataDirectory)
    {
        var defaults = new VolumeSettings();
        string? path = dataDirectory == null ? null : Path.Combine(dataDirectory, "settings.json");
        if (path == null || !File.Exists(path))
        {
            return defaults;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return defaults;
            }

            return new VolumeSettings
            {
                MasterVolume = Volume(root, "MasterVolume", defaults.MasterVolume),
                EffectsVolume = Volume(root, "EffectsVolume", defaults.EffectsVolume),
                MusicVolume = Volume(root, "MusicVolume", defaults.MusicVolume),
            };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            return defaults;
        }
    }

    private static float Volume(JsonElement root, string key, float fallback) =>
        root.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.Number &&
        value.TryGetSingle(out float volume) && volume >= 0f && volume <= 1f
            ? volume
            : fallback;
}
