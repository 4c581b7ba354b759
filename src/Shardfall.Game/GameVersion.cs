using System.Reflection;

namespace Shardfall.Game;

/// <summary>The game's version as built (from the VERSION file at the repository's root), for --version and the title screen.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
