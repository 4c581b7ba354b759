using System.Text;
using Shardfall.Platform;

namespace Shardfall.Desktop.Launch;

/// <summary>A script or a replay read as strict UTF-8 lines, only from a regular file of a bounded size.</summary>
internal static class TextLines
{
    public static bool TryRead(string path, long maxBytes, out string[] lines, out string fault)
    {
        lines = [];
        byte[]? bytes = BoundedFile.TryRead(path, maxBytes, out fault);
        if (bytes == null)
        {
            return false;
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            fault = ex.Message;
            return false;
        }

        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        lines = text.ReplaceLineEndings("\n").Split('\n');
        if (lines.Length > 0 && lines[^1].Length == 0)
        {
            lines = lines[..^1];
        }

        return true;
    }
}
