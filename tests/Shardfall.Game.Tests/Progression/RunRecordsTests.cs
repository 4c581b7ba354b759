/*
 * Tests that a play history survives being saved and loaded again, and what a damaged file costs
 * it. Every test works in a temporary folder of its own, created by the constructor and deleted by
 * Dispose. Load builds new records from that folder, so a second call sees only what reached the
 * disk. Log lines from all loads gather in one list.
 */
using Shardfall.Game.Progression;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Progression;

public sealed class RunRecordsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-records-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = new();

    public RunRecordsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private RunRecords Load()
    {
        var log = new GameLog();
        log.AddSink(_lines.Add);
        return RunRecords.Load(_folder, log);
    }

    private static RunRecord Run(int kills, bool won = true, float seconds = 60f) => new("Meadow", "Knight", seconds, kills, new[] { "Sword" }, won, 0);

    [Fact]
    public void TheHistoryKeepsTheLastFiftyAndTheBestPerLevelAcrossLoads()
    {
        RunRecords records = Load();
        for (int i = 0; i < 55; i++)
        {
            records.Add(Run(kills: i, won: i % 2 == 0, seconds: 100f - i));
        }

        RunRecords again = Load();

        Assert.Equal(RunRecords.MaxRuns, again.Runs.Count);
        Assert.Equal(5, again.Runs[0].Kills);
        // The best counts all 55 plays, even the five dropped from the history. Wins are the even
        // i from 0 to 54, which makes 28, and the last run (i = 54) gives both the fastest win,
        // 100 - 54 = 46 seconds, and the most kills.
        Assert.Equal(new LevelBest(55, 28, 46f, 54), again.Best["Meadow"]);
        Assert.Empty(_lines);
    }

    [Fact]
    public void ADamagedEntryIsSkippedWithOneLineAndTheRestIsKept()
    {
        File.WriteAllText(Path.Combine(_folder, RunRecords.FileName), """
            {"runs": [
              {"level": "Meadow", "hero": "Knight", "seconds": 61, "kills": 20, "weapons": ["Sword"], "won": true},
              {"level": "Meadow", "hero": 7, "seconds": 61, "kills": 20, "weapons": ["Sword"], "won": true},
              {"level": "Thicket", "hero": "", "seconds": 80, "kills": 31, "weapons": [], "won": false, "loop": 1}
            ],
             "best": {"Meadow": {"plays": 2, "wins": 2, "fastestWin": 61, "mostKills": 20}, "Thicket": {"plays": -1}}}
            """);

        RunRecords records = Load();

        Assert.Equal(new[] { 20, 31 }, records.Runs.Select(r => r.Kills));
        Assert.Equal(1, records.Runs[1].Loop);
        Assert.Equal(new[] { "Meadow" }, records.Best.Keys);
        Assert.Single(_lines);
        // The two are the numeric hero in the second run and the negative plays for Thicket; an
        // empty hero and a missing loop are accepted.
        Assert.Contains("2 damaged entries", _lines[0]);
    }

    [Fact]
    public void AnUnreadableFileStartsANewHistoryWithOneLineAndIsReplacedWhole()
    {
        string path = Path.Combine(_folder, RunRecords.FileName);
        File.WriteAllText(path, "{\"runs\": [");

        RunRecords records = Load();
        records.Add(Run(kills: 3));

        Assert.Single(_lines);
        Assert.StartsWith("records: could not read", _lines[0]);
        // Reading one run back shows that Add replaced the cut-off text with a complete file.
        Assert.Single(Load().Runs);
    }
}
