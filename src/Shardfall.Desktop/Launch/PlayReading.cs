using Shardfall.Game.Audio;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;

namespace Shardfall.Desktop.Launch;

/// <summary>One reading of a watched content folder for a play: the content that loaded, or the located error that stopped it.</summary>
public sealed class PlayReading
{
    private PlayReading(GameContent? content, string? error, SoundContent? sounds = null)
    {
        Content = content;
        Error = error;
        Sounds = sounds;
    }

    public GameContent? Content { get; }

    /// <summary>The sounds as they read now (null when the content has no sounds.json).</summary>
    public SoundContent? Sounds { get; }

    public string? Error { get; }

    /// <summary>A reading that stopped at <paramref name="error"/>.</summary>
    public static PlayReading Failed(string error) => new(null, error);

    /// <summary>Reads the folder with every check a start-up makes: the game's files, the sounds and the level the command line names.</summary>
    public static PlayReading Read(string directory, string? testLevel)
    {
        ContentLoadResult loaded = ContentLoader.Load(directory);
        if (!loaded.Succeeded)
        {
            return new PlayReading(null, loaded.Error!.Message);
        }

        if (SoundContentLoader.Load(loaded.Content!.Directory, out SoundContent? sounds) is { } soundError)
        {
            return new PlayReading(null, soundError.Message);
        }

        if (GameSceneBuilder.Check(loaded.Content, new GameSceneOptions { TestLevel = testLevel }) is { } problem)
        {
            return new PlayReading(null, problem);
        }

        return new PlayReading(loaded.Content, null, sounds);
    }
}
