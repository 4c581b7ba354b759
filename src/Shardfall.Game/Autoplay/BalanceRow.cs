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
    IReadOnlyList<(string Weapon, int Plays)> Weapons,
    BalanceRowMeasures? Measures = null);

/// <summary>
/// The measured columns of a row (NaN where no play measured them): the medians over its plays of each play's
/// median and peak enemies in play, the median and 10th percentile of every gap between card tables of every
/// play, the median hero level at half and nine tenths of a play, the median share of the play at which the
/// top level was reached (over the plays that reached it, with how many did), and each weapon's median share
/// of the damage over the plays that owned it.
/// </summary>
public sealed record BalanceRowMeasures(
    double MedianInPlay,
    double PeakInPlay,
    double CardGapMedian,
    double CardGapP10,
    double LevelAtHalf,
    double LevelAtNineTenths,
    double TopLevelAt,
    int ReachedTop,
    IReadOnlyList<(string Weapon, double Share)> Shares);
