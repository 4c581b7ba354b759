using Shardfall.Game.Settings;

namespace Shardfall.Game.Setup;

/// <summary>How the game scene is put together beyond the content: testing mode, the testing keys, the title, the player's settings.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Play this level (a content file name, stem or level name) without reading the stored progress.</summary>
    public string? TestLevel { get; init; }

    /// <summary>Whether the testing keys (W wins, L levels up, M merges the arena's dressing) act; a normal play in the window ignores them.</summary>
    public bool TestingKeys { get; init; } = true;

    /// <summary>The next scene load opens at the title screen instead of going straight into the play. Each load takes it and clears it; going back to the title sets it again.</summary>
    public bool ShowTitle { get; set; }

    /// <summary>The play began at the title, so the lose screen's Continue goes back there (Retry plays again at once).</summary>
    public bool TitleAfterLoss { get; init; }

    /// <summary>
    /// While the title is up, the play behind it runs as a demo fight: the built-in player steers, nothing is
    /// stored or reported, effects are silent. Play then loads the real play afresh.
    /// </summary>
    public bool DemoAtTitle { get; init; }

    /// <summary>The next load is the real play chosen by Play over the demo; that load takes it and clears it.</summary>
    public bool PlayFromDemo { get; set; }

    /// <summary>A testing-mode play that starts as if every workshop rank were bought (the balance table's fully upgraded hero); it still stores nothing.</summary>
    public bool FullWorkshop { get; init; }

    /// <summary>The player's settings; they outlive every scene.</summary>
    public PlayerSettings Settings { get; init; } = new();
}
