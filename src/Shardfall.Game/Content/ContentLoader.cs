using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Shardfall.Game.Content.Files;
using Shardfall.Game.Content.Json;

namespace Shardfall.Game.Content;

/// <summary>
/// Loads and checks the content folder: "game.json", the level files it lists and the shapes they use. Each
/// JSON file is read in three steps: the serializer maps it onto its records (unknown, doubled and missing
/// fields refused), <see cref="RecordChecker"/> checks the ranges written on the records, and this class checks
/// what spans records: file references, weapon settings, boss fields, the limits of a level. Bad content never
/// throws out of <see cref="Load"/>: the result carries one line naming the file, the place and the fault, and
/// nothing half-loaded.
/// </summary>
public sealed class ContentLoader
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
        return new GameContent(_root, settings, levels, testLevel, _shapes);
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

    private static void CheckWeapons(List<WeaponContent> weapons, JsonElement written)
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            var path = $"$.AvailableWeapons[{i}]";
            if (!WeaponSettingsSchema.TryGetSettings(weapon.Type, out var schema))
            {
                throw new ContentException(GameFileName, $"{path}.Type", $"unknown weapon type \"{weapon.Type}\", expected one of {string.Join(", ", WeaponSettingsSchema.KnownTypes)}");
            }

            for (var j = 0; j < i; j++)
            {
                if (weapons[j].Name == weapon.Name)
                {
                    throw new ContentException(GameFileName, $"{path}.Name", $"weapon name \"{weapon.Name}\" is used twice");
                }
            }

            var settings = written[i].TryGetProperty("Settings", out var given) ? given : default;
            CheckWeaponSettings(weapon, schema, settings, $"{path}.Settings");
        }
    }

    private static void CheckWeaponSettings(WeaponContent weapon, (string Name, float Minimum, bool Whole)[] schema, JsonElement written, string path)
    {
        if (schema.Length > 0 && written.ValueKind == JsonValueKind.Undefined)
        {
            throw new ContentException(GameFileName, path, "required field is missing");
        }

        var names = new List<string>();
        foreach (var (name, minimum, whole) in schema)
        {
            names.Add(name);
            var here = $"{path}.{name}";
            if (!weapon.Settings.TryGetValue(name, out var value))
            {
                throw new ContentException(GameFileName, here, "required field is missing");
            }

            var raw = written.GetProperty(name).GetRawText();
            var fault = !float.IsFinite(value) ? $"number is out of range: {raw}"
                : whole && value != MathF.Floor(value) ? $"expected a whole number, got {raw}"
                : whole && value < minimum ? $"must be at least {minimum}, got {raw}"
                : whole && value > ContentLimits.MaxWholeWeaponSetting ? $"must be at most {ContentLimits.MaxWholeWeaponSetting}, got {raw}"
                : !whole && minimum > 0f && !(value > 0f) ? $"must be greater than 0, got {raw}"
                : !whole && value < 0f ? $"must be 0 or more, got {raw}"
                : null;
            if (fault is not null)
            {
                throw new ContentException(GameFileName, here, fault);
            }
        }

        foreach (var name in weapon.Settings.Keys)
        {
            if (!names.Contains(name))
            {
                var expected = names.Count == 0 ? $"no settings for {weapon.Type}" : $"the settings of {weapon.Type}: {string.Join(", ", names)}";
                throw new ContentException(GameFileName, $"{path}.{name}", $"unknown field, expected {expected}");
            }
        }
    }

    private static void CheckAbilities(List<AbilityContent> abilities)
    {
        for (var i = 0; i < abilities.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (abilities[j].Abilities == abilities[i].Abilities)
                {
                    throw new ContentException(GameFileName, $"$.AvailableAbilities[{i}].Abilities", $"ability {abilities[i].Abilities} is listed twice");
                }
            }
        }
    }

    private LevelContent LoadLevel(string key, ArenaSettings defaultArena, string listedAt)
    {
        if (_levels.TryGetValue(key, out var loaded))
        {
            return loaded;
        }

        _file = key;
        using var document = ContentFileReader.ReadJson(key, Path.Combine(_root, key));
        var written = Read(document, ContentJsonContext.Default.LevelFile, key);
        var arena = written.Arena is null ? defaultArena : LevelArena(written.Arena, defaultArena, key);

        var waves = new List<WaveContent>();
        var enemyCount = 0;
        var pieceCount = 0;
        for (var w = 0; w < written.Waves.Count; w++)
        {
            var wavePath = $"$.Waves[{w}]";
            var entries = written.Waves[w];
            if (entries.Count == 0)
            {
                throw new ContentException(key, wavePath, "must list at least 1 enemy, got 0");
            }

            var enemies = new List<EnemyContent>();
            for (var e = 0; e < entries.Count; e++)
            {
                var entryPath = $"{wavePath}[{e}]";
                var before = enemies.Count;
                ReadWaveEnemy(entries[e], key, entryPath, enemies);
                enemyCount += enemies.Count - before;
                pieceCount += (enemies.Count - before) * enemies[^1].Shape.Count;
                if (enemyCount > ContentLimits.MaxEnemiesPerLevel)
                {
                    throw new ContentException(key, entryPath, $"the level would have more than {ContentLimits.MaxEnemiesPerLevel} enemies");
                }

                if (pieceCount > ContentLimits.MaxPiecesPerLevel)
                {
                    throw new ContentException(key, entryPath, $"the level's enemies would have more than {ContentLimits.MaxPiecesPerLevel} pieces");
                }
            }

            waves.Add(new WaveContent { Enemies = enemies });
        }

        _piecesInGame += pieceCount;
        if (_piecesInGame > ContentLimits.MaxPiecesInGame)
        {
            throw new ContentException(GameFileName, listedAt, $"the levels together have more than {ContentLimits.MaxPiecesInGame} enemy pieces, and every level is built at start");
        }

        var level = new LevelContent { FileName = key, Name = written.Name, TimeSpawn = written.TimeSpawn, Arena = arena, Waves = waves };
        _levels.Add(key, level);
        return level;
    }

    private void ReadWaveEnemy(WaveEnemyFile entry, string file, string path, List<EnemyContent> wave)
    {
        var shape = ReadShapeReference(entry.Shape, file, $"{path}.Shape");
        var name = entry.Name ?? shape.Name;
        if (!entry.IsBoss)
        {
            var bossFields = new (string Field, bool Given)[]
            {
                ("Position", entry.Position.HasValue),
                ("AttackType", entry.AttackType is not null),
                ("TimeBetweenShot", entry.TimeBetweenShot.HasValue),
                ("Bullet", entry.Bullet is not null),
            };
            foreach (var (field, given) in bossFields)
            {
                if (given)
                {
                    throw new ContentException(file, $"{path}.{field}", "only bosses have this field (add \"IsBoss\": true, or remove it)");
                }
            }

            var offset = entry.Offset ?? throw Missing(file, path, "Offset");
            var count = entry.Count ?? 1;

            // Copies of a counted entry stand evenly on the ring through the written offset, starting at it.
            for (var i = 0; i < count; i++)
            {
                var angle = 2.0 * Math.PI * i / count;
                var (sin, cos) = Math.SinCos(angle);
                var turned = new System.Numerics.Vector2(
                    (float)((offset.X * cos) + (offset.Y * sin)),
                    (float)((-offset.X * sin) + (offset.Y * cos)));
                wave.Add(new EnemyContent { Name = name, Shape = shape, EnemyHP = entry.EnemyHP, Damage = entry.Damage, WalkSpeed = entry.WalkSpeed, Offset = turned });
            }

            return;
        }

        if (entry.Offset.HasValue)
        {
            throw new ContentException(file, $"{path}.Offset", "a boss is placed at its \"Position\" in the world, not at an offset from the hero");
        }

        if (entry.Count.HasValue)
        {
            throw new ContentException(file, $"{path}.Count", "a boss entry stands for one boss; write one entry per boss");
        }

        var position = entry.Position ?? throw Missing(file, path, "Position");
        var attackText = entry.AttackType ?? throw Missing(file, path, "AttackType");
        if (!ChoiceConverter<BossAttackType>.TryParse(attackText, out var attackType, out var attackFault))
        {
            throw new ContentException(file, $"{path}.AttackType", attackFault);
        }

        var timeBetweenShot = entry.TimeBetweenShot ?? throw Missing(file, path, "TimeBetweenShot");
        VoxelModel? projectile = null;
        EnemyContent? follower = null;
        var bulletPath = $"{path}.Bullet";
        switch (attackType)
        {
            case BossAttackType.BulletNormal:
                var bullet = entry.Bullet ?? throw Missing(file, path, "Bullet");
                var followerFields = new (string Field, bool Given)[]
                {
                    ("Name", bullet.Name is not null),
                    ("EnemyHP", bullet.EnemyHP.HasValue),
                    ("Damage", bullet.Damage.HasValue),
                    ("WalkSpeed", bullet.WalkSpeed.HasValue),
                };
                foreach (var (field, given) in followerFields)
                {
                    if (given)
                    {
                        throw new ContentException(file, $"{bulletPath}.{field}", "unknown field, expected \"Shape\" (the projectile of a BulletNormal boss)");
                    }
                }

                projectile = ReadShapeReference(bullet.Shape, file, $"{bulletPath}.Shape");
                break;
            case BossAttackType.BulletFollow:
                follower = ReadFollower(entry.Bullet ?? throw Missing(file, path, "Bullet"), file, bulletPath);
                break;
            default:
                if (entry.Bullet is not null)
                {
                    throw new ContentException(file, bulletPath, "a SelfAttack boss has no \"Bullet\": its charge marker is made by the game");
                }

                break;
        }

        wave.Add(new EnemyContent
        {
            Name = name,
            Shape = shape,
            EnemyHP = entry.EnemyHP,
            Damage = entry.Damage,
            WalkSpeed = entry.WalkSpeed,
            IsBoss = true,
            Position = position,
            AttackType = attackType,
            TimeBetweenShot = timeBetweenShot,
            ProjectileShape = projectile,
            Follower = follower,
        });
    }

    // A follower appears at its boss and is never a boss itself.
    private EnemyContent ReadFollower(BulletFile bullet, string file, string path)
    {
        var shape = ReadShapeReference(bullet.Shape, file, $"{path}.Shape");
        return new EnemyContent
        {
            Shape = shape,
            Name = bullet.Name ?? shape.Name,
            EnemyHP = bullet.EnemyHP ?? throw Missing(file, path, "EnemyHP"),
            Damage = bullet.Damage ?? throw Missing(file, path, "Damage"),
            WalkSpeed = bullet.WalkSpeed ?? throw Missing(file, path, "WalkSpeed"),
        };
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
        shape = VoxelModelParser.Parse(ContentFileReader.ReadText(key, fullPath), key);
        if (shape.Count > ContentLimits.MaxPiecesPerShape)
        {
            throw new ContentException(key, null, $"has {shape.Count} voxels, at most {ContentLimits.MaxPiecesPerShape}");
        }

        _file = reading;
        _shapes.Add(key, shape);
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

    private static ContentException Missing(string file, string path, string field) => new(file, $"{path}.{field}", "required field is missing");
}
