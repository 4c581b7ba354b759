using System.Numerics;
using Raylib_cs;
using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Draws the interface: every active element under each active canvas, in scene order (so children cover
/// their parents), laid out by <see cref="UILayout"/>. On one element the image or panel comes first, then
/// a bar, then its text. The rectangles of the buttons drawn are kept so that a press can be matched to
/// the button the player saw on top.
/// </summary>
public sealed class UiRenderer
{
    private readonly TextPainter _text;
    private readonly IconPainter _icons;
    private readonly List<UIButton> _buttons = new();
    private readonly List<ScreenRect> _buttonRects = new();
    private float _width;
    private float _height;

    public UiRenderer(TextPainter text, IconPainter icons)
    {
        _text = text;
        _icons = icons;
    }

    /// <summary>Reference-to-screen scale of the last drawn frame (1 at 1280 × 720).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// The player's high-contrast interface: panels drawn solid, text at full strength in white (coloured
    /// text in its own hue at full brightness) with a black outline, so every label reads over a busy fight.
    /// </summary>
    public bool HighContrast { get; set; }

    /// <summary>Buttons drawn in the last frame, bottom first, with their screen rectangles.</summary>
    public int ButtonCount => _buttons.Count;

    public void Draw(IReadOnlyList<SceneObject> canvases, int width, int height)
    {
        _buttons.Clear();
        _buttonRects.Clear();
        _width = width;
        _height = height;
        Scale = MathF.Min(width / 1280f, height / 720f);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i].GetComponent<UICanvas>();
            if (canvas != null)
            {
                UILayout.GetCanvasRect(canvas, width, height, out float scale);
                Scale = scale;
                Visit(canvases[i], scale);
            }
        }
    }

    /// <summary>
    /// Presses the top-most interactable button under <paramref name="point"/> (as last drawn); true when one
    /// took the press.
    /// </summary>
    public bool Click(Vector2 point)
    {
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var button = _buttons[i];
            if (_buttonRects[i].Contains(point) && button.Interactable && button.IsActiveInScene)
            {
                return button.Click();
            }
        }

        return false;
    }

    private void Visit(SceneObject o, float scale)
    {
        if (!o.ActiveInScene)
        {
            return;
        }

        var rectComponent = o.GetComponent<UIRect>();
        if (rectComponent is { Hidden: true })
        {
            return;
        }

        if (rectComponent != null)
        {
            ScreenRect screen = UILayout.GetScreenRect(rectComponent, _width, _height, out float elementScale);
            DrawElement(o, screen, elementScale);
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], scale);
        }
    }

    private void DrawElement(SceneObject o, ScreenRect screen, float scale)
    {
        var rect = new Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
        var components = o.Components;
        UIImage? image = null;
        UIBar? bar = null;
        TextLabel? label = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage im: image = im; break;
                case UIBar b: bar = b; break;
                case TextLabel l: label = l; break;
                case UIButton button:
                    _buttons.Add(button);
                    _buttonRects.Add(screen);
                    break;
            }
        }

        if (image != null)
        {
            DrawImage(image, rect);
        }

        if (bar != null)
        {
            DrawBar(bar, rect);
        }

        if (label != null && label.Text.Length > 0)
        {
            var align = label.Alignment switch
            {
                TextAlignment.Left => TextAlign.Left,
                TextAlignment.Right => TextAlign.Right,
                _ => TextAlign.Center,
            };
            var colour = ColorConvert.ToRaylib(label.Color);
            float size = label.FontSize * scale;
            if (HighContrast)
            {
                colour = Contrasted(colour);
                float edge = MathF.Max(1f, size * 0.06f);
                var black = new Raylib_cs.Color(0, 0, 0, (int)colour.A);
                for (int d = 0; d < 4; d++)
                {
                    var offset = new Rectangle(rect.X + (d % 2 == 0 ? -edge : edge), rect.Y + (d < 2 ? -edge : edge), rect.Width, rect.Height);
                    _text.DrawInBox(label.Text, offset, size, black, align);
                }

                _text.DrawInBox(label.Text, rect, size, colour, align);
            }
            else
            {
                _text.DrawInBox(label.Text, rect, size, colour, align, shadow: true);
            }
        }
    }

    private void DrawImage(UIImage image, Rectangle rect)
    {
        var colour = ColorConvert.ToRaylib(image.Color);
        if (image.SpriteId.Length > 0)
        {
            _icons.DrawIcon(image.SpriteId, rect, colour);
            return;
        }

        if (colour.A > 0)
        {
            if (HighContrast)
            {
                // Panels go solid and dark, so nothing of the fight shows through behind their text.
                colour = new Raylib_cs.Color((int)(colour.R * 0.7f), (int)(colour.G * 0.7f), (int)(colour.B * 0.7f), Math.Max((int)colour.A, 240));
            }

            Raylib.DrawRectangleRounded(rect, Math.Clamp(image.Roundness, 0f, 1f), 8, colour);
        }
    }

    /// <summary>Text at full strength: greys and pale colours become white, saturated ones keep their hue at full brightness.</summary>
    private static Raylib_cs.Color Contrasted(Raylib_cs.Color colour)
    {
        int max = Math.Max(colour.R, Math.Max(colour.G, colour.B));
        int min = Math.Min(colour.R, Math.Min(colour.G, colour.B));
        if (max == 0 || max - min < 60)
        {
            return new Raylib_cs.Color(255, 255, 255, Math.Max((int)colour.A, 230));
        }

        float lift = 255f / max;
        return new Raylib_cs.Color((int)(colour.R * lift), (int)(colour.G * lift), (int)(colour.B * lift), Math.Max((int)colour.A, 230));
    }

    private static void DrawBar(UIBar bar, Rectangle rect)
    {
        float roundness = 0.5f;
        var back = ColorConvert.ToRaylib(bar.BackColor);
        if (back.A > 0)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 8, back);
        }

        // The fill value may pass 1 (uncounted enemies) or be 0; the bar shows it clamped.
        float fill = Math.Clamp(bar.Fill, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        var filled = new Rectangle(rect.X, rect.Y, MathF.Max(rect.Width * fill, MathF.Min(rect.Height, rect.Width)), rect.Height);
        Raylib.DrawRectangleRounded(filled, roundness, 8, ColorConvert.ToRaylib(bar.FillColor));
        var shine = new Rectangle(filled.X + rect.Height * 0.25f, filled.Y + rect.Height * 0.18f, MathF.Max(0f, filled.Width - rect.Height * 0.5f), rect.Height * 0.22f);
        if (shine.Width > 0f)
        {
            Raylib.DrawRectangleRounded(shine, 1f, 6, new Raylib_cs.Color(255, 255, 255, 70));
        }
    }
}
