using System.Numerics;

namespace Shardfall.Platform.UI;

/// <summary>
/// Turns the anchored layout into screen rectangles for a window size. The canvas covers the whole window
/// at any aspect ratio, so anchors are the window's edges; sizes and offsets are reference pixels scaled
/// uniformly by the smaller of the two ratios to the reference resolution, so nothing is ever stretched
/// out of shape and a 4:3 or 21:9 window keeps its corners in its corners.
/// </summary>
public static class UILayout
{
    /// <summary>The scale from reference pixels to screen pixels, and the canvas's screen rectangle (the whole window).</summary>
    public static ScreenRect GetCanvasRect(UICanvas canvas, float screenWidth, float screenHeight, out float scale)
    {
        scale = MathF.Min(screenWidth / canvas.ReferenceWidth, screenHeight / canvas.ReferenceHeight);
        return new ScreenRect(0f, 0f, screenWidth, screenHeight);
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

    /// <summary>
    /// The top-most active, interactable button under <paramref name="point"/> among the canvases, as they
    /// would be drawn on a screen of the given size (later elements cover earlier ones); null when none.
    /// </summary>
    public static UIButton? FindButtonAt(IReadOnlyList<SceneObject> canvases, float screenWidth, float screenHeight, Vector2 point)
    {
        UIButton? found = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            UICanvas? canvas = canvases[i].GetComponent<UICanvas>();
            if (canvas != null && canvases[i].ActiveInScene)
            {
                ScreenRect canvasRect = GetCanvasRect(canvas, screenWidth, screenHeight, out float scale);
                Search(canvases[i], canvasRect, scale, point, ref found);
            }
        }

        return found;
    }

    private static void Search(SceneObject o, ScreenRect canvasRect, float scale, Vector2 point, ref UIButton? found)
    {
        if (!o.ActiveInScene)
        {
            return;
        }

        UIButton? button = o.GetComponent<UIButton>();
        UIRect? rect = o.GetComponent<UIRect>();
        if (rect is { Hidden: true })
        {
            return;
        }

        if (button != null && rect != null && button.Interactable && Resolve(rect, canvasRect, scale).Contains(point))
        {
            found = button;
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Search(children[i], canvasRect, scale, point, ref found);
        }
    }

    private static ScreenRect Resolve(UIRect rect, ScreenRect canvasRect, float scale)
    {
        SceneObject? parentObject = rect.SceneObject.Parent;
        UIRect? parent = parentObject?.GetComponentInParent<UIRect>();
        ScreenRect parentRect = parent == null ? canvasRect : Resolve(parent, canvasRect, scale);
        if (rect.Stretch)
        {
            return parentRect;
        }

        Vector2 size = rect.Size * scale;
        float x = parentRect.X + parentRect.Width * rect.Anchor.X + rect.Position.X * scale - size.X * rect.Pivot.X;
        float y = parentRect.Y + parentRect.Height * rect.Anchor.Y + rect.Position.Y * scale - size.Y * rect.Pivot.Y;
        return new ScreenRect(x, y, size.X, size.Y);
    }
}
