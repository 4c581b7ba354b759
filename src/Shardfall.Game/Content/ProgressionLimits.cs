namespace Shardfall.Game.Content;

/// <summary>
/// Bounds of "progression.json". Shards and ranks are stored as 32-bit integers, so awards and prices stay
/// far below what a long career could overflow; a loop factor above 10 would reach a float's end within a
/// few dozen loops. content/README.md lists them for designers.
/// </summary>
internal static class ProgressionLimits
{
    /// <summary>Shards of one award (a boss, a win) and of one workshop price.</summary>
    public const int MaxShardAward = 100_000;

    /// <summary>Shards one kill earns.</summary>
    public const float MaxPerKill = 1000f;

    /// <summary>Rerolls or banishes a play starts with from content.</summary>
    public const int MaxCardUses = 20;

    /// <summary>Ranks of one workshop upgrade.</summary>
    public const int MaxRanks = 20;

    /// <summary>Workshop upgrades, heroes and goals, each (the screens list them all).</summary>
    public const int MaxEntries = 16;

    public const float MaxLoopFactor = 10f;

    /// <summary>Ability levels of a hero's leaning, either way.</summary>
    public const int MinLeaning = -3;
    public const int MaxLeaning = 5;

    public const int MaxGoalTarget = 1_000_000;
}
