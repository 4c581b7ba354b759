namespace Shardfall.Game.Progression;

/// <summary>One finished play in the run history.</summary>
public sealed record RunRecord(string Level, string Hero, float Seconds, int Kills, IReadOnlyList<string> Weapons, bool Won, int Loop);
