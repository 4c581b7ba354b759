/*
 * Reads a three-number JSON list into a Vector3 through VectorText, which checks kind, length and
 * items first. Components keep the written order: [1, 2, 3] gives X = 1, Y = 2, Z = 3.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shardfall.Game.Content.Json;

/// <summary>A point or size written as [x, y, z].</summary>
internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var numbers = VectorText.Read(ref reader, 3, "[x, y, z]");
        return new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => throw new NotSupportedException("content is only read");
}
