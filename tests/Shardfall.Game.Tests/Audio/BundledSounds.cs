using Shardfall.Game.Audio;

namespace Shardfall.Game.Tests.Audio;

/// <summary>The shipped "sounds.json", loaded once for the tests that render it.</summary>
internal static class BundledSounds
{
    private static readonly Lazy<SoundContent> Loaded = new(() =>
    {
        var error = SoundContentLoader.Load(ContentFolderPath(), out var content);
        Assert.Null(error);
        return content!;
    });

    public static SoundContent Content => Loaded.Value;

    public static string ContentFolderPath()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Shardfall.sln")) && File.Exists(Path.Combine(directory.FullName, "content", SoundContentLoader.FileName)))
            {
                return Path.Combine(directory.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
