using Shardfall.Game.Content;

namespace Shardfall.Game.Tests.Content;

public class ContentLoaderErrorTests
{
    private const string Game = "game.json";
    private const string Level = "levels/one.json";
    private const string Shape = "shapes/blob.vox.txt";
    private const string SecondLayer = "layer\naa\naa\n";

    // Each case edits one file of the valid fixture (null replacement: delete the file) and names the message it must start with.
    public static TheoryData<string, string, string?, string> BrokenContent => new()
    {
        { Game, "\"levels/one.json\"],", "\"levels/missing.json\"],", "game.json: $.Levels[0]: file not found: levels/missing.json" },
        { Game, "[\"levels/one.json\"]", "[]", "game.json: $.Levels: must list at least 1 level file, got 0" },
        { Game, "\"TimeBetwenShoot\"", "\"TimeBetweenShoot\"", "game.json: $.AvailableWeapons[0].Settings.TimeBetwenShoot: required field is missing" },
        { Game, "\"RestoreHP\"", "\"Regenerate\"", "game.json: $.AvailableAbilities[1].Abilities: unknown value \"Regenerate\", expected one of MaxHP, AtkSpeed" },
        { Game, "\"StarsPerCard\": 5", "\"StarsPerCard\": 2.5", "game.json: $.StarsPerCard: expected a whole number, got 2.5" },
        { Game, "{", null, "game.json: file not found in the content folder" },
        { Level, "\"EnemyHP\": 3", "\"EnemyHP\": -5", "levels/one.json: $.Waves[0][0].EnemyHP: must be greater than 0, got -5" },
        { Level, "\"TimeSpawn\": 3", "\"TimeSpawn\": \"fast\"", "levels/one.json: $.TimeSpawn: expected a number, got the string \"fast\"" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Speed\": 3", "levels/one.json: $.Waves[0][0].Speed: unknown field" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"AttackType\": \"SelfAttack\"", "levels/one.json: $.Waves[0][0].AttackType: only bosses have this field" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"IsBoss\": true, \"AttackType\": \"Laser\"", "levels/one.json: $.Waves[0][0].Offset: a boss is placed at its \"Position\"" },
        { Level, "\"TimeSpawn\": 3,", "\"TimeSpawn\": 3", "levels/one.json: line 4: malformed JSON: " },
        { Level, "[{\"Shape\"", "[], [{\"Shape\"", "levels/one.json: $.Waves[0]: must list at least 1 enemy, got 0" },
        { Level, "shapes/blob.vox.txt", "../blob.vox.txt", "levels/one.json: $.Waves[0][0].Shape: path leaves the content folder: '../blob.vox.txt'" },
        { Level, "shapes/blob.vox.txt", "shapes/../../content/shapes/blob.vox.txt", "levels/one.json: $.Waves[0][0].Shape: path leaves the content folder" },
        { Level, "shapes/blob.vox.txt", "/etc/hostname", "levels/one.json: $.Waves[0][0].Shape: absolute paths are not allowed" },
        { Shape, SecondLayer + SecondLayer, SecondLayer + "layer\nax\naa\n", "shapes/blob.vox.txt: line 8: unknown palette letter 'x' at column 2" },
        { Shape, SecondLayer + SecondLayer, SecondLayer + "layer\naaa\naa\n", "shapes/blob.vox.txt: line 8: row is 3 wide, expected 2 like line 5" },
        { Shape, SecondLayer + SecondLayer, SecondLayer + "layer\naa\n", "shapes/blob.vox.txt: line 7: layer has 1 row, expected 2" },
        { Shape, "size 0.5", "sise 0.5", "shapes/blob.vox.txt: line 2: expected 'size', 'color', 'layer' or a row of palette letters" },
        { Shape, "color a #ff0000", "color a 255 0 0", "shapes/blob.vox.txt: line 3: colour components lie between 0 and 1" },
        { Shape, "aa", "..", "shapes/blob.vox.txt: has no voxels" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContentIsRefusedWithOneLineNamingFilePlaceAndFault(string file, string find, string? replace, string expectedStart)
    {
        using var folder = new ContentFolder();
        var original = file switch
        {
            Game => ContentFolder.GameJson,
            Level => ContentFolder.LevelJson,
            _ => ContentFolder.BlobShape,
        };
        Assert.Contains(find, original);
        if (replace is null)
        {
            folder.Delete(file);
        }
        else
        {
            folder.Write(file, original.Replace(find, replace));
        }

        var result = folder.Load();

        Assert.False(result.Succeeded);
        Assert.StartsWith(expectedStart, result.Error.Message);
        Assert.DoesNotContain('\n', result.Error.Message);
        Assert.Equal(file, result.Error.File);
    }

    [Fact]
    public void MissingContentFolderIsAnErrorNotAnException()
    {
        var missing = Path.Combine(Path.GetTempPath(), "shardfall-no-such-folder-" + Guid.NewGuid().ToString("N"));

        var result = ContentLoader.Load(missing);

        Assert.False(result.Succeeded);
        Assert.Equal($"{missing}: content folder not found", result.Error.Message);
    }
}
