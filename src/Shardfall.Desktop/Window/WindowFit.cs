namespace Shardfall.Desktop.Window;

/// <summary>The size a window opens at on a monitor: as asked when it fits, else shrunk to fit with its shape kept.</summary>
public static class WindowFit
{
    /// <summary>Room kept free, when shrinking, for a title bar and a task bar.</summary>
    public const int MarginWidth = 40;
    public const int MarginHeight = 90;

    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (width <= monitorWidth && height <= monitorHeight)
        {
            return (width, height);
        }

        float roomWidth = Math.Max(monitorWidth - MarginWidth, monitorWidth / 2);
        float roomHeight = Math.Max(monitorHeight - MarginHeight, monitorHeight / 2);
        float scale = MathF.Min(roomWidth / width, roomHeight / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
