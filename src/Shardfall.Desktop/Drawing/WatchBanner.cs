using System.Numerics;
using Raylib_cs;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// The line a watched run shows over everything when the content changes: what was reloaded (green, for a
/// few seconds) or the located error of a save that did not load (red, until a save loads). Long errors
/// wrap; the wrapped lines are kept for as long as the text stays the same, so steady frames allocate nothing.
/// </summary>
public sealed class WatchBanner
{
    private readonly List<string> _lines = new();
    private string _wrapped = "";
    private float _wrappedWidth;

    public void Draw(TextPainter text, string message, bool isError, int width, int height, float scale, bool atBottom = false)
    {
        float size = 20f * scale;
        float margin = 16f * scale;
        float pad = 10f * scale;
        float inner = width - 2f * (margin + pad);
        if (!ReferenceEquals(message, _wrapped) || inner != _wrappedWidth)
        {
            Wrap(text, message, size, inner, _lines);
            _wrapped = message;
            _wrappedWidth = inner;
        }

        float lineHeight = size * 1.25f;
        float boxHeight = _lines.Count * lineHeight + 2f * pad;
        // Under the play's header (health, level, chapter), or at the foot of a viewer's window.
        float top = atBottom ? height - margin - boxHeight : 112f * scale;
        var box = new Rectangle(margin, top, width - 2f * margin, boxHeight);
        Raylib.DrawRectangleRec(box, isError ? new Color(120, 20, 24, 225) : new Color(20, 90, 40, 210));
        Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, 2f * scale), isError ? new Color(255, 120, 110, 255) : new Color(120, 230, 150, 255));
        for (int i = 0; i < _lines.Count; i++)
        {
            text.Draw(_lines[i], new Vector2(box.X + pad, box.Y + pad + i * lineHeight), size, Color.White);
        }
    }

    /// <summary>Breaks <paramref name="message"/> at spaces (or anywhere, for a word wider than the line) so each line fits <paramref name="width"/>.</summary>
    public static void Wrap(TextPainter text, string message, float size, float width, List<string> lines)
    {
        lines.Clear();
        string line = "";
        foreach (string word in message.Split(' '))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && text.Measure(tried, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = tried;
            }

            while (line.Length > 1 && text.Measure(line, size).X > width)
            {
                int cut = line.Length - 1;
                while (cut > 1 && text.Measure(line[..cut], size).X > width)
                {
                    cut--;
                }

                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }
    }
}
