using System.Numerics;
using System.Text;
using Raylib_cs;
using Shardfall.Game.Controls;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Draws text with DejaVu Sans Bold, which ships beside the game (<c>Fonts/</c>, with its licence), so the
/// look and the languages covered never depend on the player's system; raylib's small built-in font is only
/// the fall-back for a damaged install, and says so in the log. The atlas holds Latin-1 and Latin
/// Extended-A (German, French and most languages written in Latin letters) and a few typographic marks.
/// Strings are encoded into one reused buffer, so drawing labels every frame allocates nothing.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private const int BaseSize = 64;

    /// <summary>The shipped font, relative to the game's folder.</summary>
    public static readonly string FontFile = Path.Combine("Fonts", "DejaVuSans-Bold.ttf");

    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[256];

    /// <param name="log">Told once when the shipped font cannot be loaded; null: nobody.</param>
    public TextPainter(Action<string>? log = null)
    {
        string path = Path.Combine(AppContext.BaseDirectory, FontFile);
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);

            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                _ownsFont = true;
                return;
            }
        }

        log?.Invoke($"text: the game's font {path} could not be loaded; drawing with raylib's built-in font");
        Font = Raylib.GetFontDefault();
    }

    /// <summary>Whether the shipped font is the one drawing (not raylib's fall-back).</summary>
    public bool ShippedFont => _ownsFont;

    /// <summary>The characters the atlas holds: ASCII, Latin-1, Latin Extended-A, dashes, quotes, the ellipsis, the euro and arrows.</summary>
    public static int[] Codepoints()
    {
        var points = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            points.Add(c);
        }

        for (int c = 160; c <= 383; c++)
        {
            points.Add(c);
        }

        points.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193 });
        return points.ToArray();
    }

    public Font Font { get; }

    /// <summary>The family the gamepad glyphs in texts are drawn in (the pad plugged in).</summary>
    public PadFamily PadFamily { get; set; }

    /// <summary>Size of the text in pixels at a font size in pixels; gamepad glyphs (see <see cref="ControlNames"/>) count at their drawn width.</summary>
    public Vector2 Measure(string text, float size) =>
        HasGlyph(text) ? new Vector2(Walk(text, null, size, default, drawGlyphs: false), size) : MeasurePlain(text, size);

    /// <summary>Size of text without glyphs.</summary>
    public unsafe Vector2 MeasurePlain(string text, float size)
    {
        fixed (byte* bytes = Encode(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, Spacing(size));
        }
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float size, Color colour)
    {
        if (HasGlyph(text))
        {
            Walk(text, position, size, colour, drawGlyphs: true);
        }
        else
        {
            DrawSpan(text, position, size, colour);
        }
    }

    /// <summary>Draws text inside a box, aligned horizontally and centred vertically.</summary>
    public void DrawInBox(string text, Rectangle box, float size, Color colour, TextAlign align, bool shadow = false)
    {
        if (text.Length == 0 || size <= 0.5f)
        {
            return;
        }

        var extent = Measure(text, size);
        float x = align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - extent.X,
            _ => box.X + (box.Width - extent.X) * 0.5f,
        };
        float y = box.Y + (box.Height - extent.Y) * 0.5f;
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (shadow)
        {
            float drop = MathF.Max(1f, size * 0.06f);
            var shade = new Color(0, 0, 0, (int)(colour.A * 0.55f));
            if (HasGlyph(text))
            {
                // The glyphs carry their own colours; only the letters are shadowed.
                Walk(text, at + new Vector2(drop, drop), size, shade, drawGlyphs: false);
            }
            else
            {
                DrawSpan(text, at + new Vector2(drop, drop), size, shade);
            }
        }

        Draw(text, at, size, colour);
    }

    /// <summary>Draws text without glyphs centred in a box (the glyphs' own labels).</summary>
    public void DrawPlainInBox(string text, Rectangle box, float size, Color colour)
    {
        var extent = MeasurePlain(text, size);
        DrawSpan(text, new Vector2(MathF.Round(box.X + (box.Width - extent.X) * 0.5f), MathF.Round(box.Y + (box.Height - extent.Y) * 0.5f)), size, colour);
    }

    /// <summary>
    /// Goes along a text of letter runs and glyphs, drawing them from <paramref name="position"/> (null: only
    /// measuring; the glyphs are drawn only when <paramref name="drawGlyphs"/>), and gives the width.
    /// </summary>
    private float Walk(string text, Vector2? position, float size, Color colour, bool drawGlyphs)
    {
        float x = position?.X ?? 0f;
        float start = x;
        int runStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            PadButton button = default;
            if (i < text.Length && !ControlNames.IsGlyph(text[i], out button))
            {
                continue;
            }

            if (i > runStart)
            {
                ReadOnlySpan<char> run = text.AsSpan(runStart, i - runStart);
                if (position is Vector2 at)
                {
                    DrawSpan(run, new Vector2(x, at.Y), size, colour);
                }

                x += MeasureSpan(run, size).X;
            }

            if (i < text.Length)
            {
                if (drawGlyphs && position is Vector2 at)
                {
                    PadGlyphs.Draw(button, PadFamily, x, at.Y, size, colour.A, this);
                }

                x += PadGlyphs.Width(button, PadFamily, size, this);
            }

            runStart = i + 1;
        }

        return x - start;
    }

    private static bool HasGlyph(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (ControlNames.IsGlyph(text[i], out _))
            {
                return true;
            }
        }

        return false;
    }

    private unsafe Vector2 MeasureSpan(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* bytes = Encode(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, Spacing(size));
        }
    }

    private unsafe void DrawSpan(ReadOnlySpan<char> text, Vector2 position, float size, Color colour)
    {
        fixed (byte* bytes = Encode(text))
        {
            Raylib.DrawTextEx(Font, (sbyte*)bytes, position, size, Spacing(size), colour);
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static float Spacing(float size) => size * 0.04f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }
}
