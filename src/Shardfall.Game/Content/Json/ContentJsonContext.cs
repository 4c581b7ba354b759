using System.Text.Json;
using System.Text.Json.Serialization;
using Shardfall.Game.Content.Files;

namespace Shardfall.Game.Content.Json;

/// <summary>
/// The content files' serializer, generated at build time. Strict where a lenient reader would hide a
/// mistake: an unknown field (a misspelt name) or a field given twice is refused, a required field must be
/// written, null is no value, and numbers are numbers, never strings.
/// </summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = new[] { typeof(Vector2Converter), typeof(Vector3Converter), typeof(RgbColorConverter) })]
[JsonSerializable(typeof(GameFile))]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(ProgressionSettings))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
    /// <summary>Comments and trailing commas are welcome in hand-written files; the depth keeps a damaged file from recursing far.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };
}
