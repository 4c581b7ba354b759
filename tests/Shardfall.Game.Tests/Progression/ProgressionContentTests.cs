/*
 * Checks how ContentLoader.Load reads the optional progression.json: left out, valid, and broken
 * in one place at a time. A test writes the file, if it needs one, into a temporary content
 * folder, loads the whole folder and looks at either the settings or the error. The valid text is
 * the base for the broken cases too, each of which swaps one snippet of it. The refusals are
 * matched by their message, so the wording and the JSON path in it are part of what is held fixed.
 */
using Shardfall.Game.Content;
using Shardfall.Game.Tests.Content;

namespace Shardfall.Game.Tests.Progression;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so a file written by
/// one case cannot reach the next.
/// </summary>
public sealed class ProgressionContentTests : IDisposable
{
    /// <summary>
    /// The broken cases find their snippets here by exact text, spacing included, and Replace
    /// changes every match. Keep each snippet unique, or one case would break two places at once.
    /// </summary>
    internal const string Valid = """
        {
          "Shards": {"PerKill": 1, "PerBoss": 10, "WinBonus": 5, "LossShare": 0.5},
          "Cards": {"Rerolls": 1, "Banishes": 1},
          "Workshop": [{"Name": "Vitality", "Title": "Health", "Stat": "MaxHP", "Prices": [10, 20]}],
          "Heroes": [
            {"Name": "Knight", "Title": "Knight", "Weapon": "Sword", "Color": "#ffffff"},
            {"Name": "Rogue", "Title": "Rogue", "Weapon": "Sword", "Color": "#00ff00", "Unlock": "FirstWin", "Leaning": [{"Stat": "MoveSpeed", "Levels": 2}]}
          ],
          "Goals": [{"Name": "FirstWin", "Title": "Win", "Kind": "Wins", "Target": 1}],
          "Loop": {"Health": 1.5}
        }
        """;

    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ContentWithoutTheFileLoadsWithEveryPartOff()
    {
        ContentLoadResult result = ContentLoader.Load(_folder.Root);

        Assert.True(result.Succeeded, result.Error?.Message);
        ProgressionSettings progression = result.Content!.Progression;
        Assert.Empty(progression.Workshop);
        Assert.Empty(progression.Heroes);
        Assert.Empty(progression.Goals);
        Assert.Equal(0, progression.Cards.Rerolls);
        Assert.Equal(0f, progression.Shards.PerKill);
        // The loop factors multiply, so their "off" value is 1, while counts and shard rewards are
        // off at 0.
        Assert.Equal((1f, 1f, 1f), (progression.Loop.Health, progression.Loop.Damage, progression.Loop.Numbers));
    }

    [Fact]
    public void TheFileLoadsWithItsDefaultsForWhatItLeavesOut()
    {
        _folder.Write(ContentLoader.ProgressionFileName, Valid);

        ContentLoadResult result = ContentLoader.Load(_folder.Root);

        Assert.True(result.Succeeded, result.Error?.Message);
        ProgressionSettings progression = result.Content!.Progression;
        Assert.Equal(new[] { 10, 20 }, progression.Workshop[0].Prices);
        Assert.Equal("", progression.Heroes[0].Unlock);
        Assert.Equal(HeroLook.Helmet, progression.Heroes[1].Look);
        // Loop names only Health here, so Damage falls back to 1 on its own rather than the whole
        // group being replaced.
        Assert.Equal((1.5f, 1f), (progression.Loop.Health, progression.Loop.Damage));
    }

    /// <summary>
    /// Each row holds the snippet to find, its replacement and the start of the expected message.
    /// For example, [20, 10] falls at its second price, so the path ends in Prices[1], counted from
    /// zero.
    /// </summary>
    public static TheoryData<string, string, string> BrokenProgression => new()
    {
        { "[10, 20]", "[20, 10]", "$.Workshop[0].Prices[1]: prices rise from rank to rank" },
        { "[10, 20]", "[0, 20]", "$.Workshop[0].Prices[0]: must be from 1 to" },
        { "\"MaxHP\", \"Prices\"", "\"MaxHealth\", \"Prices\"", "$.Workshop[0].Stat: unknown value \"MaxHealth\"" },
        { "\"Weapon\": \"Sword\", \"Color\": \"#00ff00\"", "\"Weapon\": \"Bow\", \"Color\": \"#00ff00\"", "$.Heroes[1].Weapon: no weapon is named \"Bow\" in game.json, expected one of Sword" },
        { "\"Unlock\": \"FirstWin\"", "\"Unlock\": \"Nope\"", "$.Heroes[1].Unlock: no goal is named \"Nope\"" },
        { "\"Color\": \"#ffffff\"}", "\"Color\": \"#ffffff\", \"Unlock\": \"FirstWin\"}", "$.Heroes: every hero waits for a goal" },
        { "\"Name\": \"Rogue\"", "\"Name\": \"Knight\"", "$.Heroes[1].Name: another hero is already named \"Knight\"" },
        { "\"Levels\": 2", "\"Levels\": 9", "$.Heroes[1].Leaning[0].Levels: must be at most 5, got 9" },
        { "\"LossShare\": 0.5", "\"LossShare\": 1.5", "$.Shards.LossShare: must be at most 1, got 1.5" },
        { "\"Health\": 1.5", "\"Health\": 0", "$.Loop.Health: must be greater than 0" },
        { "\"Target\": 1}", "\"Target\": 1, \"Weapon\": \"Sword\"}", "$.Goals[0].Weapon: only a BossKills goal names a weapon" },
        { "\"Cards\"", "\"Cardz\"", "$.Cardz: unknown field" },
        { "\"Target\": 1}", "\"Target\": 1, \"Level\": \"One\"}", "$.Goals[0].Level: only a LevelWins goal names a level" },
        { "\"Kind\": \"Wins\", \"Target\": 1}", "\"Kind\": \"LevelWins\", \"Target\": 1, \"Level\": \"Two\"}", "$.Goals[0].Level: no level of the campaign is named \"Two\"" },
        { "\"Rerolls\": 1", "\"Rerolls\": \"one\"", "$.Cards.Rerolls: expected a whole number, got the string \"one\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenProgression))]
    public void ABrokenFileIsRefusedWithItsPlace(string find, string replace, string expected)
    {
        // Replace does nothing when the snippet is missing; this check shows a stale row as such
        // instead of as a valid file wrongly accepted.
        Assert.Contains(find, Valid);
        _folder.Write(ContentLoader.ProgressionFileName, Valid.Replace(find, replace));

        ContentLoadResult result = ContentLoader.Load(_folder.Root);

        Assert.False(result.Succeeded);
        // Only the start is compared, so a row may stop before a limit or list it does not want to
        // pin.
        Assert.StartsWith("progression.json: " + expected, result.Error!.Message);
    }
}
