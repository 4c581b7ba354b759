using System.Text.Json;

namespace Shardfall.Game.Content.Json;

/// <summary>How a written JSON value is named in a message: "the string \"fast\"", "a list", "null" ...</summary>
internal static class JsonValueText
{
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        // As written, escapes and all: decoding could fail on the very escape that is at fault.
        JsonValueKind.String => $"the string {value.GetRawText()}",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The fault of a string whose escapes do not decode, such as half of a surrogate pair ("\\uD800").</summary>
    public static string UndecodableText(JsonElement value) => $"the string {value.GetRawText()} holds an escape that is not a whole character";

    /// <summary>A string's text, or the fault naming it when its escapes do not decode.</summary>
    public static string Text(JsonElement value)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new ContentValueException(UndecodableText(value));
        }
    }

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
