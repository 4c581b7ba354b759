/*
 * Wraps one JSON object and hands out its fields as checked values, throwing ContentException with
 * file and path at the first fault. Open must accept the object first; the named getters then go
 * through TryGet, often by way of Require, which records each found name in a shared set. Finish
 * compares the object with that set, so it belongs after the last read. Nested objects get a
 * reader and a set of their own. The static methods work on bare elements with an explicit path,
 * which suits list items, and record nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>
/// Reads the fields of one JSON object while keeping its JSON path, so every fault names the exact place
/// ("$.Waves[0][2].EnemyHP"). Each field read is ticked off; <see cref="Finish"/> then rejects the rest, which
/// catches misspelt field names instead of silently using a default.
/// </summary>
internal sealed class JsonObjectReader
{
    /// <summary>
    /// A view into its JsonDocument, so that document must not be disposed while this reader is in
    /// use.
    /// </summary>
    private readonly JsonElement _element;
    /// <summary>
    /// Names that were both asked for and found. The match is ordinal, so reading "hp" does not
    /// tick off "HP".
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private JsonObjectReader(JsonElement element, string file, string path)
    {
        _element = element;
        File = file;
        Path = path;
    }

    public string File { get; }
    public string Path { get; }

    public static JsonObjectReader Open(JsonElement element, string file, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, path, $"expected an object, got {Describe(element)}");
        }

        // TryGetProperty returns the last of several equal names, so without this pass an earlier
        // value would be ignored silently.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!names.Add(property.Name))
            {
                throw new ContentException(file, $"{path}.{property.Name}", "field is given twice");
            }
        }

        return new JsonObjectReader(element, file, path);
    }

    public string FieldPath(string name) => $"{Path}.{name}";

    /// <summary>
    /// Does not tick the name off: a field only tested with Has is still rejected by Finish. A
    /// field written as null counts as present, so the optional getters report it as a fault
    /// instead of using their fallback.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    public ContentException FaultAt(string name, string fault) => new(File, FieldPath(name), fault);

    public float Number(string name) => ReadNumber(Require(name), File, FieldPath(name));

    public float Positive(string name) => CheckPositive(Number(name), name);

    public float NonNegative(string name) => CheckNonNegative(Number(name), name);

    /// <summary>
    /// The fallback is returned as given; only a written value goes through the range check.
    /// </summary>
    public float OptionalPositive(string name, float fallback) => Has(name) ? Positive(name) : fallback;

    public float OptionalNonNegative(string name, float fallback) => Has(name) ? NonNegative(name) : fallback;

    /// <summary>
    /// The minimum is inclusive: with a minimum of 1, a written 1 passes and 0 is a fault.
    /// </summary>
    public int WholeNumber(string name, int minimum)
    {
        var value = ReadWholeNumber(Require(name), File, FieldPath(name));
        if (value < minimum)
        {
            throw FaultAt(name, $"must be at least {minimum}, got {value}");
        }

        return value;
    }

    public int OptionalWholeNumber(string name, int minimum, int fallback) => Has(name) ? WholeNumber(name, minimum) : fallback;

    public string Text(string name, bool allowEmpty = false) => ReadText(Require(name), File, FieldPath(name), allowEmpty);

    public string? OptionalText(string name) => Has(name) ? Text(name) : null;

    public bool Flag(string name, bool fallback)
    {
        // Only a missing field gives the fallback; a written null, 0 or "true" is a fault.
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw FaultAt(name, $"expected true or false, got {Describe(value)}");
        }

        return value.GetBoolean();
    }

    /// <summary>A pair written as [x, z].</summary>
    public Vector2 Pair(string name)
    {
        var numbers = ReadNumbers(name, 2);
        return new Vector2(numbers[0], numbers[1]);
    }

    /// <summary>A point written as [x, y, z].</summary>
    public Vector3 Point(string name)
    {
        var numbers = ReadNumbers(name, 3);
        return new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    /// <summary>A size written as [x, y, z], every component above 0.</summary>
    public Vector3 Extent(string name)
    {
        var extent = Point(name);
        // One component at or below 0 is enough to fail: [1, 0, 2] is rejected, and the message
        // quotes the whole list as written.
        if (!(extent.X > 0f && extent.Y > 0f && extent.Z > 0f))
        {
            throw FaultAt(name, $"every component must be greater than 0, got {_element.GetProperty(name).GetRawText()}");
        }

        return extent;
    }

    public RgbColor Color(string name)
    {
        var text = Text(name);
        if (!RgbColor.TryParseHex(text, out var color))
        {
            throw FaultAt(name, $"expected a colour as \"#rrggbb\", got \"{text}\"");
        }

        return color;
    }

    public RgbColor OptionalColor(string name, RgbColor fallback) => Has(name) ? Color(name) : fallback;

    public TEnum Choice<TEnum>(string name)
        where TEnum : struct, Enum
    {
        // Only an exact, case-sensitive declared name is accepted. Enum.Parse on the raw text
        // would also take numeric strings such as "1", so it runs only on a name already matched.
        var text = Text(name);
        var names = Enum.GetNames<TEnum>();
        foreach (var candidate in names)
        {
            if (string.Equals(candidate, text, StringComparison.Ordinal))
            {
                return Enum.Parse<TEnum>(candidate);
            }
        }

        throw FaultAt(name, $"unknown value \"{text}\", expected one of {string.Join(", ", names)}");
    }

    /// <summary>
    /// Ticks off the field in this reader only. The child tracks its own fields, so unknown names
    /// inside it are found only when Finish is called on the child too.
    /// </summary>
    public JsonObjectReader Object(string name) => Open(Require(name), File, FieldPath(name));

    public JsonObjectReader? OptionalObject(string name) => Has(name) ? Object(name) : null;

    /// <summary>The items of an array field with their paths.</summary>
    public List<(JsonElement Element, string Path)> Array(string name, int minimumCount, string whatItHolds)
    {
        var value = Require(name);
        var path = FieldPath(name);
        return Items(value, File, path, minimumCount, whatItHolds);
    }

    /// <summary>Rejects every field that no read has asked for; <paramref name="expected"/> lists the names that would be read.</summary>
    public void Finish(string? expected = null)
    {
        // Stops at the first unread field in file order. Calling this before the last read would
        // reject fields that are still to be asked for.
        foreach (var property in _element.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
            {
                throw FaultAt(property.Name, expected is null ? "unknown field" : $"unknown field, expected {expected}");
            }
        }
    }

    /// <summary>
    /// Checks the list and its length but not the kind of the items, which is left to the caller.
    /// Each item carries its path: under "$.Waves" the first is "$.Waves[0]".
    /// </summary>
    public static List<(JsonElement Element, string Path)> Items(JsonElement value, string file, string path, int minimumCount, string whatItHolds)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, path, $"expected a list, got {Describe(value)}");
        }

        var items = new List<(JsonElement, string)>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add((item, $"{path}[{index}]"));
            index++;
        }

        if (items.Count < minimumCount)
        {
            throw new ContentException(file, path, $"must list at least {minimumCount} {whatItHolds}, got {items.Count}");
        }

        return items;
    }

    public static float ReadNumber(JsonElement value, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new ContentException(file, path, $"expected a number, got {Describe(value)}");
        }

        // Narrowing to float can turn a valid double into infinity: 1e39 fits a double but not a
        // float, so finiteness is tested after the cast.
        var number = (float)value.GetDouble();
        if (!float.IsFinite(number))
        {
            throw new ContentException(file, path, $"number is out of range: {value.GetRawText()}");
        }

        return number;
    }

    public static int ReadWholeNumber(JsonElement value, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new ContentException(file, path, $"expected a whole number, got {Describe(value)}");
        }

        // Fails for a fraction and for a value outside the int range, so 2.5 and 3000000000 get
        // the same message.
        if (!value.TryGetInt32(out var number))
        {
            throw new ContentException(file, path, $"expected a whole number, got {value.GetRawText()}");
        }

        return number;
    }

    public static string ReadText(JsonElement value, string file, string path, bool allowEmpty)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(file, path, $"expected a string, got {Describe(value)}");
        }

        var text = value.GetString() ?? string.Empty;
        // Trimming serves the test only. Text of nothing but white space counts as empty, while "
        // a " is returned with its spaces.
        if (!allowEmpty && text.Trim().Length == 0)
        {
            throw new ContentException(file, path, "must not be empty");
        }

        return text;
    }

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

    private float CheckPositive(float value, string name)
    {
        if (!(value > 0f))
        {
            throw FaultAt(name, $"must be greater than 0, got {Format(name, value)}");
        }

        return value;
    }

    private float CheckNonNegative(float value, string name)
    {
        if (value < 0f)
        {
            throw FaultAt(name, $"must be 0 or more, got {Format(name, value)}");
        }

        return value;
    }

    // The number as the author wrote it, so the message quotes the file rather than a rounded float.
    private string Format(string name, float value) =>
        _element.TryGetProperty(name, out var raw) ? raw.GetRawText() : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The length must match exactly. Two is described as [x, z] and any other count as [x, y, z],
    /// so a new count needs its own shape text here.
    /// </summary>
    private float[] ReadNumbers(string name, int count)
    {
        var value = Require(name);
        var path = FieldPath(name);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            var shape = count == 2 ? "[x, z]" : "[x, y, z]";
            throw new ContentException(File, path, $"expected {shape}, got {(value.ValueKind == JsonValueKind.Array ? value.GetRawText() : Describe(value))}");
        }

        var numbers = new float[count];
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Each number gets an indexed path, so a bad second component is reported at "[1]" and
            // not at the whole list.
            numbers[index] = ReadNumber(item, File, $"{path}[{index}]");
            index++;
        }

        return numbers;
    }

    /// <summary>
    /// The only place that fills _read. A getter that looked up _element without coming through
    /// here would leave its field to be rejected by Finish.
    /// </summary>
    private bool TryGet(string name, out JsonElement value)
    {
        if (_element.TryGetProperty(name, out value))
        {
            _read.Add(name);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Turns absence into a fault at the field's path. A written null is returned like any other
    /// value, and the caller's kind check then refuses it.
    /// </summary>
    private JsonElement Require(string name)
    {
        if (!TryGet(name, out var value))
        {
            throw FaultAt(name, "required field is missing");
        }

        return value;
    }
}
