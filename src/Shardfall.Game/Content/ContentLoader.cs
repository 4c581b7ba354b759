using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Shardfall.Game.Content.Files;
using Shardfall.Game.Content.Json;

namespace Shardfall.Game.Content;

/// <summary>
/// Loads and checks the content folder: "game.json", the level files it lists, the shapes they use and the
/// optional "progression.json". Each JSON file is read in three steps: the serializer maps it onto its records
/// (unknown, doubled and missing fields refused), <see cref="RecordChecker"/> checks the ranges written on the
/// records, and this class checks what spans records: file references, weapon settings, boss fields, the limits
/// of a level, the names the progression file gives. Bad content never throws out of <see cref="Load"/>: the
/// result carries one line naming the file, the place and the fault, and nothing half-loaded.
/// </summary>
public sealed partial class ContentLoader
{
    public const string GameFileName = "game.json";

    private readonly string _root;
    private readonly string _realRoot;
    private readonly Dictionary<string, LevelContent> _levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VoxelModel> _shapes = new(StringComparer.Ordinal);

    // The file being read, named by a fault that no check foresaw.
    private string _file = GameFileName;
    private int _piecesInGame;

    private ContentLoader(string root)
    {
        _root = root;
        _realRoot = ContentPaths.RealPath(root);
    }

    public static ContentLoadResult Load(string contentDirectory)
    {
        string root;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory));
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ContentLoadResult.Failure(new ContentError(contentDirectory, null, $"not a usable folder name: {exception.Message}"));
        }

        if (!Directory.Exists(root))
        {
            return ContentLoadResult.Failure(new ContentError(contentDirectory, null, "content folder not found"));
        }

        ContentLoader? loader = null;
        try
        {
            loader = new ContentLoader(root);
            return ContentLoadResult.Success(loader.LoadAll());
        }
        catch (ContentException exception)
        {
            return ContentLoadResult.Failure(exception.Error);
        }
        catch (Exception exception)
        {
            // A damaged file can still provoke something no check names (a reader limit, an odd encoding deep
            // in a string); it ends as the same one line naming the file, never as a stack trace.
            var message = ContentFileReader.ShortJsonMessage(exception.Message);
            return ContentLoadResult.Failure(new ContentError(loader?._file ?? contentDirectory, null, $"cannot be read: {message}"));
        }
    }

    private GameContent LoadAll()
    {
        var gamePath = Path.Combine(_root, GameFileName);
        if (!File.Exists(gamePath))
        {
            throw new ContentException(GameFileName, null, $"file not found in the content folder {_root}");
        }

        if (ContentPaths.TryResolve(_root, _realRoot, GameFileName, GameFileName, out _) is { } linkFault)
        {
            throw new ContentException(GameFileName, null, linkFault);
        }

        using var document = ContentFileReader.ReadJson(GameFileName, gamePath);
        var game = Read(document, ContentJsonContext.Default.GameFile, GameFileName);

        var levelKeys = new List<string>();
        for (var i = 0; i < game.Levels.Count; i++)
        {
            levelKeys.Add(Reference(game.Levels[i], GameFileName, $"$.Levels[{i}]", out _));
        }

        var testLevelKey = Reference(game.TestLevel, GameFileName, "$.TestLevel", out _);
        var arena = GameArena(game.Arena);
        CheckWeapons(game.AvailableWeapons, document.RootElement.GetProperty("AvailableWeapons"));
        CheckAbilities(game.AvailableAbilities);
        if (game.AvailableWeapons.Count + game.AvailableAbilities.Count < 3)
        {
            throw new ContentException(GameFileName, "$.AvailableAbilities", $"the upgrade table shows three different offers, so weapons and abilities together must be at least 3, got {game.AvailableWeapons.Count + game.AvailableAbilities.Count}");
        }

        var settings = new GameSettings
        {
            Levels = levelKeys,
            TestLevel = testLevelKey,
            Hero = game.Hero,
            Experience = game.Experience,
            Effects = game.Effects,
            Holder = game.Holder,
            Arena = arena,
            AvailableWeapons = game.AvailableWeapons,
            AvailableAbilities = game.AvailableAbilities,
            StarsPerCard = game.StarsPerCard,
        };

        var levels = new List<LevelContent>();
        for (var i = 0; i < levelKeys.Count; i++)
        {
            levels.Add(LoadLevel(levelKeys[i], arena, $"$.Levels[{i}]"));
        }

        var testLevel = LoadLevel(testLevelKey, arena, "$.TestLevel");
        var progression = LoadProgression(game.AvailableWeapons, levels);
        return new GameContent(_root, settings, levels, testLevel, _shapes) { Progression = progression };
    }

    private static T Read<T>(JsonDocument document, JsonTypeInfo<T> info, string file)
        where T : class
    {
        T? record;
        try
        {
            record = JsonSerializer.Deserialize(document.RootElement, info);
        }
        catch (JsonException exception)
        {
            throw JsonFaultLocator.Locate(exception, document.RootElement, info, file);
        }

        if (record is null)
        {
            throw new ContentException(file, "$", "expected an object, got null");
        }

        RecordChecker.Check(record, info, document.RootElement, file);
        return record;
    }

    private static ArenaSettings GameArena(ArenaFile written)
    {
        var arena = new ArenaSettings
        {
            Width = written.Width ?? throw Missing(GameFileName, "$.Arena", "Width"),
            Length = written.Length ?? throw Missing(GameFileName, "$.Arena", "Length"),
            BarrierSize = written.BarrierSize ?? throw Missing(GameFileName, "$.Arena", "BarrierSize"),
            BarrierColor = written.BarrierColor ?? throw Missing(GameFileName, "$.Arena", "BarrierColor"),
            GroundColor = written.GroundColor ?? throw Missing(GameFileName, "$.Arena", "GroundColor"),
        };
        CheckBarrier(arena, GameFileName);
        return arena;
    }

    // A level's "Arena" overrides any of the game file's values.
    private static ArenaSettings LevelArena(ArenaFile written, ArenaSettings defaults, string file)
    {
        var arena = new ArenaSettings
        {
            Width = written.Width ?? defaults.Width,
            Length = written.Length ?? defaults.Length,
            BarrierSize = written.BarrierSize ?? defaults.BarrierSize,
            BarrierColor = written.BarrierColor ?? defaults.BarrierColor,
            GroundColor = written.GroundColor ?? defaults.GroundColor,
        };
        CheckBarrier(arena, file);
        return arena;
    }

    private static void CheckBarrier(ArenaSettings arena, string file)
    {
        var blocks = MathF.Max(arena.Width, arena.Length) / arena.BarrierSize;
        if (blocks > ContentLimits.MaxBlocksPerWall)
        {
            throw new ContentException(file, "$.Arena", $"a wall would need {MathF.Ceiling(blocks)} barrier blocks, at most {ContentLimits.MaxBlocksPerWall}: make BarrierSize larger or the arena smaller");
        }
    }

    private VoxelModel ReadShapeReference(string written, string file, string path)
    {
        var key = Reference(written, file, path, out var fullPath);
        if (_shapes.TryGetValue(key, out var shape))
        {
            return shape;
        }

        var reading = _file;
        _file = key;
        var text = ContentFileReader.ReadText(key, fullPath);
        if (LooksLikeJson(text))
        {
            // A level or the game file named where a shape belongs: the fault is the reference, not that file.
            throw new ContentException(file, path, $"{key} is a JSON file, not a shape (a voxel model such as shapes/slime.vox.txt)");
        }

        shape = ParseShape(text, key);
        _file = reading;
        _shapes.Add(key, shape);
        return shape;
    }

    /// <summary>A shape file's text read as a model, within the piece limit; <paramref name="key"/> names the file in a fault.</summary>
    internal static VoxelModel ParseShape(string text, string key)
    {
        VoxelModel shape = VoxelModelParser.Parse(text, key);
        if (shape.Count > ContentLimits.MaxPiecesPerShape)
        {
            throw new ContentException(key, null, $"has {shape.Count} voxels, at most {ContentLimits.MaxPiecesPerShape}");
        }

        return shape;
    }

    // Checks a file name written at (file, path) and returns its key; the fault is reported where it was written.
    private string Reference(string written, string file, string path, out string fullPath)
    {
        fullPath = string.Empty;
        var fault = ContentPaths.TryNormalise(written, out var key);
        if (fault is null)
        {
            fault = ContentPaths.TryResolve(_root, _realRoot, key, written, out fullPath);
        }

        if (fault is not null)
        {
            throw new ContentException(file, path, fault);
        }

        if (!File.Exists(fullPath))
        {
            throw new ContentException(file, path, $"file not found: {key}");
        }

        return key;
    }

    // The first thing a JSON file holds, after blanks and // comments, is an object or a list; a shape's is a directive.
    private static bool LooksLikeJson(string text)
    {
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith("//", StringComparison.Ordinal) || trimmed[0] == '\uFEFF')
            {
                continue;
            }

            return trimmed[0] is '{' or '[';
        }

        return false;
    }

    private static ContentException Missing(string file, string path, string field) => new(file, $"{path}.{field}", "required field is missing");

    // Refuses the first of the fields that this kind of entry may not carry.
    private static void RefuseGiven(string file, string path, string fault, params (string Field, bool Given)[] fields)
    {
        foreach (var (field, given) in fields)
        {
            if (given)
            {
                throw new ContentException(file, $"{path}.{field}", fault);
            }
        }
    }
}
