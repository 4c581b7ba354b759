using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Shardfall.Game.Content.Json;
using Shardfall.Platform;

namespace Shardfall.Game.Content;

/// <summary>
/// Reads one content file as strict UTF-8 text: a file over <see cref="ContentLimits.MaxFileBytes"/> or with a
/// byte that is not UTF-8 is refused with its place, instead of being read with replacement characters.
/// A leading UTF-8 byte order mark, as some editors write, is allowed and skipped. A file saved as UTF-16 with
/// its byte order mark (earlier versions of the game read those) is decoded strictly and read as the same text.
/// </summary>
internal static class ContentFileReader
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];
    private static readonly byte[] LittleEndianUtf16Mark = [0xFF, 0xFE];
    private static readonly byte[] BigEndianUtf16Mark = [0xFE, 0xFF];

    public static string ReadText(string key, string fullPath) => Encoding.UTF8.GetString(ReadUtf8(key, fullPath).Span);

    public static JsonDocument ReadJson(string key, string fullPath)
    {
        var bytes = ReadUtf8(key, fullPath);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ContentJsonContext.DocumentOptions);
        }
        catch (JsonException exception)
        {
            var place = exception.LineNumber is { } line ? $"line {line + 1}" : null;
            throw new ContentException(key, place, $"malformed JSON: {ShortJsonMessage(exception.Message)}");
        }

        try
        {
            CheckEscapes(document.RootElement, key, "$");
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    // The parser accepts an escape such as a lone "\uD800" and only decoding the text fails; finding it here
    // names its place, whether it is in a value or in a field name.
    private static void CheckEscapes(JsonElement element, string key, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                CheckText(element, key, path);
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    CheckEscapes(item, key, $"{path}[{index++}]");
                }

                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(key, path, "a field name holds an escape that is not a whole character");
                    }

                    CheckEscapes(property.Value, key, $"{path}.{name}");
                }

                break;
        }
    }

    private static void CheckText(JsonElement element, string key, string path)
    {
        try
        {
            JsonValueText.Text(element);
        }
        catch (ContentValueException exception)
        {
            throw new ContentException(key, path, exception.Message);
        }
    }

    // System.Text.Json appends " Path: $ | LineNumber: 4 | BytePositionInLine: 2." to its messages; the place is reported apart.
    public static string ShortJsonMessage(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        var text = (cut < 0 ? message : message[..cut]).Trim();
        return text.ReplaceLineEndings(" ");
    }

    private static ReadOnlyMemory<byte> ReadUtf8(string key, string fullPath)
    {
        byte[] bytes = BoundedFile.TryRead(fullPath, ContentLimits.MaxFileBytes, out string fault)
            ?? throw new ContentException(key, null, fault.Replace("it may be", "a content file may be", StringComparison.Ordinal));

        bool littleEndian = bytes.AsSpan().StartsWith(LittleEndianUtf16Mark);
        if (littleEndian || bytes.AsSpan().StartsWith(BigEndianUtf16Mark))
        {
            return FromUtf16(key, bytes, bigEndian: !littleEndian);
        }

        var start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
        var text = bytes.AsMemory(start);
        if (!Utf8.IsValid(text.Span))
        {
            throw InvalidUtf8(key, bytes, start);
        }

        return text;
    }

    private static ReadOnlyMemory<byte> FromUtf16(string key, byte[] bytes, bool bigEndian)
    {
        var strict = new UnicodeEncoding(bigEndian, byteOrderMark: true, throwOnInvalidBytes: true);
        try
        {
            return Encoding.UTF8.GetBytes(strict.GetString(bytes, 2, bytes.Length - 2));
        }
        catch (DecoderFallbackException exception)
        {
            var offset = 2 + Math.Max(0, exception.Index);
            throw new ContentException(key, null, $"not valid UTF-16 at byte offset {offset}; save the file as UTF-8");
        }
    }

    private static ContentException InvalidUtf8(string key, byte[] bytes, int start)
    {
        var offset = start;
        var line = 1;
        var lineStart = start;
        while (System.Text.Rune.DecodeFromUtf8(bytes.AsSpan(offset), out var rune, out var consumed) == System.Buffers.OperationStatus.Done)
        {
            if (rune.Value == '\n')
            {
                line++;
                lineStart = offset + consumed;
            }

            offset += consumed;
        }

        return new ContentException(key, $"line {line}", $"not valid UTF-8: byte 0x{bytes[offset]:X2} at column {offset - lineStart + 1} (byte offset {offset}); save the file as UTF-8");
    }
}
