/*
 * Turns a pad button and a pad family into a drawn glyph, with no state kept between calls.
 * FamilyOf picks the family, and TagText and FaceLetter are the lookup tables whose null results
 * steer Draw: a tag if there is one, then the d-pad cross, then a lettered disc, and last a disc
 * with a line shape. Width uses the same tag lookup as Draw, so text laid out around a glyph
 * agrees with what is painted. Sizes are fractions of the line height, so the glyph scales with
 * the text.
 */
using System.Numerics;
using Raylib_cs;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Draws a gamepad button as the pad's own print shows it, in a square (face buttons, the d-pad) or a
/// rounded tag (shoulders, triggers, the small middle buttons) one text line high. The family comes from
/// the name the pad gives; a pad that names no known family gets the Xbox letters most pads copy.
/// </summary>
public static class PadGlyphs
{
    /// <summary>
    /// Backs the tags and the shape discs; lettered discs and the d-pad choose their own fill.
    /// </summary>
    private static readonly Color Body = new(38, 40, 50, 255);
    private static readonly Color Rim = new(200, 205, 215, 255);

    /// <summary>
    /// Matches lower-cased substrings, so the order of the tests decides when a name fits several
    /// lists. A null name becomes empty, matches nothing and ends as Xbox.
    /// </summary>
    public static PadFamily FamilyOf(string? padName)
    {
        string name = (padName ?? "").ToLowerInvariant();
        string[] playStation = { "playstation", "sony", "dualshock", "dualsense", "ps3", "ps4", "ps5", "wireless controller" };
        string[] nintendo = { "nintendo", "switch", "pro controller", "joy-con", "joycon" };
        // An Xbox pad also calls itself a "Wireless Controller", as Sony's do.
        if (name.Contains("xbox") || name.Contains("xinput") || name.Contains("microsoft"))
        {
            return PadFamily.Xbox;
        }

        if (Array.Exists(playStation, name.Contains))
        {
            return PadFamily.PlayStation;
        }

        return Array.Exists(nintendo, name.Contains) ? PadFamily.Nintendo : PadFamily.Xbox;
    }

    /// <summary>The tag's text for a button that is not a face button or a d-pad arm; null for those.</summary>
    public static string? TagText(PadButton button, PadFamily family) => (button, family) switch
    {
        (PadButton.LeftShoulder, PadFamily.Xbox) => "LB",
        (PadButton.RightShoulder, PadFamily.Xbox) => "RB",
        (PadButton.LeftTrigger, PadFamily.Xbox) => "LT",
        (PadButton.RightTrigger, PadFamily.Xbox) => "RT",
        (PadButton.Select, PadFamily.Xbox) => "View",
        (PadButton.Start, PadFamily.Xbox) => "Menu",
        (PadButton.LeftShoulder, PadFamily.PlayStation) => "L1",
        (PadButton.RightShoulder, PadFamily.PlayStation) => "R1",
        (PadButton.LeftTrigger, PadFamily.PlayStation) => "L2",
        (PadButton.RightTrigger, PadFamily.PlayStation) => "R2",
        (PadButton.Select, PadFamily.PlayStation) => "Share",
        (PadButton.Start, PadFamily.PlayStation) => "Options",
        (PadButton.LeftShoulder, _) => "L",
        (PadButton.RightShoulder, _) => "R",
        (PadButton.LeftTrigger, _) => "ZL",
        (PadButton.RightTrigger, _) => "ZR",
        (PadButton.Select, _) => "\u2212",
        (PadButton.Start, _) => "+",
        _ => null,
    };

    /// <summary>The letter a face button carries in a family of letters; null for the PlayStation shapes.</summary>
    public static string? FaceLetter(PadButton button, PadFamily family) => (button, family) switch
    {
        (_, PadFamily.PlayStation) => null,
        (PadButton.FaceDown, PadFamily.Xbox) => "A",
        (PadButton.FaceRight, PadFamily.Xbox) => "B",
        (PadButton.FaceLeft, PadFamily.Xbox) => "X",
        (PadButton.FaceUp, PadFamily.Xbox) => "Y",
        (PadButton.FaceDown, _) => "B",
        (PadButton.FaceRight, _) => "A",
        (PadButton.FaceLeft, _) => "Y",
        (PadButton.FaceUp, _) => "X",
        _ => null,
    };

    /// <summary>Width of the glyph at a text size.</summary>
    public static float Width(PadButton button, PadFamily family, float size, TextPainter text)
    {
        string? tag = TagText(button, family);
        // A null tag means a round or cross glyph, slightly wider than high: 21 for a size of 20.
        // A tag grows with its text, measured at the 0.55 scale Draw prints it in, plus 12 of
        // padding at that size. Change the two text scales together.
        return tag == null ? size * 1.05f : text.MeasurePlain(tag, size * 0.55f).X + size * 0.6f;
    }

    /// <summary>Draws the glyph with its left edge at <paramref name="x"/>, centred on the line from <paramref name="top"/> of height <paramref name="size"/>.</summary>
    public static void Draw(PadButton button, PadFamily family, float x, float top, float size, byte alpha, TextPainter text)
    {
        float width = Width(button, family, size, text);
        var centre = new Vector2(x + width / 2f, top + size / 2f);
        // At size 20 the radius is 9.2, which leaves 1.3 free on each side of the 21 wide cell and
        // 0.8 above and below.
        float radius = size * 0.46f;
        string? tag = TagText(button, family);
        if (tag != null)
        {
            // The tag is inset within its cell so neighbouring glyphs don't touch: at size 20 it
            // starts 1 in from the left, is 2 narrower than the cell and 16 high.
            var box = new Rectangle(x + size * 0.05f, top + size * 0.1f, width - size * 0.1f, size * 0.8f);
            Raylib.DrawRectangleRounded(box, 0.6f, 8, Fade(Body, alpha));
            Raylib.DrawRectangleRoundedLinesEx(box, 0.6f, 8, MathF.Max(1f, size * 0.05f), Fade(Rim, alpha));
            text.DrawPlainInBox(tag, box, size * 0.55f, Fade(Color.White, alpha));
            return;
        }

        // This has to come before the letter lookup: FaceLetter gives null for d-pad arms too, and
        // they would fall through to DrawShape and come out as triangles.
        if (button is PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight)
        {
            DrawDpad(button, centre, radius, alpha);
            return;
        }

        string? letter = FaceLetter(button, family);
        if (letter != null)
        {
            // Only the Xbox family colours its letters by button; the other lettered family gets
            // one grey for all four.
            Color face = family == PadFamily.Xbox ? XboxColour(button) : new Color(90, 94, 108, 255);
            Raylib.DrawCircleV(centre, radius, Fade(face, alpha));
            var box = new Rectangle(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f);
            text.DrawPlainInBox(letter, box, size * 0.62f, Fade(Color.White, alpha));
            return;
        }

        Raylib.DrawCircleV(centre, radius, Fade(Body, alpha));
        // The line thickness is 1.8 at size 20 and stops shrinking at 1.5, so small glyphs keep a
        // visible outline.
        DrawShape(button, centre, radius * 0.52f, MathF.Max(1.5f, size * 0.09f), alpha);
    }

    /// <summary>
    /// Here r is the shape's half-extent, about half the disc's radius, which keeps the corners and
    /// line ends inside the disc.
    /// </summary>
    private static void DrawShape(PadButton button, Vector2 c, float r, float thick, byte alpha)
    {
        switch (button)
        {
            case PadButton.FaceDown:
                Color cross = Fade(new Color(124, 178, 232, 255), alpha);
                Raylib.DrawLineEx(c + new Vector2(-r, -r), c + new Vector2(r, r), thick, cross);
                Raylib.DrawLineEx(c + new Vector2(-r, r), c + new Vector2(r, -r), thick, cross);
                break;
            case PadButton.FaceRight:
                // The ring straddles r by half the thickness each way, so its middle line lies
                // exactly at r.
                Raylib.DrawRing(c, r - thick / 2f, r + thick / 2f, 0f, 360f, 32, Fade(new Color(255, 102, 102, 255), alpha));
                break;
            case PadButton.FaceLeft:
                Raylib.DrawRectangleLinesEx(new Rectangle(c.X - r * 0.85f, c.Y - r * 0.85f, r * 1.7f, r * 1.7f), thick, Fade(new Color(232, 150, 200, 255), alpha));
                break;
            // FaceUp lands here, as does any button without a case above. Screen y grows
            // downwards, so the point at -r is the top of the triangle.
            default:
                Color green = Fade(new Color(64, 226, 160, 255), alpha);
                var a = c + new Vector2(0f, -r);
                var b = c + new Vector2(r * 0.95f, r * 0.7f);
                var d = c + new Vector2(-r * 0.95f, r * 0.7f);
                Raylib.DrawLineEx(a, b, thick, green);
                Raylib.DrawLineEx(b, d, thick, green);
                Raylib.DrawLineEx(d, a, thick, green);
                break;
        }
    }

    /// <summary>A cross of four arms with the pressed one lit.</summary>
    private static void DrawDpad(PadButton button, Vector2 c, float r, byte alpha)
    {
        // Half the width of an arm; the two bars below are each twice this across and cross at the
        // centre.
        float arm = r * 0.42f;
        Color body = Fade(new Color(110, 114, 128, 255), alpha);
        Raylib.DrawRectangleRec(new Rectangle(c.X - arm, c.Y - r, arm * 2f, r * 2f), body);
        Raylib.DrawRectangleRec(new Rectangle(c.X - r, c.Y - arm, r * 2f, arm * 2f), body);
        Vector2 direction = button switch
        {
            PadButton.DpadUp => new Vector2(0f, -1f),
            PadButton.DpadDown => new Vector2(0f, 1f),
            PadButton.DpadLeft => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        // The lit patch is centred 0.58 r out and is 0.7 r long, so it runs from 0.23 r to 0.93 r
        // and stops short of the arm's end at r.
        Vector2 lit = c + direction * (r * 0.58f);
        // A zero X means up or down, where the long side must be the height; left and right swap
        // the two. The short side is 0.63 r against the arm's 0.84 r, leaving a rim of body
        // colour.
        float w = direction.X == 0f ? arm * 1.5f : r * 0.7f;
        float h = direction.X == 0f ? r * 0.7f : arm * 1.5f;
        Raylib.DrawRectangleRec(new Rectangle(lit.X - w / 2f, lit.Y - h / 2f, w, h), Fade(Color.White, alpha));
    }

    /// <summary>
    /// Draw asks only after FaceLetter has returned a letter, so the default arm stands for FaceUp.
    /// </summary>
    private static Color XboxColour(PadButton button) => button switch
    {
        PadButton.FaceDown => new Color(80, 170, 60, 255),
        PadButton.FaceRight => new Color(215, 55, 50, 255),
        PadButton.FaceLeft => new Color(45, 115, 215, 255),
        _ => new Color(215, 170, 30, 255),
    };

    /// <summary>
    /// Scales the colour's own opacity by alpha and leaves red, green and blue alone. The product
    /// is worked out as an int, so 255 * 128 doesn't overflow a byte, and dividing by 255 brings it
    /// back to 128.
    /// </summary>
    private static Color Fade(Color colour, byte alpha) => new(colour.R, colour.G, colour.B, (byte)(colour.A * alpha / 255));
}
