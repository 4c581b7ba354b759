using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shardfall.Game.Content.Json;

/// <summary>
/// One of an enumeration's names, spelt exactly. Unlike the serializer's own enum handling it takes no numbers
/// and no other case, so "maxhp" or 3 in a file is a fault that lists the names, not a silent guess.
/// </summary>
internal sealed class ChoiceConverter<TEnum> : JsonConverter<TEnum>
    where TEnum : struct, Enum
{
    public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = JsonValueText.Take(ref reader);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ContentValueException($"expected one of {string.Join(", ", Enum.GetNames<TEnum>())}, got {JsonValueText.Describe(value)}");
        }

        return TryParse(JsonValueText.Text(value), out var choice, out var fault) ? choice : throw new ContentValueException(fault);
    }

    public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) => throw new NotSupportedException("content is only read");

    public static bool TryParse(string text, out TEnum choice, out string fault)
    {
        var names = Enum.GetNames<TEnum>();
        foreach (var candidate in names)
        {
            if (string.Equals(candidate, text, StringComparison.Ordinal))
            {
                choice = Enum.Parse<TEnum>(candidate);
                fault = string.Empty;
                return true;
            }
        }

        choice = default;
        fault = $"unknown value \"{text}\", expected one of {string.Join(", ", names)}";
        return false;
    }
}
