using System.Text.Json;
using System.Text.RegularExpressions;
using Shardfall.Desktop.Launch;

namespace Shardfall.Desktop.Tests;

/// <summary>Ten headless plays from an empty data folder, each won at once, with the workshop and the hero choice driven from the end screen by script.</summary>
public sealed class ProgressionRunTests : IDisposable
{
    private const string Script = """
        3 key W
        70 press Workshop
        71 press Refund
        72 press Vitality
        73 press Might
        74 press Vitality
        75 press Hero
        76 press Back
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-progress-" + Guid.NewGuid().ToString("N"));

    public ProgressionRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TenPlaysEarnShardsThatBuyTheNextPlaysHealthAndAWonGoalOpensAHeroWithItsOwnWeapon()
    {
        string script = Path.Combine(_folder, "script.txt");
        File.WriteAllText(script, Script);
        string data = Path.Combine(_folder, "data");
        string reportFile = Path.Combine(_folder, "report.json");

        int exit = Program.Main(new[] { "--headless", "--plays", "10", "--until-end", "--script", script, "--data-dir", data, "--report", reportFile });

        Assert.Equal(0, exit);
        string log = File.ReadAllText(Path.Combine(data, "shardfall.log"));
        var starts = Regex.Matches(log, @"Play start: hero (\w+) \((\w+)\), max HP (\d+), workshop ([^,]+), shards (\d+)").Select(m => m.Groups).ToList();
        Assert.Equal(10, starts.Count);

        // The first play: the Knight with the sword and nothing bought; its win opens the Ranger, who brings the boomerang.
        Assert.Equal(("Knight", "Sword", "120", "none"), (starts[0][1].Value, starts[0][2].Value, starts[0][3].Value, starts[0][4].Value));
        Assert.Contains("Goal reached: FirstWin", log);
        Assert.Equal(("Ranger", "Boomerang"), (starts[1][1].Value, starts[1][2].Value));

        // Every play starts with the health the workshop's Vitality ranks add to its hero's own leaning, and the
        // ranks bought grow as the shards do.
        var leaning = new Dictionary<string, int> { ["Knight"] = 1, ["Ranger"] = -1, ["Pyromancer"] = 0, ["Tinkerer"] = 0 };
        int topRank = 0;
        foreach (GroupCollection start in starts)
        {
            Match vitality = Regex.Match(start[4].Value, @"Vitality (\d+)");
            int rank = vitality.Success ? int.Parse(vitality.Groups[1].Value) : 0;
            topRank = Math.Max(topRank, rank);
            Assert.Equal((100 + 20 * (leaning[start[1].Value] + rank)).ToString(), start[3].Value);
        }

        Assert.Equal(2, topRank);

        // Every refund gives back all that was spent: after it the shards are all the wins so far have earned.
        int bonus = 0, wins = 0, refunds = 0;
        foreach (string line in log.Split('\n'))
        {
            if (Regex.Match(line, @"Play end: won, (\d+) shards earned") is { Success: true } end)
            {
                bonus = int.Parse(end.Groups[1].Value);
                wins++;
            }
            else if (Regex.Match(line, @"Workshop: refunded all, (\d+) shards") is { Success: true } refund)
            {
                Assert.Equal(bonus * wins, int.Parse(refund.Groups[1].Value));
                refunds++;
            }
        }

        Assert.True(refunds >= 5, $"{refunds} refunds");

        using var report = JsonDocument.Parse(File.ReadAllText(reportFile));
        JsonElement root = report.RootElement;
        Assert.Equal(bonus * 10, root.GetProperty("shards").GetProperty("total").GetInt32());
        Assert.Equal(2, root.GetProperty("workshop").GetProperty("Vitality").GetInt32());
        Assert.Equal(starts[9][1].Value, root.GetProperty("heroKind").GetString());
        Assert.Equal(float.Parse(starts[9][3].Value), root.GetProperty("hero").GetProperty("maxHp").GetSingle());
    }
}
