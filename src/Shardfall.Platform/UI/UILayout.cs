using System.Numerics;

namespace Shardfall.Platform.UI;

/// <summary>Turns the anchored layout into screen rectangles for a window size.</summary>
public static class UILayout
{
    /// <summary>The scale from reference pixels to screen pixels, and the canvas's screen rectangle.</summary>
    public static ScreenRect GetCanvasRect(UICanvas canvas, float screenWidth, float screenHeight, out float scale)
    {
        scale = MathF.Min(screenWidth / canvas.ReferenceWidth, screenHeight / canvas.ReferenceHeight);
        float width = canvas.ReferenceWidth * scale;
        float height = canvas.ReferenceHeight * scale;
        return new ScreenRect((screenWidth - width) / 2f, (screenHeight - height) / 2f, width, height);
    }

    /// <summary>The element's rectangle on a screen of the given size.</summary>
    public static ScreenRect GetScreenRect(UIRect rect, float screenWidth, float screenHeight)
    {
        UICanvas? canvas = rect.SceneObject.GetComponentInParent<UICanvas>();
        if (canvas == null)
        {
            return new ScreenRect(0, 0, rect.Size.X, rect.Size.Y);
        }

        ScreenRect canvasRect = GetCanvasRect(canvas, screenWidth, screenHeight, out float scale);
        return Resolve(rect, canvasRect, scale);
    }

    private static ScreenRect Resolve(UIRect rect, ScreenRect canvasRect, float scale)
    {
        SceneObject? parentObject = rect.SceneObject.Parent;
        UIRect? parent = parentObject?.GetComponentInParent<UIRect>();
        ScreenRect parentRect = parent == null ? canvasRect : Resolve(parent, canvasRect, scale);
        Vector2 size = rect.Size * scale;
        float x = parentRect.X + parentRect.Width * rect.Anchor.X + rect.Position.X * scale - size.X * rect.Pivot.X;
        float y = parentRect.Y + parentRect.Height * rect.Anchor.Y + rect.Position.Y * scale - size.Y * rect.Pivot.Y;
        return new ScreenRect(x, y, size.X, size.Y);
    }
}
