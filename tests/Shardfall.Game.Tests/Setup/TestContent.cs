using Shardfall.Game.Content;

namespace Shardfall.Game.Tests.Setup;

/// <summary>The bundled content, loaded once for every test that builds parts of the game scene from it.</summary>
public static class TestContent
{
    private static readonly Lazy<GameContent> BundledContent = new(Load);

    public static GameContent Bundled => BundledContent.Value;

    private static GameContent Load()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "game.json")))
            {
                return ContentLoader.Load(candidate).Content!;
            }
        }

        throw new DirectoryNotFoundException("no bundled content");
    }
}
