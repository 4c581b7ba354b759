namespace Shardfall.Game.UI;

/// <summary>What the player is looking at: the report's <c>screen</c>.</summary>
public enum GameScreen
{
    Title,
    Play,
    Paused,
    Cards,
    Win,
    Lose,
    Workshop,
    Records,
}
