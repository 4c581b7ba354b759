/*
 * Drives the game without a window through scripted keys, holds, sticks and clicks, and reads the
 * outcome from the report and the log. Every test goes through PlayWithSettings, directly or by
 * way of Play, which runs Main in this process. Each play gets a new data folder, so neither
 * stored progress nor settings pass from one play to the next. Plays within a test usually differ
 * in a single input, key or setting, so a difference in the hero's position or damage can be put
 * down to it.
 */
using System.Text;
using System.Text.Json;

namespace Shardfall.Desktop.Tests;

/// <summary>Headless plays driven through the menus and the keyboard: pause, title, the presses that start the waves.</summary>
[Collection("Process console")]
public sealed class MenuAndInputTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-menus-" + Guid.NewGuid().ToString("N"));

    public MenuAndInputTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (JsonElement Report, string Log) Play(string script, params string[] extra) => PlayWithSettings(script, null, extra);

    /// <summary>
    /// Runs one play and asserts exit code 0 itself, so callers only look at results. Script and
    /// report files are reused and overwritten; the data folder is new each time. Null settings
    /// leave the folder without a settings file, and the game then runs on its defaults.
    /// </summary>
    private (JsonElement Report, string Log) PlayWithSettings(string script, string? settingsJson, params string[] extra)
    {
        string scriptFile = Path.Combine(_folder, "script.txt");
        File.WriteAllText(scriptFile, script);
        string report = Path.Combine(_folder, "report.json");
        string data = Path.Combine(_folder, "data-" + Guid.NewGuid().ToString("N"));
        // The settings must be on disk before Main runs, since the game reads them from the data
        // folder it is given.
        if (settingsJson != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), settingsJson);
        }

        var args = new List<string> { "--headless", "--seed", "7", "--data-dir", data, "--script", scriptFile, "--report", report };
        args.AddRange(extra);
        Assert.Equal(0, Program.Main(args.ToArray()));
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        return (document.RootElement.Clone(), File.ReadAllText(Path.Combine(data, "shardfall.log")));
    }

    /// <summary>
    /// The hero starts at 0 on both ground axes, so a value near 0 means no steering took place.
    /// Right raises X, and up raises Z.
    /// </summary>
    private static float HeroX(JsonElement report) => report.GetProperty("hero").GetProperty("position")[0].GetSingle();

    private static float HeroZ(JsonElement report) => report.GetProperty("hero").GetProperty("position")[2].GetSingle();

    [Fact]
    public void HoldingDSteersAsHoldingRightDoesUntilLetGo()
    {
        var (right, _) = Play("5 tap\n10 hold Right 1\n70 hold Right 0\n", "--frames", "120");
        var (d, _) = Play("5 tap\n10 hold D 1\n70 hold D 0\n", "--frames", "120");
        // The control run: D stays down from frame 10 to the end, 110 frames and not 60. Its hero
        // must get further, which shows that "hold D 0" really released the key in the run before.
        var (longer, _) = Play("5 tap\n10 hold D 1\n", "--frames", "120");

        Assert.True(HeroX(right) > 1f);
        Assert.Equal(HeroX(right), HeroX(d));
        Assert.True(HeroX(longer) > HeroX(d) + 0.5f);
    }

    [Fact]
    public void InTestingModeWIsTheTestingAidAndNoSteering()
    {
        var (report, _) = Play("5 tap\n10 hold W 1\n30 hold W 0\n", "--frames", "80");

        // The last argument is a number of decimals, so tiny drift is allowed. W is bound to
        // steering up as well, and Z staying at 0 shows that the testing aid takes the key first.
        Assert.Equal(0f, HeroZ(report), 2);
        Assert.Equal("won", report.GetProperty("outcome").GetString());
    }

    [Fact]
    public void ARebindingInTheSettingsFileSteersOnTheNewKeyAndNotTheOld()
    {
        const string settings = """{ "KeyBindings": { "SteerRight": ["K"] } }""";
        var (onK, _) = PlayWithSettings("5 tap\n10 hold K 1\n", settings, "--frames", "70");
        // A binding in the file replaces the action's default keys and does not add to them, so
        // Right must leave the hero where he was.
        var (onRight, _) = PlayWithSettings("5 tap\n10 hold Right 1\n", settings, "--frames", "70");

        Assert.True(HeroX(onK) > 1f);
        Assert.Equal(0f, HeroX(onRight), 2);
    }

    [Fact]
    public void ARowOfTheControlsScreenTakesTheNextKeyAndTheHeroSteersOnIt()
    {
        // Pause: Settings; settings: down to Controls; controls: down to Steer right, press it, then K.
        var script = new StringBuilder("2 tap\n4 key Escape\n5 key Down\n6 key Enter\n");
        // Controls comes right after the setting rows, so one Down for each row reaches it from
        // the first. Counting the enum keeps the script right when a row is added.
        int rows = Enum.GetValues<Shardfall.Game.UI.SettingRow>().Length;
        int frame = 7;
        for (int i = 0; i < rows; i++)
        {
            script.Append(frame++).Append(" key Down\n");
        }

        // One key per frame: Enter opens Controls, three Downs reach Steer right, Enter waits for
        // a key, K is taken, and three Escapes leave the three menus. With n setting rows these
        // use frames 7+n to 15+n and the hold begins at 19+n, which must stay well below the 90
        // frames of the run.
        foreach (string key in new[] { "Enter", "Down", "Down", "Down", "Enter", "K", "Escape", "Escape", "Escape" })
        {
            script.Append(frame++).Append(" key ").Append(key).Append('\n');
        }

        // Out of the controls, the settings and the pause: steer on K.
        script.Append(frame + 3).Append(" hold K 1\n");
        var (onK, _) = Play(script.ToString(), "--frames", "90");
        // Only the steering at the end is swapped. The "key K" that makes the binding does not
        // match "hold K" and stays as it is.
        var (onRight, _) = Play(script.ToString().Replace("hold K", "hold Right"), "--frames", "90");

        Assert.Equal("play", onK.GetProperty("screen").GetString());
        Assert.True(HeroX(onK) > 1f);
        Assert.Equal(0f, HeroX(onRight), 2);
        // Both plays made the same binding and wrote their own settings file, so it does not
        // matter which one is found first.
        string settings = File.ReadAllText(Directory.GetFiles(_folder, "settings.json", SearchOption.AllDirectories)[0]);
        Assert.Contains("\"SteerRight\": [\n      \"K\"\n    ]", settings.Replace("\r", ""));
    }

    [Theory]
    [InlineData("Easier", 0.6f)]
    [InlineData("Harder", 1.5f)]
    public void TheDifficultyScalesEveryHitOnTheHeroAndIsInTheSummary(string difficulty, float scale)
    {
        // Compares the average per hit, because the number of hits may differ between the two
        // runs. With no hits this would be NaN, hence the check for hits before it is used.
        static float PerHit(JsonElement report) =>
            report.GetProperty("hero").GetProperty("damageTaken").GetSingle() / report.GetProperty("hero").GetProperty("hitsTaken").GetInt32();

        // One kind of enemy that walks straight at a hero who stands still: every hit is the same blow.
        string content = ContentCopy.Make(_folder);
        File.WriteAllText(Path.Combine(content, "levels", "test.json"), """
            { "Name": "Blows", "TimeSpawn": 2, "Waves": [[
              {"Shape": "shapes/slime.vox.txt", "Offset": [0, 6], "EnemyHP": 50, "Damage": 5, "WalkSpeed": 3, "Count": 3}
            ]] }
            """);
        string[] level = { "--frames", "600", "--content", content, "--test-level", "test" };
        var (normal, _) = Play("5 tap\n", level);
        var (scaled, _) = PlayWithSettings("5 tap\n", $$"""{ "Difficulty": "{{difficulty}}" }""", level);

        Assert.True(normal.GetProperty("hero").GetProperty("hitsTaken").GetInt32() > 0);
        // If Normal passes on the authored 5 per hit, Easier must give 3 and Harder 7.5.
        Assert.Equal(PerHit(normal) * scale, PerHit(scaled), 2);
        Assert.Equal("Normal", normal.GetProperty("summary").GetProperty("difficulty").GetString());
        Assert.Equal(difficulty, scaled.GetProperty("summary").GetProperty("difficulty").GetString());
    }

    [Fact]
    public void AClashingOrUnknownBindingIsRefusedWithOneLineAndTheRestAreKept()
    {
        // The actions are taken in their order: SteerUp has K first, so SteerRight's K is refused.
        const string settings = """{ "KeyBindings": { "SteerUp": ["K"], "SteerRight": ["K"], "Jump": ["J"], "SteerLeft": ["Nope", "J"] } }""";
        var (onK, log) = PlayWithSettings("5 tap\n10 hold K 1\n", settings, "--frames", "70");
        var (onRight, _) = PlayWithSettings("5 tap\n10 hold Right 1\n", settings, "--frames", "70");
        var (onJ, _) = PlayWithSettings("5 tap\n10 hold J 1\n", settings, "--frames", "70");

        // All refusals of a play share a single log line, so the clash, the unknown action and the
        // unknown key are looked for in the same text.
        string line = Assert.Single(log.Split('\n'), l => l.Contains("bindings refused"));
        Assert.Contains("SteerRight", line);
        Assert.Contains("Jump", line);
        Assert.Contains("Nope", line);
        Assert.True(HeroZ(onK) > 1f);
        // SteerRight lost its only key and is back on its defaults; SteerLeft kept the key that was sound.
        Assert.True(HeroX(onRight) > 1f);
        Assert.True(HeroX(onJ) < -1f);
    }

    [Fact]
    public void EscapePausesWithTheGameStandingStillAndEscapeAgainResumes()
    {
        const string steerThenPause = "5 tap\n10 stick 1 0\n60 key Escape\n660 key Escape\n";
        // The three runs share one script and stop at different frames: 61 is just after the
        // pause, 659 just before the second Escape, and 700 leaves 40 frames of play after it. The
        // stick is set only once, so movement after resuming also shows that it was still held.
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
        // L opens the card table at frame 20, and the pause menu opens and closes over it. The
        // time scale must return to the table's 0 and not to 1, or the game would run on behind
        // the cards.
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
    [InlineData("key A", true)]
    [InlineData("key W", false)]
    [InlineData("key Q", false)]
    [InlineData("key Escape", false)]
    public void TheFirstSteeringKeySpaceEnterOrTouchStartsTheWaves(string press, bool starts)
    {
        // A wave follows its first press by about 60 frames, so 120 frames are enough to see one.
        // W starts none because the headless run treats it as a testing key, and Escape opens the
        // pause menu.
        var (_, log) = Play($"5 {press}\n", "--frames", "120");

        Assert.Equal(starts, log.Contains("Start Spawn Enemy"));
    }

    [Fact]
    public void TheTitleWaitsForPlayAndThePressOnPlayDoesNotStartTheWaves()
    {
        // A steering key would start the waves during play; on the title it must neither leave the
        // screen nor let time run.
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

        // The run was allowed 5000 frames and Enter falls on frame 18, so a count below 100 can
        // only come from quitting.
        Assert.True(report.GetProperty("frames").GetInt32() < 100);
    }

    [Fact]
    public void TheSummaryOfAWonFirstLevelCountsItsKillsAndTheSwordsDamage()
    {
        // Circle the arena and take the first card of every table until the level is won.
        var script = new System.Text.StringBuilder("5 tap\n");
        // Each round takes 45 frames: a new stick direction, then a pick 20 frames later. Round 0
        // writes frames 60 and 80, round 1 writes 105 and 125, and round 159 writes 7215 and 7235.
        // Four rounds, or 180 frames, close one square.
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
        // An enemy dies only by losing pieces, so there are at least as many broken pieces as
        // kills.
        Assert.True(summary.GetProperty("piecesBroken").GetInt32() >= summary.GetProperty("kills").GetInt32());
        Assert.True(summary.GetProperty("timeSeconds").GetSingle() > 5f);
        JsonElement sword = summary.GetProperty("weapons")[0];
        Assert.Equal("Sword", sword.GetProperty("name").GetString());
        Assert.True(sword.GetProperty("damageDealt").GetSingle() > 0f);
    }
}
