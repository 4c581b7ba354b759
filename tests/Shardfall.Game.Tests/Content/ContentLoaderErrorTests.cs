/*
 * Exercises the content loader with one deliberate fault at a time and pins down the error it
 * hands back. Every row of the case table names a file of the valid fixture, a text to find in it,
 * a replacement and the start of the expected message. The theory copies the fixture into a folder
 * of its own, applies that single edit, loads the whole folder and checks the message, its length
 * and the file it blames. Loading starts at game.json, which lists the level, which in turn names
 * the shape, so a fault in any of the three surfaces through the same call. A separate test covers
 * a folder that does not exist.
 */
using Shardfall.Game.Content;

namespace Shardfall.Game.Tests.Content;

/// <summary>
/// The expected messages depend on the exact layout of the fixture texts, so moving a line or
/// changing a value there means updating rows here. Some positions follow from sums: nine entries
/// of 300 enemies reach 2400 after the eighth and 2700 after the ninth, so the 2500 limit is blamed
/// on $.Waves[0][8]. The barrier rows fit a wall 60 long: 60 / 0.01 gives 6000 blocks and 60 / 0.1
/// gives 600, both over the 200 allowed.
/// </summary>
public class ContentLoaderErrorTests
{
    /// <summary>
    /// These paths do three jobs: they pick the fixture text, say where the edited copy is written,
    /// and are compared with the file the error reports. They must stay constants, since the switch
    /// in the theory uses them as patterns.
    /// </summary>
    private const string Game = "game.json";
    private const string Level = "levels/one.json";
    /// <summary>
    /// The path is written as the level refers to it, relative to the content folder and with
    /// forward slashes, because the same text is also searched for inside the level's JSON by the
    /// rows that bend the reference.
    /// </summary>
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
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Behaviour\": \"Teleporter\"", "levels/one.json: $.Waves[0][0].Behaviour: unknown value \"Teleporter\", expected one of Walker, Dasher, Shooter" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Interval\": -1", "levels/one.json: $.Waves[0][0].Interval: must be 0 or more, got -1" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Delay\": 9000", "levels/one.json: $.Waves[0][0].Delay: must be at most 600, got 9000" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Size\": 2", "levels/one.json: $.Waves[0][0].Size: only bosses have this field" },
        { Level, "\"Offset\": [0, 10]", "\"Position\": [0, 0, 10], \"IsBoss\": true, \"AttackType\": \"SelfAttack\", \"TimeBetweenShot\": 2, \"Size\": 9", "levels/one.json: $.Waves[0][0].Size: must be at most 2.5, got 9" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Elite\": 1", "levels/one.json: $.Waves[0][0].Elite: expected true or false, got the number 1" },
        { Level, "\"Offset\": [0, 10]", "\"Position\": [0, 0, 10], \"IsBoss\": true, \"Behaviour\": \"Dasher\"", "levels/one.json: $.Waves[0][0].Behaviour: a boss fights by its \"AttackType\"" },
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
        { Shape, "color a #ff0000", "color", "shapes/blob.vox.txt: line 3: expected 'color', a letter and either #rrggbb or three numbers" },

        // What the reader refuses, named in the designer's terms rather than the library's.
        { Game, "\"Mass\": 1, ", "", "game.json: $.Hero.Mass: required field is missing" },
        { Game, "\"MaxHP\": 100,", "\"MaxHP\": 100, \"MaxHP\": 90,", "game.json: $.Hero.MaxHP: field is given twice" },
        { Game, "\"Hero\": {", "\"Hero\": null, \"Ignored\": {", "game.json: $.Hero: expected an object, got null" },
        { Game, "[\"levels/one.json\"]", "\"levels/one.json\"", "game.json: $.Levels: expected a list, got the string \"levels/one.json\"" },
        { Game, "\"StarsPerCard\": 5", "\"StarsPerCard\": \"five\"", "game.json: $.StarsPerCard: expected a whole number, got the string \"five\"" },
        { Game, "\"BaseHP\": 100", "\"BaseHP\": \"NaN\"", "game.json: $.Hero.BaseHP: expected a number, got the string \"NaN\"" },
        { Game, "\"BaseHP\": 100", "\"BaseHP\": NaN", "game.json: line 4: malformed JSON: " },
        { Game, "\"BaseHP\": 100", "\"BaseHP\": 1e400", "game.json: $.Hero.BaseHP: number is out of range: 1e400" },
        { Game, "\"Color\": \"#ffffff\"", "\"Color\": \"white\"", "game.json: $.Hero.Color: expected a colour as \"#rrggbb\", got \"white\"" },
        { Game, "\"ColliderSize\": [1, 1, 1]", "\"ColliderSize\": [1, 1]", "game.json: $.Hero.ColliderSize: expected [x, y, z], got [1, 1]" },
        { Game, "\"ColliderSize\": [1, 1, 1]", "\"ColliderSize\": [1, 0, 1]", "game.json: $.Hero.ColliderSize: every component must be greater than 0, got [1, 0, 1]" },
        { Game, ", \"GroundColor\": \"#c0c0a0\"", "", "game.json: $.Arena.GroundColor: required field is missing" },
        { Game, "\"RestoreHP\"", "8", "game.json: $.AvailableAbilities[1].Abilities: expected one of MaxHP, AtkSpeed" },
        { Game, "\"Title\": \"Regen\"", "\"Title\": \" \"", "game.json: $.AvailableAbilities[1].Title: must not be empty" },
        { Game, "\"Type\": \"WeaponSword\"", "\"Type\": \"Catapult\"", "game.json: $.AvailableWeapons[0].Type: unknown weapon type \"Catapult\", expected one of WeaponSword" },
        { Game, "\"BulletSpeed\": 25", "\"BulletSpeed\": \"fast\"", "game.json: $.AvailableWeapons[0].Settings.BulletSpeed: expected a number, got the string \"fast\"" },
        { Game, "\"BulletSpeed\": 25", "\"BulletSpeed\": 25, \"Spin\": 1", "game.json: $.AvailableWeapons[0].Settings.Spin: unknown field, expected the settings of WeaponSword: TimeBetwenShoot, BulletSpeed" },
        { Game, "\"BulletSpeed\": 25", "\"BulletSpeed\": 25, \"BulletSpeed\": 30", "game.json: $.AvailableWeapons[0].Settings.BulletSpeed: field is given twice" },
        { Game, "\"BulletSpeed\": 25", "\"BulletSpeed\": 0", "game.json: $.AvailableWeapons[0].Settings.BulletSpeed: must be greater than 0, got 0" },
        { Level, "\"EnemyHP\": 3, ", "", "levels/one.json: $.Waves[0][0].EnemyHP: required field is missing" },
        { Level, "\"Damage\": 5", "\"Damage\": 5, \"Damage\": 6", "levels/one.json: $.Waves[0][0].Damage: field is given twice" },
        { Level, "\"Offset\": [0, 10]", "\"Offset\": [0, \"ten\"]", "levels/one.json: $.Waves[0][0].Offset: expected [x, z] of numbers, got the string \"ten\"" },
        { Level, "\"Name\": \"One\"", "\"Name\": \"\\uD800\"", "levels/one.json: $.Name: the string \"\\uD800\" holds an escape that is not a whole character" },
        { Level, "\"TimeSpawn\": 3", "\"TimeSpawn\": " + new string('[', 100), "levels/one.json: line 3: malformed JSON: " },

        // The attack-speed multiplier divides every weapon interval: 0 would fire without end, below 0 never.
        { Game, "\"BaseAttkSpeed\": 1", "\"BaseAttkSpeed\": 0", "game.json: $.AvailableWeapons[0].BaseAttkSpeed: must be greater than 0, got 0" },
        { Game, "\"BaseAttkSpeed\": 1", "\"BaseAttkSpeed\": -0.5", "game.json: $.AvailableWeapons[0].BaseAttkSpeed: must be greater than 0, got -0.5" },

        // Limits on what a level may ask the scene to build.
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Count\": 1000000000", "levels/one.json: $.Waves[0][0].Count: must be at most 300, got 1000000000" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Count\": 1e10", "levels/one.json: $.Waves[0][0].Count: expected a whole number, got 1e10" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Count\": 0", "levels/one.json: $.Waves[0][0].Count: must be at least 1, got 0" },
        { Level, "\"WalkSpeed\": 2}", "\"WalkSpeed\": 2, \"Count\": 300}" + string.Concat(Enumerable.Repeat(", {\"Shape\": \"shapes/blob.vox.txt\", \"Offset\": [0, 10], \"EnemyHP\": 3, \"Damage\": 5, \"WalkSpeed\": 2, \"Count\": 300}", 8)), "levels/one.json: $.Waves[0][8]: the level would have more than 2500 enemies" },
        { Game, "\"HitEffectParticles\": 4", "\"HitEffectParticles\": 1000000000", "game.json: $.Effects.HitEffectParticles: must be at most 500, got 1000000000" },
        { Game, "\"Width\": 50", "\"Width\": 100000", "game.json: $.Arena.Width: must be at most 500, got 100000" },
        { Game, "\"BarrierSize\": 5", "\"BarrierSize\": 0.01", "game.json: $.Arena: a wall would need 6000 barrier blocks, at most 200" },
        { Level, "\"TimeSpawn\": 3,", "\"TimeSpawn\": 3, \"Arena\": {\"BarrierSize\": 0.1},", "levels/one.json: $.Arena: a wall would need 600 barrier blocks" },
        { Shape, SecondLayer + SecondLayer, "layer\n" + new string('a', 5000) + "\n", "shapes/blob.vox.txt: has 5000 voxels, at most 4096" },

        // Two weapons of one name, or one ability twice: the upgrade table tells them apart by these.
        { Game, "\"AvailableWeapons\": [", "\"AvailableWeapons\": [{\"Type\": \"WeaponSword\", \"Name\": \"Sword\", \"Title\": \"Sword\", \"Description\": \"\", \"Icon\": \"sword\", \"BaseDamage\": 4, \"BaseAttkSpeed\": 1, \"BaseSize\": 1, \"BaseRange\": 12, \"Color\": \"#eeeeee\", \"Settings\": {\"TimeBetwenShoot\": 1.2, \"BulletSpeed\": 25}},", "game.json: $.AvailableWeapons[1].Name: weapon name \"Sword\" is used twice" },
        { Game, "\"Abilities\": \"RestoreHP\"", "\"Abilities\": \"MaxHP\"", "game.json: $.AvailableAbilities[1].Abilities: ability MaxHP is listed twice" },

        // A message quotes a damaged file only in part.
        { Game, "\"BaseHP\": 100", "\"BaseHP\": t" + new string('x', 5000), "game.json: line 4: malformed JSON: 'txxxx" },

        // A reference to a file of the wrong kind is the referring field's fault.
        { Level, "\"Shape\": \"shapes/blob.vox.txt\"", "\"Shape\": \"levels/one.json\"", "levels/one.json: $.Waves[0][0].Shape: levels/one.json is a JSON file, not a shape" },
        { Game, "\"Levels\": [\"levels/one.json\"]", "\"Levels\": [\"shapes/blob.vox.txt\"]", "game.json: $.Levels[0]: shapes/blob.vox.txt is not a level file" },

        // Every tuning number has an upper end: the largest float would turn into an infinity in play.
        { Game, "\"BaseMoveSpeed\": 5", "\"BaseMoveSpeed\": 3.4e38", "game.json: $.Hero.BaseMoveSpeed: must be at most 200, got 3.4e38" },
        { Game, "\"ColliderSize\": [1, 1, 1]", "\"ColliderSize\": [1, 1e9, 1]", "game.json: $.Hero.ColliderSize: every component must be at most 20, got [1, 1e9, 1]" },
        { Game, "\"BaseExpGain\": 1", "\"BaseExpGain\": 1e30", "game.json: $.Experience.BaseExpGain: must be at most 1000000, got 1e30" },
        { Game, "\"HitEffectSpeed\": 3", "\"HitEffectSpeed\": 1e9", "game.json: $.Effects.HitEffectSpeed: must be at most 200, got 1e9" },
        { Game, "\"NumberBeforeDrop\": 3", "\"NumberBeforeDrop\": 2000000000", "game.json: $.Effects.NumberBeforeDrop: must be at most 1000, got 2000000000" },
        { Game, "\"BaseSize\": 1", "\"BaseSize\": 1e6", "game.json: $.AvailableWeapons[0].BaseSize: must be at most 2.5, got 1e6" },
        { Game, "\"BulletSpeed\": 25", "\"BulletSpeed\": 3.4e38", "game.json: $.AvailableWeapons[0].Settings.BulletSpeed: must be at most 200, got 3.4e38" },
        { Game, "\"TimeBetwenShoot\": 1.2", "\"TimeBetwenShoot\": 0.001", "game.json: $.AvailableWeapons[0].Settings.TimeBetwenShoot: must be at least 0.25, got 0.001" },
        // A blast's radius is scaled by the size in play: wider, and ten blasts at once take in most of a crowd.
        { Game, "\"AvailableWeapons\": [", "\"AvailableWeapons\": [{\"Type\": \"Missle\", \"Name\": \"Missle\", \"Title\": \"Missiles\", \"Description\": \"\", \"Icon\": \"missile\", \"BaseDamage\": 10, \"BaseAttkSpeed\": 1, \"BaseSize\": 1, \"BaseRange\": 12, \"Color\": \"#eeeeee\", \"Settings\": {\"NumberOfBullet\": 0, \"TimeBetweelShot\": 3, \"ShootDistance\": 0, \"MissleSpeed\": 14, \"ImpactRadius\": 3.5}},", "game.json: $.AvailableWeapons[0].Settings.ImpactRadius: must be at most 3, got 3.5" },
        { Level, "\"WalkSpeed\": 2", "\"WalkSpeed\": 1e6", "levels/one.json: $.Waves[0][0].WalkSpeed: must be at most 200, got 1e6" },
        { Level, "\"Offset\": [0, 10]", "\"Offset\": [0, 1e9]", "levels/one.json: $.Waves[0][0].Offset: every component must be from -1000 to 1000, got [0, 1e9]" },
        { Level, "\"TimeSpawn\": 3", "\"TimeSpawn\": 1e9", "levels/one.json: $.TimeSpawn: must be at most 3600, got 1e9" },
        { Shape, "size 0.5", "size 1e9", "shapes/blob.vox.txt: line 2: size must be at most 20, got 1e9" },
    };

    /// <summary>
    /// Runs once for each row. For example, the row that turns "EnemyHP": 3 into -5 picks the level
    /// text, writes the edited copy over levels/one.json and loads. The result must be a failure
    /// whose message starts with "levels/one.json: $.Waves[0][0].EnemyHP: must be greater than 0,
    /// got -5" and whose File is "levels/one.json". An exception from the loader fails the case
    /// too, because refusal has to arrive as a result.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContentIsRefusedWithOneLineNamingFilePlaceAndFault(string file, string find, string? replace, string expectedStart)
    {
        // Each case gets its own folder, disposed at the end, so one row's damage cannot leak into
        // another.
        using var folder = new ContentFolder();
        // The edit starts from the fixture's text rather than from the file on disk. Whatever is
        // neither the game file nor the level falls to the last arm and is treated as the blob
        // shape, so rows for a further file need an arm of their own.
        var original = file switch
        {
            Game => ContentFolder.GameJson,
            Level => ContentFolder.LevelJson,
            _ => ContentFolder.BlobShape,
        };
        // Replace returns the text unchanged when it finds nothing. Without this check, a fixture
        // that had drifted away from a row would load intact and fail further down, hiding the
        // real cause: the row no longer edits anything.
        Assert.Contains(find, original);
        // Null means the file is removed, which differs from an empty string: that one cuts the
        // found text out and leaves the rest, as the rows for missing required fields do.
        if (replace is null)
        {
            // The search text plays no part in a deletion, but it still has to pass the check
            // above, which is why the row that deletes game.json searches for a plain "{".
            folder.Delete(file);
        }
        else
        {
            // Replace changes every occurrence, not just the first. The row that turns "aa" into
            // ".." relies on this: all four rows of the blob become empty, which gives "has no
            // voxels", whereas a single emptied row would leave voxels behind.
            folder.Write(file, original.Replace(find, replace));
        }

        // The whole folder is loaded, not just the edited file, so the other files must stay valid
        // or their faults could be reported instead.
        var result = folder.Load();

        Assert.False(result.Succeeded);
        // Only the start is compared, as some rows stop where the wording is not theirs to fix,
        // such as after "malformed JSON: ", or before the end of a list of allowed values that may
        // grow.
        Assert.StartsWith(expectedStart, result.Error.Message);
        // Malformed input can contain line breaks of its own, so quoting it must not split the
        // message.
        Assert.DoesNotContain('\n', result.Error.Message);
        // This bound matters for the rows that put 5000 characters into a file: a message
        // repeating the damaged text in full would be far longer than 1000.
        Assert.True(result.Error.Message.Length < 1000, result.Error.Message);
        // The blamed file is the one holding the bad field, not the one it points to. When
        // game.json lists a shape as a level, for instance, File must be game.json.
        Assert.Equal(file, result.Error.File);
    }

    /// <summary>
    /// With no folder there is no file to blame, so only the outcome and the message are checked.
    /// </summary>
    [Fact]
    public void MissingContentFolderIsAnErrorNotAnException()
    {
        // The fresh GUID keeps the name from matching a folder left on the machine. Nothing is
        // created here, so there is nothing to clean up.
        var missing = Path.Combine(Path.GetTempPath(), "shardfall-no-such-folder-" + Guid.NewGuid().ToString("N"));

        // Calls the loader directly because the fixture class would supply a folder that exists.
        var result = ContentLoader.Load(missing);

        Assert.False(result.Succeeded);
        // The message is compared in full: it opens with the path exactly as it was passed in,
        // where the other errors open with a file inside the folder.
        Assert.Equal($"{missing}: content folder not found", result.Error.Message);
    }
}
