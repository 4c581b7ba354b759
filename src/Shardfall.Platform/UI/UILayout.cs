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
        scale = FitScale(canvas, screenWidth, screenHeight) * canvas.ScaleFactor;
        return new ScreenRect(0f, 0f, screenWidth, screenHeight);
    }

    /// <summary>The scale of what is under a <see cref="UIRect.FitsWindow"/> screen: the player's scale, but never past the fit to the window.</summary>
    public static float MenuScale(UICanvas canvas, float screenWidth, float screenHeight) =>
        FitScale(canvas, screenWidth, screenHeight) * MathF.Min(canvas.ScaleFactor, 1f);

    private static float FitScale(UICanvas canvas, float screenWidth, float screenHeight) =>
        MathF.Min(screenWidth / canvas.ReferenceWidth, screenHeight / canvas.ReferenceHeight);

    /// <summary>The element's rectangle on a screen of the given size.</summary>
    public static ScreenRect GetScreenRect(UIRect rect, float screenWidth, float screenHeight) => GetScreenRect(rect, screenWidth, screenHeight, out _);

    /// <summary>The element's rectangle, and the scale its contents (text sizes) are drawn at.</summary>
    public static ScreenRect GetScreenRect(UIRect rect, float screenWidth, float screenHeight, out float scale)
    {
        UICanvas? canvas = rect.SceneObject.GetComponentInParent<UICanvas>();
        if (canvas == null)
        {
            scale = 1f;
            return new ScreenRect(0, 0, rect.Size.X, rect.Size.Y);
        }

        ScreenRect canvasRect = GetCanvasRect(canvas, screenWidth, screenHeight, out float hud);
        float menu = MenuScale(canvas, screenWidth, screenHeight);
        ScreenRect result = Resolve(rect, canvasRect, hud, menu, out bool fitted);
        scale = fitted ? menu : hud;
        return result;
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
                Search(canvases[i], canvasRect, scale, MenuScale(canvas, screenWidth, screenHeight), point, ref found);
            }
        }

        return found;
    }

    private static void Search(SceneObject o, ScreenRect canvasRect, float scale, float menuScale, Vector2 point, ref UIButton? found)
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

        if (button != null && rect != null && button.Interactable && Resolve(rect, canvasRect, scale, menuScale, out _).Contains(point))
        {
            found = button;
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Search(children[i], canvasRect, scale, menuScale, point, ref found);
        }
    }

    /// <summary>The element's rectangle; <paramref name="fitted"/> says it is under a <see cref="UIRect.FitsWindow"/> screen (and so laid out at <paramref name="menuScale"/>).</summary>
    internal static ScreenRect Resolve(UIRect rect, ScreenRect canvasRect, float hudScale, float menuScale, out bool fitted)
    {
        SceneObject? parentObject = rect.SceneObject.Parent;
        UIRect? parent = parentObject?.GetComponentInParent<UIRect>();
        fitted = false;
        ScreenRect parentRect = parent == null ? canvasRect : Resolve(parent, canvasRect, hudScale, menuScale, out fitted);
        fitted |= rect.FitsWindow;
        if (rect.Stretch)
        {
            return parentRect;
        }

        float scale = fitted ? menuScale : hudScale;

        Vector2 size = rect.Size * scale;
        float x = parentRect.X + parentRect.Width * rect.Anchor.X + rect.Position.X * scale - size.X * rect.Pivot.X;
        float y = parentRect.Y + parentRect.Height * rect.Anchor.Y + rect.Position.Y * scale - size.Y * rect.Pivot.Y;
        return new ScreenRect(x, y, size.X, size.Y);
    }
}
