using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shardfall.Game.Audio;

/// <summary>
/// The serializer of "sounds.json", generated at build time like the other content files' (the packaged game
/// is trimmed and has no reflection-based serializer). Strict: unknown fields and fields given twice are refused, wave shapes are
/// written by name. The records' properties are settable, not init-only: the generated reader gives an
/// init-only property that the file leaves out its type's default, which would lose the defaults written on them.
/// </summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 16,
    Converters = new[] { typeof(WaveformNameConverter) })]
[JsonSerializable(typeof(SoundContent))]
internal sealed partial class SoundJsonContext : JsonSerializerContext
{
}

/// <summary>Wave shapes by name only: a number in their place is a mistake in the file, not a shape.</summary>
internal sealed class WaveformNameConverter : JsonStringEnumConverter<Waveform>
{
    public WaveformNameConverter()
        : base(namingPolicy: null, allowIntegerValues: false)
    {
    }
}
