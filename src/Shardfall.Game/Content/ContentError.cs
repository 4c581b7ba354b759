using System.Text;

namespace Shardfall.Game.Content;

/// <summary>
/// What is wrong with the content: the file (relative to the content folder), the place in it (a line such as
/// "line 12", or a JSON path such as "$.Waves[1][0].EnemyHP"; null when the fault is the whole file) and the fault.
/// </summary>
public sealed class ContentError
{
    public ContentError(string file, string? place, string fault)
    {
        File = Readable(file);
        Place = place is null ? null : Readable(place);
        Fault = Readable(fault);
    }

    public string File { get; }
    public string? Place { get; }
    public string Fault { get; }

    /// <summary>The one line shown to the person who wrote the content.</summary>
    public string Message => Place is null ? $"{File}: {Fault}" : $"{File}: {Place}: {Fault}";

    public override string ToString() => Message;

    /// <summary>A part of a message longer than this is cut: a damaged file can make a message quote a megabyte.</summary>
    public const int MaxPartLength = 300;

    private static string Readable(string text)
    {
        var line = OneLine(text);
        return line.Length <= MaxPartLength ? line : line[..MaxPartLength] + "...";
    }

    // A damaged file can put a line break or other control character into a field name that a message quotes.
    private static string OneLine(string text)
    {
        var clean = true;
        foreach (var c in text)
        {
            clean &= !char.IsControl(c);
        }

        if (clean)
        {
            return text;
        }

        var line = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }

        return line.ToString();
    }
}
