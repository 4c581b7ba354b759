using System.Numerics;

namespace Shardfall.Desktop.Audio;

/// <summary>Where on screen a sound comes from decides its pan and how loud it is.</summary>
public static class ScreenPlace
{
    /// <summary>How far to the side the screen's edge pans: never fully into one ear.</summary>
    public const float EdgePan = 0.8f;

    /// <summary>
    /// Pan (-1 left to 1 right) and gain for a point on a screen of the given size: full gain on screen,
    /// softer the farther it lies beyond an edge, and a quiet middle for a point behind the view.
    /// </summary>
    public static (float Pan, float Gain) PanAndGain(Vector2 screen, float width, float height, bool visible)
    {
        if (!visible || width <= 0f || height <= 0f)
        {
            return (0f, 0.3f);
        }

        float x = (screen.X / width) - 0.5f;
        float y = (screen.Y / height) - 0.5f;
        float pan = Math.Clamp(x * 2f, -1f, 1f) * EdgePan;
        float outside = MathF.Max(MathF.Max(MathF.Abs(x) - 0.5f, MathF.Abs(y) - 0.5f), 0f);
        return (pan, 1f / (1f + (4f * outside)));
    }
}
