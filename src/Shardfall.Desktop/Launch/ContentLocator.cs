namespace Shardfall.Desktop.Launch;

/// <summary>Finds the bundled content and the per-user data folder.</summary>
public static class ContentLocator
{
    /// <summary>The bundled content: beside the executable, else in the repository the program is run from.</summary>
    public static string FindBundledContent()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "game.json")))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "game.json")))
            {
                return candidate;
            }
        }

        return beside;
    }

    /// <summary>
    /// The per-user data folder where each system keeps a game's files, so an installed game never writes
    /// beside itself (the install folder may be read-only). Earlier versions kept progress in the local
    /// application-data folder under "Shardfall"; a player's progress there is moved over on first run.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        string folder = DataDirectoryFor(
            OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOs : DataPlatform.Unix,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        string earlier = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Shardfall");
        MoveEarlierData(earlier, folder);
        return folder;
    }

    public enum DataPlatform
    {
        Unix,
        Windows,
        MacOs,
    }

    internal static string DataDirectoryFor(DataPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                string? appData = environment("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Shardfall");
            case DataPlatform.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Shardfall");
            default:
                // XDG asks that a relative XDG_DATA_HOME be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "shardfall");
        }
    }

    /// <summary>Moves the earlier data folder to the new place when only the earlier one exists; on any failure the earlier folder stays as it was.</summary>
    internal static void MoveEarlierData(string earlier, string folder)
    {
        try
        {
            if (string.Equals(Path.GetFullPath(earlier), Path.GetFullPath(folder), StringComparison.Ordinal)
                || !Directory.Exists(earlier) || Directory.Exists(folder) || File.Exists(folder))
            {
                return;
            }

            string? parent = Path.GetDirectoryName(Path.GetFullPath(folder));
            if (parent != null)
            {
                Directory.CreateDirectory(parent);
            }

            Directory.Move(earlier, folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game then starts with a fresh folder; the earlier progress is still where it was.
        }
    }
}
