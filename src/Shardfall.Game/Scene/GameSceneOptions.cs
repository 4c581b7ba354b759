namespace Shardfall.Game.Setup;

/// <summary>How the game scene is put together beyond the content: testing mode.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Play this level (a content file name, stem or level name) without reading the stored progress.</summary>
    public string? TestLevel { get; init; }
}
