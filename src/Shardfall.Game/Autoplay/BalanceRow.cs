namespace Shardfall.Game.Autoplay;

/// <summary>One level's line of the balance table, for one kind of player.</summary>
public sealed record BalanceRow(
    string Level,
    string Name,
    bool Boss,
    bool Moves,
    int Plays,
    double WinRate,
    double MedianSeconds,
    double P90Seconds,
    double MedianHealthLeft,
    double MedianHeroLevel,
    int TimedOut,
    IReadOnlyList<(string Weapon, int Plays)> Weapons);
