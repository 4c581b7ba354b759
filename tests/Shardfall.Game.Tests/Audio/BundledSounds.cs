using Shardfall.Game.Audio;
using Shardfall.Game.Tests.Setup;

namespace Shardfall.Game.Tests.Audio;

/// <summary>The shipped "sounds.json", loaded once for the tests that render it.</summary>
internal static class BundledSounds
{
    private static readonly Lazy<SoundContent> Loaded = new(() =>
    {
        var error = SoundContentLoader.Load(TestContent.Folder, out var content);
        Assert.Null(error);
        return content!;
    });

    public static SoundContent Content => Loaded.Value;
}
