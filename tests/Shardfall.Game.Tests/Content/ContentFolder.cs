/*
 * Writes a minimal content tree to disk so that tests can run the real ContentLoader on it. The
 * constructor creates a folder of its own and fills it from three constants; a test may then
 * overwrite or delete files before it calls Load, and Dispose removes the tree. Tests also search
 * and edit the constants as text, so their wording and line breaks are part of what those tests
 * rely on.
 */
using Shardfall.Game.Content;

namespace Shardfall.Game.Tests.Content;

/// <summary>A small valid content tree in a temporary folder: one weapon, two abilities, one level, one shape.</summary>
internal sealed class ContentFolder : IDisposable
{
    public const string GameJson = """
        {
          "Levels": ["levels/one.json"],
          "TestLevel": "levels/one.json",
          "Hero": {"BaseMoveSpeed": 5, "BaseHP": 100, "MaxHP": 100, "Mass": 1, "Drag": 5, "ColliderSize": [1, 1, 1], "Color": "#ffffff"},
          "Experience": {"BaseExpGain": 1, "BaseCollectDistance": 3, "ExpNeededPerLv": 10},
          "Effects": {"NumberBeforeDrop": 3, "NumberBeforeEffect": 2, "OrbColor": "#00ffff", "OrbSize": 0.3,
                      "HitEffectParticles": 4, "HitEffectLifetime": 0.3, "HitEffectSpeed": 3, "HitEffectSize": 0.1},
          "Holder": {"MaxNumber": 6, "MaxLevel": 5, "TriggerSize": [60, 20, 60]},
          "Arena": {"Width": 50, "Length": 60, "BarrierSize": 5, "BarrierColor": "#808080", "GroundColor": "#c0c0a0"},
          "StarsPerCard": 5,
          "AvailableWeapons": [
            {"Type": "WeaponSword", "Name": "Sword", "Title": "Sword", "Description": "", "Icon": "sword",
             "BaseDamage": 4, "BaseAttkSpeed": 1, "BaseSize": 1, "BaseRange": 12, "Color": "#eeeeee",
             "Settings": {"TimeBetwenShoot": 1.2, "BulletSpeed": 25}}
          ],
          "AvailableAbilities": [
            {"Abilities": "MaxHP", "AbilityLevel": 0, "Title": "Vitality", "Description": "", "Icon": "maxhp"},
            {"Abilities": "RestoreHP", "AbilityLevel": 0, "Title": "Regen", "Description": "", "Icon": "restorehp"}
          ]
        }
        """;

    public const string LevelJson = """
        {
          "Name": "One",
          "TimeSpawn": 3,
          "Waves": [
            [{"Shape": "shapes/blob.vox.txt", "Offset": [0, 10], "EnemyHP": 3, "Damage": 5, "WalkSpeed": 2}]
          ]
        }
        """;

    // Line numbers matter to the tests: the second layer's rows are lines 8 and 9.
    public const string BlobShape = "# blob\nsize 0.5\ncolor a #ff0000\nlayer\naa\naa\nlayer\naa\naa\n";

    public ContentFolder()
    {
        // The Guid keeps fixtures apart when test classes run in parallel.
        Root = Path.Combine(Path.GetTempPath(), "shardfall-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("game.json", GameJson);
        Write("levels/one.json", LevelJson);
        Write("shapes/blob.vox.txt", BlobShape);
    }

    public string Root { get; }

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        // Creates missing parent folders first, because WriteAllText does not; an existing file is
        // replaced whole.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Delete(string relativePath) => File.Delete(Path.Combine(Root, relativePath));

    /// <summary>
    /// Reads the disk on each call, so edits made since the last Load take effect.
    /// </summary>
    public ContentLoadResult Load() => ContentLoader.Load(Root);

    public GameContent LoadOrFail()
    {
        var result = Load();
        Assert.True(result.Succeeded, result.Error?.Message);
        return result.Content!;
    }

    public void Dispose()
    {
        try
        {
            // A folder that is already gone raises DirectoryNotFoundException, which is an
            // IOException, so a second Dispose does no harm.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
