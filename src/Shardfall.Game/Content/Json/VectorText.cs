/*
 * Takes one whole JSON value off the reader and returns exactly the requested count of finite
 * floats, or throws ContentValueException.
 */
using System.Text.Json;

namespace Shardfall.Game.Content.Json;

/// <summary>Reads a fixed-length list of numbers for the vector converters.</summary>
internal static class VectorText
{
    public static float[] Read(ref Utf8JsonReader reader, int count, string shape)
    {
        var value = JsonValueText.Take(ref reader);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            // A list of the wrong length is quoted raw, because Describe would say only "a list"
            // and hide what is wrong with it.
            var written = value.ValueKind == JsonValueKind.Array ? value.GetRawText() : JsonValueText.Describe(value);
            throw new ContentValueException($"expected {shape}, got {written}");
        }

        var numbers = new float[count];
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            numbers[index++] = JsonValueText.Number(item, $"{shape} of numbers");
        }

        return numbers;
    }
}
