namespace Shardfall.Game.Content.Files;

/// <summary>A level file as written: its waves are lists of entries, an entry with a "Count" standing for several enemies.</summary>
internal sealed class LevelFile
{
    public required string Name { get; init; }

    /// <summary>The group of levels this one belongs to, shown beside its name; optional.</summary>
    public string? Region { get; init; }

    [NonNegative(ContentLimits.MaxTime)]
    public required float TimeSpawn { get; init; }

    public ArenaFile? Arena { get; init; }

    [Listed(1, "wave (a level without waves can never be won)")]
    public required List<List<WaveEnemyFile>> Waves { get; init; }
}
