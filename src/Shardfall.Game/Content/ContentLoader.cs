using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>
/// Loads and checks the content folder: "game.json", the level files it lists and the shapes they use. Bad
/// content never throws out of <see cref="Load"/>: the result carries one line naming the file, the place and
/// the fault, and nothing half-loaded.
/// </summary>
public sealed class ContentLoader
{
    public const string GameFileName = "game.json";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _root;
    private readonly Dictionary<string, LevelContent> _levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VoxelModel> _shapes = new(StringComparer.Ordinal);

    private ContentLoader(string root)
    {
        _root = root;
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

        try
        {
            return ContentLoadResult.Success(new ContentLoader(root).LoadAll());
        }
        catch (ContentException exception)
        {
            return ContentLoadResult.Failure(exception.Error);
        }
    }

    private GameContent LoadAll()
    {
        var gamePath = Path.Combine(_root, GameFileName);
        if (!File.Exists(gamePath))
        {
            throw new ContentException(GameFileName, null, $"file not found in the content folder {_root}");
        }

        using var document = ReadJson(GameFileName, gamePath);
        var game = JsonObjectReader.Open(document.RootElement, GameFileName, "$");

        var levelKeys = new List<string>();
        foreach (var (element, path) in game.Array("Levels", 1, "level file"))
        {
            levelKeys.Add(Reference(JsonObjectReader.ReadText(element, GameFileName, path, false), GameFileName, path, out _));
        }

        var testLevelKey = Reference(game.Text("TestLevel"), GameFileName, game.FieldPath("TestLevel"), out _);
        var hero = ReadHero(game.Object("Hero"));
        var experience = ReadExperience(game.Object("Experience"));
        var effects = ReadEffects(game.Object("Effects"));
        var holder = ReadHolder(game.Object("Holder"));
        var arena = ReadArena(game.Object("Arena"), null);
        var weapons = ReadWeapons(game);
        var abilities = ReadAbilities(game);
        if (weapons.Count + abilities.Count < 3)
        {
            throw game.FaultAt("AvailableAbilities", $"the upgrade table shows three different offers, so weapons and abilities together must be at least 3, got {weapons.Count + abilities.Count}");
        }

        var stars = game.WholeNumber("StarsPerCard", 1);
        game.Finish();

        var settings = new GameSettings
        {
            Levels = levelKeys,
            TestLevel = testLevelKey,
            Hero = hero,
            Experience = experience,
            Effects = effects,
            Holder = holder,
            Arena = arena,
            AvailableWeapons = weapons,
            AvailableAbilities = abilities,
            StarsPerCard = stars,
        };

        var levels = new List<LevelContent>();
        foreach (var key in levelKeys)
        {
            levels.Add(LoadLevel(key, arena));
        }

        var testLevel = LoadLevel(testLevelKey, arena);
        return new GameContent(_root, settings, levels, testLevel, _shapes);
    }

    private static HeroSettings ReadHero(JsonObjectReader r)
    {
        var hero = new HeroSettings
        {
            BaseMoveSpeed = r.Positive("BaseMoveSpeed"),
            BaseHP = r.Positive("BaseHP"),
            MaxHP = r.Positive("MaxHP"),
            Mass = r.Positive("Mass"),
            Drag = r.NonNegative("Drag"),
            ColliderSize = r.Extent("ColliderSize"),
            Color = r.Color("Color"),
        };
        r.Finish();
        return hero;
    }

    private static ExperienceSettings ReadExperience(JsonObjectReader r)
    {
        var experience = new ExperienceSettings
        {
            BaseExpGain = r.Positive("BaseExpGain"),
            BaseCollectDistance = r.Positive("BaseCollectDistance"),
            ExpNeededPerLv = r.Positive("ExpNeededPerLv"),
        };
        r.Finish();
        return experience;
    }

    private static EffectSettings ReadEffects(JsonObjectReader r)
    {
        var effects = new EffectSettings
        {
            NumberBeforeDrop = r.WholeNumber("NumberBeforeDrop", 0),
            NumberBeforeEffect = r.WholeNumber("NumberBeforeEffect", 0),
            OrbColor = r.Color("OrbColor"),
            OrbSize = r.Positive("OrbSize"),
            HitEffectParticles = r.WholeNumber("HitEffectParticles", 1),
            HitEffectLifetime = r.Positive("HitEffectLifetime"),
            HitEffectSpeed = r.NonNegative("HitEffectSpeed"),
            HitEffectSize = r.Positive("HitEffectSize"),
        };
        r.Finish();
        return effects;
    }

    private static HolderSettings ReadHolder(JsonObjectReader r)
    {
        var holder = new HolderSettings
        {
            MaxNumber = r.WholeNumber("MaxNumber", 1),
            MaxLevel = r.WholeNumber("MaxLevel", 1),
            TriggerSize = r.Extent("TriggerSize"),
        };
        r.Finish();
        return holder;
    }

    // The game file gives every arena value; a level's "Arena" object overrides any of them.
    private static ArenaSettings ReadArena(JsonObjectReader r, ArenaSettings? defaults)
    {
        var arena = defaults is null
            ? new ArenaSettings
            {
                Width = r.Positive("Width"),
                Length = r.Positive("Length"),
                BarrierSize = r.Positive("BarrierSize"),
                BarrierColor = r.Color("BarrierColor"),
                GroundColor = r.Color("GroundColor"),
            }
            : new ArenaSettings
            {
                Width = r.OptionalPositive("Width", defaults.Width),
                Length = r.OptionalPositive("Length", defaults.Length),
                BarrierSize = r.OptionalPositive("BarrierSize", defaults.BarrierSize),
                BarrierColor = r.OptionalColor("BarrierColor", defaults.BarrierColor),
                GroundColor = r.OptionalColor("GroundColor", defaults.GroundColor),
            };
        r.Finish();
        return arena;
    }

    private static List<WeaponContent> ReadWeapons(JsonObjectReader game)
    {
        var weapons = new List<WeaponContent>();
        foreach (var (element, path) in game.Array("AvailableWeapons", 1, "weapon (element 0 is the starting weapon)"))
        {
            var r = JsonObjectReader.Open(element, game.File, path);
            var type = r.Text("Type");
            if (!WeaponSettingsSchema.TryGetSettings(type, out var schema))
            {
                throw r.FaultAt("Type", $"unknown weapon type \"{type}\", expected one of {string.Join(", ", WeaponSettingsSchema.KnownTypes)}");
            }

            var name = r.Text("Name");
            foreach (var other in weapons)
            {
                if (other.Name == name)
                {
                    throw r.FaultAt("Name", $"weapon name \"{name}\" is used twice");
                }
            }

            var weapon = new WeaponContent
            {
                Type = type,
                Name = name,
                Title = r.Text("Title"),
                Description = r.Text("Description", allowEmpty: true),
                Icon = r.Text("Icon"),
                BaseDamage = r.Positive("BaseDamage"),
                BaseAttkSpeed = r.Positive("BaseAttkSpeed"),
                BaseSize = r.Positive("BaseSize"),
                BaseRange = r.NonNegative("BaseRange"),
                Color = r.Color("Color"),
                Settings = ReadWeaponSettings(r, type, schema),
            };
            r.Finish();
            weapons.Add(weapon);
        }

        return weapons;
    }

    private static Dictionary<string, float> ReadWeaponSettings(JsonObjectReader weapon, string type, (string Name, float Minimum, bool Whole)[] schema)
    {
        var values = new Dictionary<string, float>(StringComparer.Ordinal);
        var r = schema.Length == 0 ? weapon.OptionalObject("Settings") : weapon.Object("Settings");
        if (r is null)
        {
            return values;
        }

        var names = new List<string>();
        foreach (var (name, minimum, whole) in schema)
        {
            names.Add(name);
            values[name] = whole ? r.WholeNumber(name, (int)minimum) : minimum > 0f ? r.Positive(name) : r.NonNegative(name);
        }

        r.Finish(names.Count == 0 ? $"no settings for {type}" : $"the settings of {type}: {string.Join(", ", names)}");
        return values;
    }

    private static List<AbilityContent> ReadAbilities(JsonObjectReader game)
    {
        var abilities = new List<AbilityContent>();
        foreach (var (element, path) in game.Array("AvailableAbilities", 0, "abilities"))
        {
            var r = JsonObjectReader.Open(element, game.File, path);
            var kind = r.Choice<AbilityKind>("Abilities");
            foreach (var other in abilities)
            {
                if (other.Abilities == kind)
                {
                    throw r.FaultAt("Abilities", $"ability {kind} is listed twice");
                }
            }

            var ability = new AbilityContent
            {
                Abilities = kind,
                AbilityLevel = r.WholeNumber("AbilityLevel", 0),
                Title = r.Text("Title"),
                Description = r.Text("Description", allowEmpty: true),
                Icon = r.Text("Icon"),
            };
            r.Finish();
            abilities.Add(ability);
        }

        return abilities;
    }

    private LevelContent LoadLevel(string key, ArenaSettings defaultArena)
    {
        if (_levels.TryGetValue(key, out var loaded))
        {
            return loaded;
        }

        using var document = ReadJson(key, Path.Combine(_root, key));
        var r = JsonObjectReader.Open(document.RootElement, key, "$");
        var name = r.Text("Name");
        var timeSpawn = r.NonNegative("TimeSpawn");
        var arenaReader = r.OptionalObject("Arena");
        var arena = arenaReader is null ? defaultArena : ReadArena(arenaReader, defaultArena);

        var waves = new List<WaveContent>();
        foreach (var (waveElement, wavePath) in r.Array("Waves", 1, "wave (a level without waves can never be won)"))
        {
            var enemies = new List<EnemyContent>();
            foreach (var (enemyElement, enemyPath) in JsonObjectReader.Items(waveElement, key, wavePath, 1, "enemy"))
            {
                ReadWaveEnemy(JsonObjectReader.Open(enemyElement, key, enemyPath), enemies);
            }

            waves.Add(new WaveContent { Enemies = enemies });
        }

        r.Finish();
        var level = new LevelContent { FileName = key, Name = name, TimeSpawn = timeSpawn, Arena = arena, Waves = waves };
        _levels.Add(key, level);
        return level;
    }

    private void ReadWaveEnemy(JsonObjectReader r, List<EnemyContent> wave)
    {
        var shape = ReadShapeReference(r, "Shape");
        var name = r.OptionalText("Name") ?? shape.Name;
        var enemyHP = r.Positive("EnemyHP");
        var damage = r.NonNegative("Damage");
        var walkSpeed = r.NonNegative("WalkSpeed");
        if (!r.Flag("IsBoss", false))
        {
            foreach (var bossField in new[] { "Position", "AttackType", "TimeBetweenShot", "Bullet" })
            {
                if (r.Has(bossField))
                {
                    throw r.FaultAt(bossField, "only bosses have this field (add \"IsBoss\": true, or remove it)");
                }
            }

            var offset = r.Pair("Offset");
            var count = r.OptionalWholeNumber("Count", 1, 1);
            r.Finish();

            // Copies of a counted entry stand evenly on the ring through the written offset, starting at it.
            for (var i = 0; i < count; i++)
            {
                var angle = 2.0 * Math.PI * i / count;
                var (sin, cos) = Math.SinCos(angle);
                var turned = new System.Numerics.Vector2(
                    (float)((offset.X * cos) + (offset.Y * sin)),
                    (float)((-offset.X * sin) + (offset.Y * cos)));
                wave.Add(new EnemyContent { Name = name, Shape = shape, EnemyHP = enemyHP, Damage = damage, WalkSpeed = walkSpeed, Offset = turned });
            }

            return;
        }

        if (r.Has("Offset"))
        {
            throw r.FaultAt("Offset", "a boss is placed at its \"Position\" in the world, not at an offset from the hero");
        }

        if (r.Has("Count"))
        {
            throw r.FaultAt("Count", "a boss entry stands for one boss; write one entry per boss");
        }

        var position = r.Point("Position");
        var attackType = r.Choice<BossAttackType>("AttackType");
        var timeBetweenShot = r.Positive("TimeBetweenShot");
        VoxelModel? projectile = null;
        EnemyContent? follower = null;
        switch (attackType)
        {
            case BossAttackType.BulletNormal:
                var bullet = r.Object("Bullet");
                projectile = ReadShapeReference(bullet, "Shape");
                bullet.Finish("\"Shape\" (the projectile of a BulletNormal boss)");
                break;
            case BossAttackType.BulletFollow:
                follower = ReadFollower(r.Object("Bullet"));
                break;
            default:
                if (r.Has("Bullet"))
                {
                    throw r.FaultAt("Bullet", "a SelfAttack boss has no \"Bullet\": its charge marker is made by the game");
                }

                break;
        }

        r.Finish();
        wave.Add(new EnemyContent
        {
            Name = name,
            Shape = shape,
            EnemyHP = enemyHP,
            Damage = damage,
            WalkSpeed = walkSpeed,
            IsBoss = true,
            Position = position,
            AttackType = attackType,
            TimeBetweenShot = timeBetweenShot,
            ProjectileShape = projectile,
            Follower = follower,
        });
    }

    private EnemyContent ReadFollower(JsonObjectReader r)
    {
        var shape = ReadShapeReference(r, "Shape");
        var follower = new EnemyContent
        {
            Shape = shape,
            Name = r.OptionalText("Name") ?? shape.Name,
            EnemyHP = r.Positive("EnemyHP"),
            Damage = r.NonNegative("Damage"),
            WalkSpeed = r.NonNegative("WalkSpeed"),
        };
        r.Finish("Shape, Name, EnemyHP, Damage, WalkSpeed (a follower appears at its boss and is never a boss)");
        return follower;
    }

    private VoxelModel ReadShapeReference(JsonObjectReader r, string field)
    {
        var key = Reference(r.Text(field), r.File, r.FieldPath(field), out var fullPath);
        if (_shapes.TryGetValue(key, out var shape))
        {
            return shape;
        }

        shape = VoxelModelParser.Parse(ReadText(key, fullPath), key);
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
            fault = ContentPaths.TryResolve(_root, key, written, out fullPath);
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

    private static string ReadText(string key, string fullPath)
    {
        try
        {
            return File.ReadAllText(fullPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(key, null, $"cannot be read: {exception.Message}");
        }
    }

    private static JsonDocument ReadJson(string key, string fullPath)
    {
        var text = ReadText(key, fullPath);
        try
        {
            return JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException exception)
        {
            var place = exception.LineNumber is { } line ? $"line {line + 1}" : null;
            throw new ContentException(key, place, $"malformed JSON: {ShortJsonMessage(exception.Message)}");
        }
    }

    // System.Text.Json appends " Path: $ | LineNumber: 4 | BytePositionInLine: 2." to its messages; the place is reported apart.
    private static string ShortJsonMessage(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        return (cut < 0 ? message : message[..cut]).Trim();
    }
}
