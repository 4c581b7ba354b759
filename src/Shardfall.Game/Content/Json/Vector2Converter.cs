/*
 * Reads a two-number JSON list into a Vector2 through VectorText, which checks kind, length and
 * items. The number written as z lands in Y: [3, 5] gives X = 3, Y = 5.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shardfall.Game.Content.Json;

/// <summary>A ground offset written as [x, z].</summary>
internal sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var numbers = VectorText.Read(ref reader, 2, "[x, z]");
        return new Vector2(numbers[0], numbers[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => throw new NotSupportedException("content is only read");
}
