using System.Text.Json;

namespace Shardfall.Game.Content.Json;

/// <summary>How a written JSON value is named in a message: "the string \"fast\"", "a list", "null" ...</summary>
internal static class JsonValueText
{
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The value under the reader, which is consumed; converters use it to quote what was written.</summary>
    public static JsonElement Take(ref Utf8JsonReader reader)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        return document.RootElement.Clone();
    }

    /// <summary>A finite single-precision number, or the fault naming what was written instead.</summary>
    public static float Number(JsonElement value, string expected)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new ContentValueException($"expected {expected}, got {Describe(value)}");
        }

        var number = (float)value.GetDouble();
        if (!float.IsFinite(number))
        {
            throw new ContentValueException($"number is out of range: {value.GetRawText()}");
        }

        return number;
    }
}
