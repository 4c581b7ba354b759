/*
 * Edits a copied content folder while a session runs, and checks what WatchingDriver does with
 * each save. Most tests build an engine and a session, wrap a PlayDriver in the WatchingDriver,
 * and step frames with Run. After a save they call RunUntil, because the change is noticed on
 * another thread at a moment the test cannot fix in advance. Results are read from session.Watch,
 * from the driver's banner and from the JSON report. The last test goes through the program's
 * entry point instead.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Shardfall.Desktop.Launch;
using Shardfall.Game.Audio;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Desktop.Tests;

/// <summary>
/// A headless play watching a copy of the content while a designer edits it: a save that loads rebuilds the
/// play in place, a broken save leaves it running on the old content with the error shown, a fix resumes.
/// </summary>
// One test runs the executable's entry point, which writes to the console the bad-input tests capture.
[Collection("Process console")]
public sealed class WatchTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-watch-" + Guid.NewGuid().ToString("N"));

    public WatchTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The drivers are declared with using inside the tests, so watching has ended before the
    /// folder is deleted here.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The level file with its first entry's hit points set, whatever the bundled level gives them.</summary>
    private static string WithFirstEnemyHP(string level, string hp) =>
        new Regex("\"EnemyHP\": [0-9.]+").Replace(level, $"\"EnemyHP\": {hp}", 1);

    [Fact]
    public void SavesRebuildThePlayInPlaceAndABrokenSaveKeepsTheLastGoodContent()
    {
        // The edits go to a copy, so the bundled content stays as it is for other tests.
        string content = ContentCopy.Make(_folder);
        string level = Path.Combine(content, "levels", "level01.json");
        string original = File.ReadAllText(level);
        string data = Path.Combine(_folder, "data");
        var engine = new Engine(new EngineOptions { Seed = 5, DataDirectory = data });
        var session = new GameSession(engine, ContentLoader.Load(content).Content!, new GameSceneOptions());
        session.Start();
        Assert.True(InputScript.TryLoad(WriteScript("5 tap\n"), out InputScript script, out _));
        // The frame limit is as large as it can be, so the test decides when to stop. The script's
        // single tap at frame 5 is the only input.
        using var driver = new WatchingDriver(session, new PlayDriver(session, script, new LaunchOptions { Headless = true, Frames = long.MaxValue }), content, null);
        // Compared again at the end of the test, to show that watching and rebuilding neither add
        // nor remove files in the designer's folder.
        string[] filesBefore = Directory.GetFiles(content, "*", SearchOption.AllDirectories);

        Run(driver, engine, 120);
        WeaponsHolder holder = session.Refs.Holder;
        // Gives the play something to lose: a second weapon, raised to level 2, and experience
        // level 3. All of it is expected back after the rebuild.
        holder.UpgradeWeaponAfterCheck(holder.AvailableWeapons[1]);
        holder.UpgradeWeapon(holder.AvailableWeapons[1]);
        session.Refs.Experience.Restore(3, 0f);

        // The new name is there to be recognised in the report, showing which content the play
        // runs on.
        File.WriteAllText(level, WithFirstEnemyHP(original.Replace("\"Name\": \"Meadow\"", "\"Name\": \"Meadow Edited\""), "9"));
        RunUntil(driver, engine, () => session.Watch.Rebuilds == 1);
        // A second and a half of game time for the rebuilt level's waves to bring enemies into
        // play.
        Run(driver, engine, 90);

        JsonElement report = Report(session);
        Assert.Equal("Meadow Edited", report.GetProperty("levelName").GetString());
        // Still the first play: a rebuild in place does not count as a new one.
        Assert.Equal(1, report.GetProperty("plays").GetInt32());
        Assert.Equal(3, report.GetProperty("experience").GetProperty("level").GetInt32());
        JsonElement weapons = report.GetProperty("loadout").GetProperty("weapons");
        Assert.Equal(2, weapons.GetArrayLength());
        Assert.Equal(2, weapons[1].GetProperty("level").GetInt32());
        Assert.True(report.GetProperty("enemies").GetProperty("inPlay").GetInt32() > 0, "the rebuilt play's waves go on");
        Assert.Equal("levels/level01.json changed", report.GetProperty("watch").GetProperty("lastChange").GetString());

        // Built from the original text, so this file carries the old name Meadow. The report still
        // saying Meadow Edited below therefore proves that nothing of the broken save was taken
        // over.
        File.WriteAllText(level, WithFirstEnemyHP(original, "-3"));
        RunUntil(driver, engine, () => session.Watch.Error != null);
        // Noted after the wait, as the number of frames that RunUntil needs varies from run to
        // run. The report must then stand exactly 60 frames further on, which shows that the error
        // does not pause the play.
        long frameAtError = engine.Time.FrameCount;
        Run(driver, engine, 60);

        report = Report(session);
        string error = report.GetProperty("watch").GetProperty("error").GetString()!;
        // The error names the file relative to the content folder and the JSON path of the bad
        // value. The indexes are left open, so the bundled waves may change.
        Assert.Matches(@"levels/level01\.json: \$\.Waves\[\d+\]\[\d+\]\.EnemyHP", error);
        Assert.Equal("Meadow Edited", report.GetProperty("levelName").GetString());
        Assert.Equal(1, session.Watch.Rebuilds);
        Assert.Equal(frameAtError + 60, report.GetProperty("frames").GetInt64());
        Assert.Equal("playing", report.GetProperty("outcome").GetString());
        Assert.Contains("does not load: " + error, File.ReadAllText(Path.Combine(data, "shardfall.log")));

        File.WriteAllText(level, original);
        // The second rebuild comes from the repaired file; the broken save in between did not
        // count as one.
        RunUntil(driver, engine, () => session.Watch.Rebuilds == 2);
        Run(driver, engine, 2);

        report = Report(session);
        Assert.Equal(JsonValueKind.Null, report.GetProperty("watch").GetProperty("error").ValueKind);
        Assert.Equal("Meadow", report.GetProperty("levelName").GetString());
        Assert.Equal(filesBefore, Directory.GetFiles(content, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void ASaveAfterTheEndOfAPlayIsKeptForTheNextPlayInsteadOfSkippingAhead()
    {
        string content = ContentCopy.Make(_folder);
        // The second level is edited because it is the one Continue leads to after the first is
        // won.
        string next = Path.Combine(content, "levels", "level02.json");
        var engine = new Engine(new EngineOptions { Seed = 5, DataDirectory = Path.Combine(_folder, "data") });
        var session = new GameSession(engine, ContentLoader.Load(content).Content!, new GameSceneOptions());
        session.Start();
        using var driver = new WatchingDriver(session, new PlayDriver(session, InputScript.Empty, new LaunchOptions { Headless = true, Frames = long.MaxValue }), content, null);
        Run(driver, engine, 10);
        session.Refs.LevelControl.LevelWin();
        // The end screen does not have to appear at once, so the win is given 90 frames.
        Run(driver, engine, 90);
        Assert.True(session.EndScreenShown);

        File.WriteAllText(next, File.ReadAllText(next).Replace("\"Name\": \"" + session.Content.Levels[1].Name + "\"", "\"Name\": \"Second Edited\""));
        // Rebuilds cannot be waited for here, since it must stay at 0; LastChange shows that the
        // save was noticed.
        RunUntil(driver, engine, () => session.Watch.LastChange != null);
        Run(driver, engine, 2);

        Assert.Equal(0, session.Watch.Rebuilds);
        Assert.True(session.EndScreenShown, "the end screen stays up");
        Assert.Equal("Reloaded for the next play: levels/level02.json changed", driver.Banner!.Value.Text);
        Assert.True(session.Continue());
        Run(driver, engine, 2);
        Assert.Equal("Second Edited", JsonDocument.Parse(session.BuildReport()).RootElement.GetProperty("levelName").GetString());
        // Continue starts the second play on the edited second level. A save that had itself begun
        // a play would show up as a higher count.
        Assert.Equal(2, session.Plays);
    }

    [Fact]
    public void ASavedSoundsFileSetsTheCuesRateLimits()
    {
        string content = ContentCopy.Make(_folder);
        string sounds = Path.Combine(content, SoundContentLoader.FileName);
        var engine = new Engine(new EngineOptions { Seed = 5, DataDirectory = null });
        var session = new GameSession(engine, ContentLoader.Load(content).Content!, new GameSceneOptions());
        Assert.Null(SoundContentLoader.Load(content, out SoundContent? bundled));
        session.Audio.UseLimits(bundled);
        session.Start();
        using var driver = new WatchingDriver(session, new PlayDriver(session, InputScript.Empty, new LaunchOptions { Headless = true, Frames = long.MaxValue }), content, null);
        Run(driver, engine, 10);
        // The bundled rate limit is in force before the edit, which gives the later count
        // something to differ from.
        Assert.Equal(1, StartsOfABurst(session));

        string text = File.ReadAllText(sounds);
        // Replace does nothing when its text is absent, so a changed bundled value fails here with
        // a clear cause and not later as a timeout.
        Assert.Contains("\"RatePerSecond\": 14,", text);
        File.WriteAllText(sounds, text.Replace("\"RatePerSecond\": 14,", "\"RatePerSecond\": 0,"));
        RunUntil(driver, engine, () => session.Watch.Rebuilds == 1);

        // A rate of 0 means no limit, so all ten requests start although they fall in one moment
        // of game time.
        Assert.Equal(10, StartsOfABurst(session));
    }

    // Ten hits asked for at one moment of game time: a rate limit starts one of them.
    private static int StartsOfABurst(GameSession session)
    {
        // Started is a running total, so the burst is measured as a difference. No frame runs
        // between the requests, and the game clock stands still for all ten.
        int before = session.Audio.Started(SoundCue.PieceHit);
        for (int i = 0; i < 10; i++)
        {
            session.Audio.Play(SoundCue.PieceHit);
        }

        return session.Audio.Started(SoundCue.PieceHit) - before;
    }

    [Fact]
    public void AHeadlessWatchedRunReportsWhatItWatched()
    {
        string content = ContentCopy.Make(_folder);
        string report = Path.Combine(_folder, "report.json");

        int exit = Program.Main(["--headless", "--watch", "--content", content, "--data-dir", Path.Combine(_folder, "data"), "--frames", "30", "--report", report]);

        Assert.Equal(0, exit);
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(report));
        // Nothing was edited during the 30 frames, so the section must be present with no rebuilds
        // and a null error.
        JsonElement watch = document.RootElement.GetProperty("watch");
        Assert.Equal(0, watch.GetProperty("rebuilds").GetInt32());
        Assert.Equal(JsonValueKind.Null, watch.GetProperty("error").ValueKind);
    }

    /// <summary>
    /// Writes the script into the test's folder and returns its path. A second call would overwrite
    /// the first script.
    /// </summary>
    private string WriteScript(string text)
    {
        string path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private static JsonElement Report(GameSession session)
    {
        using var document = JsonDocument.Parse(session.BuildReport());
        // An element is tied to its document's memory and cannot be read once that is disposed.
        // The clone outlives the using above.
        return document.RootElement.Clone();
    }

    /// <summary>
    /// Steps the game by a fixed sixtieth of a second, so 60 frames are one second of game time
    /// however fast the test runs. The driver has to be called on both sides of the engine's frame,
    /// in this order.
    /// </summary>
    private static void Run(IFrameDriver driver, Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            driver.BeforeFrame(Screen / 2f, Screen);
            engine.RunFrame(1f / 60f);
            driver.AfterFrame();
        }
    }

    // The watcher looks at the folder a few times a second on its own thread; the play runs on meanwhile.
    private static void RunUntil(IFrameDriver driver, Engine engine, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first frame, so nothing runs if it already holds.
        while (!done())
        {
            // The limit is in real time, since that is what the watcher's thread goes by. It turns
            // a missed save into a failure with a message instead of an endless loop.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the watcher did not take the save within 20 s");
            Run(driver, engine, 1);
            // Gives the watcher's thread time to work, and keeps the play from racing through
            // thousands of frames while it waits.
            Thread.Sleep(5);
        }
    }
}
