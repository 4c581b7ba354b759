namespace Shardfall.Game.Content;

/// <summary>One level file: its waves in spawn order, the spawn pause and its arena.</summary>
public sealed class LevelContent
{
    /// <summary>The level file relative to the content folder ("levels/level01.json").</summary>
    public string FileName { get; init; } = string.Empty;

    public string Name { get; init; } = string.Empty;

    /// <summary>The group of levels this one belongs to ("the Meadows"); empty when the file names none.</summary>
    public string Region { get; init; } = string.Empty;
    public float TimeSpawn { get; init; }

    /// <summary>The game file's arena with this level's overrides applied.</summary>
    public required ArenaSettings Arena { get; init; }

    public IReadOnlyList<WaveContent> Waves { get; init; } = System.Array.Empty<WaveContent>();

    /// <summary>Every enemy of every wave (followers not included).</summary>
    public int EnemyCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Waves.Count; i++)
            {
                count += Waves[i].Enemies.Count;
            }

            return count;
        }
    }
}
