using Shardfall.Game.Setup;

namespace Shardfall.Desktop.Launch;

/// <summary>Plays in the desktop window.</summary>
public static class WindowLauncher
{
    public static int Run(GameSession session, PlayDriver driver, LaunchOptions options)
    {
        Console.Error.WriteLine("the window is not available in this build yet; use --headless");
        return 2;
    }
}
