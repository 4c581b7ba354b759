namespace Shardfall.Game.Content;

/// <summary>What a goal counts, over every play that stored progress.</summary>
public enum GoalKind
{
    Plays,
    Wins,
    Kills,
    BossKills,
    ShardsEarned,
    LoopReached,

    /// <summary>Wins of the level its goal names (the last level of a region, say).</summary>
    LevelWins,
}
