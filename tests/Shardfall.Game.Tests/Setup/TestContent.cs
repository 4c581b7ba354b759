using Shardfall.Game.Content;

namespace Shardfall.Game.Tests.Setup;

/// <summary>The bundled content, found and loaded once for every test that builds parts of the game scene from it.</summary>
public static class TestContent
{
    private static readonly Lazy<string> BundledFolder = new(FindFolder);
    private static readonly Lazy<GameContent> BundledContent = new(() => ContentLoader.Load(Folder).Content!);

    /// <summary>The repository's content folder.</summary>
    public static string Folder => BundledFolder.Value;

    public static GameContent Bundled => BundledContent.Value;

    private static string FindFolder()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Shardfall.sln")) && File.Exists(Path.Combine(directory.FullName, "content", "game.json")))
            {
                return Path.Combine(directory.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
