namespace Shardfall.Game.Content;

/// <summary>Everything the scene is built from, checked and ready.</summary>
public sealed class GameContent
{
    public GameContent(string directory, GameSettings settings, IReadOnlyList<LevelContent> levels, LevelContent testLevel, IReadOnlyDictionary<string, VoxelModel> shapes)
    {
        Directory = directory;
        Settings = settings;
        Levels = levels;
        TestLevel = testLevel;
        Shapes = shapes;
    }

    /// <summary>The full path of the content folder it was loaded from.</summary>
    public string Directory { get; }

    public GameSettings Settings { get; }

    /// <summary>The levels in play order. A file listed twice appears twice as the same object.</summary>
    public IReadOnlyList<LevelContent> Levels { get; }

    /// <summary>The level of testing mode; the same object as its entry in <see cref="Levels"/> if it is listed there.</summary>
    public LevelContent TestLevel { get; }

    /// <summary>Every shape used by a level, keyed by its file name relative to the content folder.</summary>
    public IReadOnlyDictionary<string, VoxelModel> Shapes { get; }

    /// <summary>What carries over between plays ("progression.json"); all off when the folder has no such file.</summary>
    public ProgressionSettings Progression { get; init; } = new();

    /// <summary>
    /// A level by its file name ("levels/level03.json"), its file stem ("level03") or its "Name" (any case); the
    /// test level included. Null when none matches.
    /// </summary>
    public LevelContent? FindLevel(string name)
    {
        var candidates = new List<LevelContent>(Levels) { TestLevel };
        foreach (var level in candidates)
        {
            if (level.FileName == name.Replace('\\', '/'))
            {
                return level;
            }
        }

        foreach (var level in candidates)
        {
            if (ContentPaths.Stem(level.FileName) == name)
            {
                return level;
            }
        }

        foreach (var level in candidates)
        {
            if (string.Equals(level.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return level;
            }
        }

        return null;
    }
}
