using System.Text.Json;

namespace Shardfall.Desktop.Tests;

/// <summary>Headless plays driven through the menus and the keyboard: pause, title, the presses that start the waves.</summary>
[Collection("Process console")]
public sealed class MenuAndInputTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-menus-" + Guid.NewGuid().ToString("N"));

    public MenuAndInputTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (JsonElement Report, string Log) Play(string script, params string[] extra)
    {
        string scriptFile = Path.Combine(_folder, "script.txt");
        File.WriteAllText(scriptFile, script);
        string report = Path.Combine(_folder, "report.json");
        string data = Path.Combine(_folder, "data-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--headless", "--seed", "7", "--data-dir", data, "--script", scriptFile, "--report", report };
        args.AddRange(extra);
        Assert.Equal(0, Program.Main(args.ToArray()));
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        return (document.RootElement.Clone(), File.ReadAllText(Path.Combine(data, "shardfall.log")));
    }

    private static float HeroX(JsonElement report) => report.GetProperty("hero").GetProperty("position")[0].GetSingle();

    [Fact]
    public void EscapePausesWithTheGameStandingStillAndEscapeAgainResumes()
    {
        const string steerThenPause = "5 tap\n10 stick 1 0\n60 key Escape\n660 key Escape\n";
        var (atPause, _) = Play(steerThenPause, "--frames", "61");
        var (paused, _) = Play(steerThenPause, "--frames", "659");
        var (resumed, _) = Play(steerThenPause, "--frames", "700");

        Assert.Equal("paused", paused.GetProperty("screen").GetString());
        Assert.Equal(0f, paused.GetProperty("timeScale").GetSingle());
        // 600 frames under the pause menu, with the stick held: the hero has not moved and no wave came.
        Assert.Equal(HeroX(atPause), HeroX(paused));
        Assert.Equal(atPause.GetProperty("wavesSpawned").GetInt32(), paused.GetProperty("wavesSpawned").GetInt32());

        Assert.Equal("play", resumed.GetProperty("screen").GetString());
        Assert.Equal(1f, resumed.GetProperty("timeScale").GetSingle());
        Assert.True(HeroX(resumed) > HeroX(paused));
    }

    [Fact]
    public void ResumingOverTheCardTableGivesBackTheTablesOwnPause()
    {
        var (report, _) = Play("5 tap\n20 key L\n30 key Escape\n40 key Escape\n", "--frames", "60");

        Assert.Equal("cards", report.GetProperty("screen").GetString());
        Assert.True(report.GetProperty("upgradeTableOpen").GetBoolean());
        Assert.Equal(0f, report.GetProperty("timeScale").GetSingle());
    }

    [Theory]
    [InlineData("key Right", true)]
    [InlineData("key Up", true)]
    [InlineData("key Space", true)]
    [InlineData("key Enter", true)]
    [InlineData("tap", true)]
    [InlineData("key A", false)]
    [InlineData("key Escape", false)]
    public void TheFirstSteeringKeySpaceEnterOrTouchStartsTheWaves(string press, bool starts)
    {
        var (_, log) = Play($"5 {press}\n", "--frames", "120");

        Assert.Equal(starts, log.Contains("Start Spawn Enemy"));
    }

    [Fact]
    public void TheTitleWaitsForPlayAndThePressOnPlayDoesNotStartTheWaves()
    {
        var (atTitle, _) = Play("5 key Right\n", "--title", "--frames", "100");
        Assert.Equal("title", atTitle.GetProperty("screen").GetString());
        Assert.Equal(0f, atTitle.GetProperty("timeScale").GetSingle());

        // Enter presses the focused Play; the same press does not count as the first touch.
        var (played, log) = Play("5 key Enter\n", "--title", "--frames", "100");
        Assert.Equal("play", played.GetProperty("screen").GetString());
        Assert.Equal(1f, played.GetProperty("timeScale").GetSingle());
        Assert.DoesNotContain("Start Spawn Enemy", log);

        // A click on Play (window pixels of the 1280 x 720 headless screen), then a steering key.
        var (clicked, clickedLog) = Play("5 click 640 390\n30 key Left\n", "--title", "--frames", "100");
        Assert.Equal("play", clicked.GetProperty("screen").GetString());
        Assert.Contains("Start Spawn Enemy", clickedLog);
    }

    [Fact]
    public void QuitInThePauseMenuEndsTheRun()
    {
        // Down three times from Resume reaches Quit.
        var (report, _) = Play("5 tap\n10 key Escape\n12 key Down\n14 key Down\n16 key Down\n18 key Enter\n", "--frames", "5000");

        Assert.True(report.GetProperty("frames").GetInt32() < 100);
    }

    [Fact]
    public void TheSummaryOfAWonFirstLevelCountsItsKillsAndTheSwordsDamage()
    {
        // Circle the arena and take the first card of every table until the level is won.
        var script = new System.Text.StringBuilder("5 tap\n");
        for (int i = 0; i < 160; i++)
        {
            int frame = 60 + i * 45;
            string[] sticks = { "1 0", "0 1", "-1 0", "0 -1" };
            script.Append(frame).Append(" stick ").Append(sticks[i % 4]).Append('\n');
            script.Append(frame + 20).Append(" pick 1\n");
        }

        string content = ContentCopy.Make(_folder);
        ContentCopy.KeepFirstWaves(content, "levels/level01.json", 2);
        var (report, _) = Play(script.ToString(), "--seed", "3", "--test-level", "level01", "--until-end", "--content", content);

        Assert.Equal("won", report.GetProperty("outcome").GetString());
        JsonElement summary = report.GetProperty("summary");
        Assert.Equal(report.GetProperty("enemies").GetProperty("killed").GetInt32(), summary.GetProperty("kills").GetInt32());
        Assert.True(summary.GetProperty("kills").GetInt32() > 0);
        Assert.True(summary.GetProperty("piecesBroken").GetInt32() >= summary.GetProperty("kills").GetInt32());
        Assert.True(summary.GetProperty("timeSeconds").GetSingle() > 5f);
        JsonElement sword = summary.GetProperty("weapons")[0];
        Assert.Equal("Sword", sword.GetProperty("name").GetString());
        Assert.True(sword.GetProperty("damageDealt").GetSingle() > 0f);
    }
}
