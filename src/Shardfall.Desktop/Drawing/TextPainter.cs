using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Draws text with DejaVu Sans Bold when the system has it (it ships with the base image's font package),
/// else with raylib's built-in font. Strings are encoded into one reused buffer, so drawing labels every
/// frame allocates nothing.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private const int BaseSize = 64;

    private static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };

    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[256];

    public TextPainter()
    {
        for (int i = 0; i < FontCandidates.Length; i++)
        {
            if (!File.Exists(FontCandidates[i]))
            {
                continue;
            }

            var font = Raylib.LoadFontEx(FontCandidates[i], BaseSize, null!, 0);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                _ownsFont = true;
                return;
            }
        }

        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Size of the text in pixels at a font size in pixels.</summary>
    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* bytes = Encode(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, Spacing(size));
        }
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>.</summary>
    public unsafe void Draw(string text, Vector2 position, float size, Color colour)
    {
        fixed (byte* bytes = Encode(text))
        {
            Raylib.DrawTextEx(Font, (sbyte*)bytes, position, size, Spacing(size), colour);
        }
    }

    /// <summary>Draws text inside a box, aligned horizontally and centred vertically.</summary>
    public unsafe void DrawInBox(string text, Rectangle box, float size, Color colour, TextAlign align, bool shadow = false)
    {
        if (text.Length == 0 || size <= 0.5f)
        {
            return;
        }

        fixed (byte* bytes = Encode(text))
        {
            float spacing = Spacing(size);
            var extent = Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, spacing);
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
                Raylib.DrawTextEx(Font, (sbyte*)bytes, at + new Vector2(drop, drop), size, spacing, new Color(0, 0, 0, (int)(colour.A * 0.55f)));
            }

            Raylib.DrawTextEx(Font, (sbyte*)bytes, at, size, spacing, colour);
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

    private byte[] Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(text, 0, text.Length, _utf8, 0);
        _utf8[written] = 0;
        return _utf8;
    }
}
