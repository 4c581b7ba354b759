/*
 * Turns a JSON string into an RgbColor while content is being read. Read takes the whole value off
 * the reader before judging it, so a fault can quote what was written. Faults leave here as
 * ContentValueException, which is given no file or path.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shardfall.Game.Content.Json;

/// <summary>A colour written as "#rrggbb".</summary>
internal sealed class RgbColorConverter : JsonConverter<RgbColor>
{
    public override RgbColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = JsonValueText.Take(ref reader);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ContentValueException($"expected a colour as \"#rrggbb\", got {JsonValueText.Describe(value)}");
        }

        // Throws its own fault when an escape does not decode, so only decoded text reaches the
        // hex parse.
        var text = JsonValueText.Text(value);
        if (!RgbColor.TryParseHex(text, out var color))
        {
            throw new ContentValueException($"expected a colour as \"#rrggbb\", got \"{text}\"");
        }

        return color;
    }

    public override void Write(Utf8JsonWriter writer, RgbColor value, JsonSerializerOptions options) => throw new NotSupportedException("content is only read");
}
