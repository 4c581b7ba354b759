namespace Shardfall.Game.Progression;

/// <summary>The best results on one level: its wins, the fastest win (seconds, 0 before the first) and the most kills in one play.</summary>
public sealed record LevelBest(int Plays, int Wins, float FastestWin, int MostKills);
