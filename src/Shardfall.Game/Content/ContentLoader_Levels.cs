/*
 * Turns one level file into a LevelContent whose enemies carry their shapes and numbers. LoadLevel
 * answers from the _levels cache or reads the file, then walks its waves and hands each entry to
 * ReadWaveEnemy, which appends one EnemyContent per copy, or a single one for a boss. Shapes come
 * through ReadShapeReference and are shared between enemies through its cache, and ReadFollower
 * builds the enemy that a BulletFollow boss sends out. Enemy and piece counts grow entry by entry
 * within a level, while _piecesInGame grows across levels. The first broken rule throws a
 * ContentException that names the file and the place.
 */
using System.Text.Json;
using Shardfall.Game.Content.Files;
using Shardfall.Game.Content.Json;
using Shardfall.Game.Enemies;

namespace Shardfall.Game.Content;

/// <summary>Level files: waves of entries, counted copies on their ring, bosses and their bullets, and the limits of a level.</summary>
public sealed partial class ContentLoader
{
    private LevelContent LoadLevel(string key, ArenaSettings defaultArena, string listedAt)
    {
        // A key that was loaded before, for instance a test level that is also in the list, gives
        // back the same object, so its pieces enter _piecesInGame once.
        if (_levels.TryGetValue(key, out var loaded))
        {
            return loaded;
        }

        // An exception that no check foresaw is reported under this name by Load.
        // ReadShapeReference swaps it while it reads a shape and then puts it back.
        _file = key;
        JsonDocument document;
        try
        {
            // The filter below depends on the fault text beginning with "malformed JSON", so a new
            // wording in ContentFileReader must be matched here. A broken file that does start
            // with a brace or bracket keeps its own located error.
            document = ContentFileReader.ReadJson(key, Path.Combine(_root, key));
        }
        catch (ContentException exception) when (exception.Error.File == key && exception.Error.Fault.StartsWith("malformed JSON", StringComparison.Ordinal)
            && !LooksLikeJson(ContentFileReader.ReadText(key, Path.Combine(_root, key))))
        {
            // A shape (or any other text) named where a level belongs: the fault is the reference.
            throw new ContentException(GameFileName, listedAt, $"{key} is not a level file (a JSON object with \"Waves\")");
        }

        using var levelDocument = document;
        var written = Read(document, ContentJsonContext.Default.LevelFile, key);
        // Without an "Arena" the level shares the game's checked settings object. With one, the
        // merged values are checked again, since a larger Width with the default BarrierSize can
        // exceed the wall limit.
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
                // One entry may add many enemies, so the growth of the list gives the number of
                // copies.
                var before = enemies.Count;
                ReadWaveEnemy(entries[e], key, entryPath, enemies);
                enemyCount += enemies.Count - before;
                // A splitter carries the template of its halves, built with it.
                var piecesPerCopy = enemies[^1].Shape.Count * (enemies[^1].Behaviour == EnemyBehaviour.Splitter ? 2 : 1);
                // The last enemy added can stand for all copies, which share shape and behaviour.
                // An entry with Count 6 and a shape of 40 voxels adds 240 pieces, or 480 as a
                // splitter. Projectile and follower shapes are not counted.
                pieceCount += (enemies.Count - before) * piecesPerCopy;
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

        // The total can pass the limit though each level keeps its own, so the fault is placed at
        // the listing in the game file, not in the level.
        _piecesInGame += pieceCount;
        if (_piecesInGame > ContentLimits.MaxPiecesInGame)
        {
            throw new ContentException(GameFileName, listedAt, $"the levels together have more than {ContentLimits.MaxPiecesInGame} enemy pieces, and every level is built at start");
        }

        var level = new LevelContent { FileName = key, Name = written.Name, Region = written.Region ?? string.Empty, TimeSpawn = written.TimeSpawn, Arena = arena, Waves = waves };
        // Stored only after every check has passed, so the cache holds no half-checked level.
        _levels.Add(key, level);
        return level;
    }

    /// <summary>
    /// Fields that only one kind of entry uses are nullable in the record, so this method decides
    /// which are required and which are refused, after IsBoss has split the two kinds.
    /// </summary>
    private void ReadWaveEnemy(WaveEnemyFile entry, string file, string path, List<EnemyContent> wave)
    {
        var shape = ReadShapeReference(entry.Shape, file, $"{path}.Shape");
        var name = entry.Name ?? shape.Name;
        if (!entry.IsBoss)
        {
            RefuseGiven(
                file,
                path,
                "only bosses have this field (add \"IsBoss\": true, or remove it)",
                ("Position", entry.Position.HasValue),
                ("AttackType", entry.AttackType is not null),
                ("TimeBetweenShot", entry.TimeBetweenShot.HasValue),
                ("Bullet", entry.Bullet is not null),
                ("Size", entry.Size.HasValue));

            var offset = entry.Offset ?? throw Missing(file, path, "Offset");
            var count = entry.Count ?? 1;
            // A missing "Behaviour" means Walker; a written one that does not parse is refused
            // with the parser's own message.
            var behaviour = EnemyBehaviour.Walker;
            if (entry.Behaviour is not null && !ChoiceConverter<EnemyBehaviour>.TryParse(entry.Behaviour, out behaviour, out var behaviourFault))
            {
                throw new ContentException(file, $"{path}.Behaviour", behaviourFault);
            }

            var delay = entry.Delay ?? 0f;
            var interval = entry.Interval ?? 0f;

            // Copies of a counted entry stand evenly on the ring through the written offset, starting at it.
            for (var i = 0; i < count; i++)
            {
                // The offset is turned by i/count of a full circle. With Offset (0, 5) and Count 4
                // the copies stand at (0, 5), (5, 0), (0, -5) and (-5, 0). The sums are done in
                // double and rounded to float once.
                var angle = 2.0 * Math.PI * i / count;
                var (sin, cos) = Math.SinCos(angle);
                var turned = new System.Numerics.Vector2(
                    (float)((offset.X * cos) + (offset.Y * sin)),
                    (float)((-offset.X * sin) + (offset.Y * cos)));
                // Spawn delays climb by the interval: Delay 2 and Interval 0.5 give 2, 2.5 and 3
                // for three copies. Without an interval the copies all get the same delay.
                wave.Add(new EnemyContent
                {
                    Name = name,
                    Shape = shape,
                    EnemyHP = entry.EnemyHP,
                    Damage = entry.Damage,
                    WalkSpeed = entry.WalkSpeed,
                    Offset = turned,
                    Behaviour = behaviour,
                    IsElite = entry.Elite ?? false,
                    SpawnDelay = delay + (i * interval),
                });
            }

            return;
        }

        // Each refusal has its own message, so the calls are separate; the first field found in
        // this order is the one reported.
        RefuseGiven(file, path, "a boss is placed at its \"Position\" in the world, not at an offset from the hero", ("Offset", entry.Offset.HasValue));
        RefuseGiven(file, path, "a boss entry stands for one boss; write one entry per boss", ("Count", entry.Count.HasValue));
        RefuseGiven(
            file,
            path,
            "a boss fights by its \"AttackType\" and arrives when its wave begins",
            ("Behaviour", entry.Behaviour is not null),
            ("Elite", entry.Elite.HasValue),
            ("Delay", entry.Delay.HasValue),
            ("Interval", entry.Interval.HasValue));

        var position = entry.Position ?? throw Missing(file, path, "Position");
        var attackText = entry.AttackType ?? throw Missing(file, path, "AttackType");
        if (!ChoiceConverter<EnemyControl.BossType>.TryParse(attackText, out var attackType, out var attackFault))
        {
            throw new ContentException(file, $"{path}.AttackType", attackFault);
        }

        var timeBetweenShot = entry.TimeBetweenShot ?? throw Missing(file, path, "TimeBetweenShot");
        VoxelModel? projectile = null;
        EnemyContent? follower = null;
        var bulletPath = $"{path}.Bullet";
        // The attack type decides what "Bullet" must hold: a bare shape, a whole enemy or nothing.
        // At most one of projectile and follower is therefore set.
        switch (attackType)
        {
            case EnemyControl.BossType.BulletNormal:
                var bullet = entry.Bullet ?? throw Missing(file, path, "Bullet");
                // BulletFile also serves followers and so has more fields than a projectile uses.
                // Refusing them keeps a written number from being silently ignored.
                RefuseGiven(
                    file,
                    bulletPath,
                    "unknown field, expected \"Shape\" (the projectile of a BulletNormal boss)",
                    ("Name", bullet.Name is not null),
                    ("EnemyHP", bullet.EnemyHP.HasValue),
                    ("Damage", bullet.Damage.HasValue),
                    ("WalkSpeed", bullet.WalkSpeed.HasValue));

                projectile = ReadShapeReference(bullet.Shape, file, $"{bulletPath}.Shape");
                break;
            case EnemyControl.BossType.BulletFollow:
                follower = ReadFollower(entry.Bullet ?? throw Missing(file, path, "Bullet"), file, bulletPath);
                break;
            default:
                RefuseGiven(file, path, "a SelfAttack boss has no \"Bullet\": its charge marker is made by the game", ("Bullet", entry.Bullet is not null));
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
            BossSize = entry.Size ?? EnemyControl.DefaultBossSize,
            ProjectileShape = projectile,
            Follower = follower,
        });
    }

    // A follower appears at its boss and is never a boss itself.
    private EnemyContent ReadFollower(BulletFile bullet, string file, string path)
    {
        // The name falls back to the shape's, but HP, damage and speed have no default, and the
        // first one missing in the order below is reported.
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
}
