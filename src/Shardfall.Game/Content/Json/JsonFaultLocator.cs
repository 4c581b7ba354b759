/*
 * Goes back to the place where deserialization failed and words the fault from what is written
 * there. Locate splits the exception's path with Segments, Explain walks the JSON and the
 * serializer's type information down that path side by side, and Expected compares the value at
 * the end with its type. A null from Segments, Explain or Expected means that no plain wording was
 * found, and Locate falls back to a shortened form of the serializer's message. Locate returns the
 * exception instead of throwing it.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Shardfall.Game.Content.Json;

/// <summary>
/// Turns the serializer's refusal into a designer's message. The serializer names the place (a JSON path) but
/// says it in .NET terms ("could not be converted to System.Single", "missing required properties including");
/// looking at the written value at that place, beside the record type expected there, says it plainly:
/// "expected a number, got the string \"fast\"", "$.Hero.Mass: required field is missing".
/// </summary>
internal static class JsonFaultLocator
{
    public static ContentException Locate(JsonException exception, JsonElement root, JsonTypeInfo rootInfo, string file)
    {
        var path = exception.Path ?? "$";
        if (exception is ContentValueException)
        {
            return new ContentException(file, path, exception.Message);
        }

        // Stands when Segments gives null and Explain does not run; otherwise Explain sets it, and
        // Expected may extend it to a missing field.
        var place = path;
        var fault = Segments(path) is { } segments ? Explain(segments, root, rootInfo, path, out place) : null;
        return new ContentException(file, place, fault ?? $"cannot be read: {ContentFileReader.ShortJsonMessage(exception.Message)}");
    }

    private static string? Explain(List<object> segments, JsonElement element, JsonTypeInfo info, string path, out string place)
    {
        place = path;
        // Element and type go down one step together: for $.Waves[1][0].EnemyHP the type runs from
        // the level file to a list of lists, a list, an entry and a float.
        foreach (var segment in segments)
        {
            if (segment is int index)
            {
                if (element.ValueKind != JsonValueKind.Array || index >= element.GetArrayLength() || info.ElementType is null)
                {
                    return null;
                }

                element = element[index];
                info = info.Options.GetTypeInfo(info.ElementType);
                continue;
            }

            var name = (string)segment;
            if (element.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            // Counted by hand because TryGetProperty yields a single match and would hide a
            // repeat. Comes before the type lookup, so a repeated unknown field is reported as
            // given twice.
            var written = 0;
            foreach (var property in element.EnumerateObject())
            {
                written += property.NameEquals(name) ? 1 : 0;
            }

            if (written > 1)
            {
                return "field is given twice";
            }

            if (info.Kind == JsonTypeInfoKind.Object)
            {
                var property = Property(info, name);
                if (property is null)
                {
                    return "unknown field";
                }

                info = info.Options.GetTypeInfo(property.PropertyType);
            }
            else if (info.Kind == JsonTypeInfoKind.Dictionary && info.ElementType is not null)
            {
                // The keys of a dictionary are free, so a name cannot be unknown here and only the
                // value type matters.
                info = info.Options.GetTypeInfo(info.ElementType);
            }
            else
            {
                // A value that a converter reads as a whole has no inner types to follow.
                return null;
            }

            if (!element.TryGetProperty(name, out element))
            {
                return null;
            }
        }

        return Expected(element, info, path, ref place);
    }

    private static string? Expected(JsonElement element, JsonTypeInfo info, string path, ref string place)
    {
        var got = JsonValueText.Describe(element);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary when element.ValueKind != JsonValueKind.Object:
                return $"expected an object, got {got}";
            case JsonTypeInfoKind.Object:
                // Only the first missing required field is reported, and place moves from the
                // object to that field. A field written as null counts as present.
                foreach (var property in info.Properties)
                {
                    if (property.IsRequired && !element.TryGetProperty(property.Name, out _))
                    {
                        place = $"{path}.{property.Name}";
                        return "required field is missing";
                    }
                }

                return null;
            case JsonTypeInfoKind.Enumerable:
                return element.ValueKind != JsonValueKind.Array ? $"expected a list, got {got}" : null;
        }

        // Unwrapped so that an optional float? is explained like a float.
        var type = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        if (type == typeof(int))
        {
            // A number of the wrong form is quoted as written, so 2.5 gives "expected a whole
            // number, got 2.5".
            return $"expected a whole number, got {(element.ValueKind == JsonValueKind.Number ? element.GetRawText() : got)}";
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return $"expected a number, got {got}";
        }

        if (type == typeof(string))
        {
            return element.ValueKind == JsonValueKind.String ? JsonValueText.UndecodableText(element) : $"expected a string, got {got}";
        }

        return type == typeof(bool) ? $"expected true or false, got {got}" : null;
    }

    private static JsonPropertyInfo? Property(JsonTypeInfo info, string name)
    {
        foreach (var property in info.Properties)
        {
            if (property.Name == name)
            {
                return property;
            }
        }

        return null;
    }

    // "$.Waves[1][0].EnemyHP" or "$.Settings['odd name']" as names and indexes; null when it is not such a path.
    private static List<object>? Segments(string path)
    {
        if (!path.StartsWith('$'))
        {
            return null;
        }

        var segments = new List<object>();
        // Skips the "$". That path alone yields an empty list, not null, so Explain goes straight
        // to Expected with the root.
        var at = 1;
        while (at < path.Length)
        {
            int end;
            if (path[at] == '.')
            {
                end = path.IndexOfAny(['.', '['], at + 1);
                end = end < 0 ? path.Length : end;
                segments.Add(path[(at + 1)..end]);
                at = end;
            }
            else if (path.AsSpan(at).StartsWith("['"))
            {
                // A quoted name may hold dots, so it runs to the closing quote and bracket.
                end = path.IndexOf("']", at + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    return null;
                }

                segments.Add(path[(at + 2)..end]);
                at = end + 2;
            }
            else if (path[at] == '[' && (end = path.IndexOf(']', at)) > 0 && int.TryParse(path.AsSpan(at + 1, end - at - 1), out var index))
            {
                // Kept as an int, which is how Explain tells an index from a field named with
                // digits.
                segments.Add(index);
                at = end + 1;
            }
            else
            {
                return null;
            }
        }

        return segments;
    }
}
