using Shardfall.Game.Settings;

namespace Shardfall.Game.Progression;

/// <summary>One finished play in the run history; <paramref name="Difficulty"/> is the one it was fought at (older histories: normal).</summary>
public sealed record RunRecord(string Level, string Hero, float Seconds, int Kills, IReadOnlyList<string> Weapons, bool Won, int Loop, Difficulty Difficulty = Difficulty.Normal);
