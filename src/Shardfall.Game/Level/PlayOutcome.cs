namespace Shardfall.Game.Level;

/// <summary>How the play stands: it ends once, won or lost, and stays so until the scene reloads.</summary>
public enum PlayOutcome
{
    Playing,
    Won,
    Lost,
}
