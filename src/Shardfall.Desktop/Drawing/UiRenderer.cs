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
            DrawElement(o, UILayout.GetScreenRect(rectComponent, _width, _height), scale);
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
            _text.DrawInBox(label.Text, rect, label.FontSize * scale, ColorConvert.ToRaylib(label.Color), align, shadow: true);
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
            Raylib.DrawRectangleRounded(rect, Math.Clamp(image.Roundness, 0f, 1f), 8, colour);
        }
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
