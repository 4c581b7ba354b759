/*
 * Runs the program's own Main without a window and checks what a scripted play leaves behind. The
 * usual route is Play, which writes the script into the test's folder, adds the fixed arguments
 * and hands back the exit code, the parsed report and the log text. Plays within one test share a
 * data folder, so progress stored by an earlier play reaches a later one. Tests that need a
 * different hero or level edit a copy of the content and pass its path. The sound export calls
 * Main directly, and the frame cap test builds the engine, session and driver itself.
 */
using System.Text.Json;

namespace Shardfall.Desktop.Tests;

/// <summary>
/// Whole plays of the bundled content, headless, through the executable's own entry point: what a
/// player (or a designer with a script) would see happen, read back from the report and the log.
/// </summary>
// The game writes to the console, which the bad-input tests capture: keep them apart.
[Collection("Process console")]
public sealed class HeadlessPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test its own folder and
    /// no stored progress passes from one test to another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-play-" + Guid.NewGuid().ToString("N"));

    public HeadlessPlayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The bundled content with a hero of 10 hit points.</summary>
    private string FrailHeroContent()
    {
        // The edit goes to a copy inside the test folder, because the bundled content is read by
        // other tests as it stands. A game file without a Hero object fails here with a null
        // reference.
        string target = ContentCopy.Make(_folder);
        ContentCopy.EditGameFile(target, game =>
        {
            game["Hero"]!["BaseHP"] = 10;
            game["Hero"]!["MaxHP"] = 10;
        });
        return target;
    }

    /// <summary>
    /// Stays the same for the whole test, so a second Play starts from the store the first one
    /// left.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    /// <summary>The bundled content with the first level cut to its first two waves, which a wandering hero wins.</summary>
    private string ShortFirstLevel()
    {
        string target = ContentCopy.Make(_folder);
        ContentCopy.KeepFirstWaves(target, "levels/level01.json", 2);
        return target;
    }

    /// <summary>
    /// Runs one play in this process and collects its results. Script and report are overwritten by
    /// each play, while the data folder is kept. The exit code is returned and not checked, so a
    /// test that cares about it must assert it.
    /// </summary>
    private (int Exit, JsonElement Report, string Log) Play(string script, params string[] extra)
    {
        string scriptFile = Path.Combine(_folder, "script.txt");
        File.WriteAllText(scriptFile, script);
        string report = Path.Combine(_folder, "report.json");
        var args = new List<string> { "--headless", "--seed", "7", "--data-dir", DataDir, "--script", scriptFile, "--report", report };
        args.AddRange(extra);
        int exit = Program.Main(args.ToArray());
        string log = File.ReadAllText(Path.Combine(DataDir, "shardfall.log"));
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        // Clone detaches the element from the document, which is disposed on return; reading the
        // plain RootElement afterwards would throw.
        return (exit, document.RootElement.Clone(), log);
    }

    [Fact]
    public void TheFirstTapStartsTheWaves()
    {
        var (exit, report, log) = Play("5 tap\n", "--frames", "200");

        Assert.Equal(0, exit);
        Assert.Contains("level Started", log);
        // IndexOf gives -1 for a missing text. The level line is known to be present, so its index
        // is 0 or more, and a log without any spawn fails this check too.
        Assert.True(log.IndexOf("Start Spawn Enemy", StringComparison.Ordinal) > log.IndexOf("level Started", StringComparison.Ordinal));
        Assert.Equal("playing", report.GetProperty("outcome").GetString());
        Assert.Equal("Chapter 1", report.GetProperty("chapterText").GetString());
        Assert.True(report.GetProperty("enemies").GetProperty("inPlay").GetInt32() > 0);
    }

    [Fact]
    public void TheReportShowsTheWeaponsCurrentStatsAndTheDamageItHasDealt()
    {
        var (_, report, _) = Play("5 tap\n", "--frames", "900");

        JsonElement sword = report.GetProperty("loadout").GetProperty("weapons")[0];
        Assert.Equal("Sword", sword.GetProperty("name").GetString());
        // The expected damage is read from the content, so a change to the sword's base damage
        // needs no change here. The other stats below are literals and do need one. The script
        // picks no card, so the values are those before any upgrade.
        float authored = Shardfall.Game.Content.ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Content!.Settings.AvailableWeapons[0].BaseDamage;
        Assert.Equal(authored, sword.GetProperty("damage").GetSingle());
        Assert.Equal(1f, sword.GetProperty("fireSpeed").GetSingle());
        Assert.Equal(12f, sword.GetProperty("range").GetSingle());
        Assert.Equal(1f, sword.GetProperty("size").GetSingle());
        Assert.True(sword.GetProperty("damageDealt").GetSingle() > 0f);
    }

    [Fact]
    public void KeyWWinsAndStoresTheProgress()
    {
        var (_, report, log) = Play("3 key W\n", "--until-end");

        Assert.Equal("won", report.GetProperty("outcome").GetString());
        JsonElement store = report.GetProperty("store");
        // The folder was empty before this play, so both counters show the effect of exactly one
        // win.
        Assert.Equal(1, store.GetProperty("CurrentLevel").GetInt32());
        Assert.Equal(1, store.GetProperty("TrueLevel").GetInt32());
        Assert.Contains("Result is Win", log);
    }

    [Fact]
    public void AHeroWhoNeverMovesDiesAndThePlayIsLostWithTheStoreUnchanged()
    {
        // A tough level, and the first card of every upgrade table, so level-ups do not hold the play. With
        // nine weapons the cards can make a standing hero strong enough to clear it, so this one is frail.
        var script = new System.Text.StringBuilder("5 tap\n");
        // Gives one pick every 60 frames, at 60, 120 and so on up to 35940, which makes 599 picks.
        for (int frame = 60; frame < 36000; frame += 60)
        {
            script.Append(frame).Append(" pick 1\n");
        }

        string content = FrailHeroContent();
        var (_, report, _) = Play(script.ToString(), "--until-end", "--frames", "36000", "--test-level", "level08", "--content", content);

        Assert.Equal("lost", report.GetProperty("outcome").GetString());
        Assert.True(report.GetProperty("hero").GetProperty("isDead").GetBoolean());
        JsonElement store = report.GetProperty("store");
        // The store began empty, so "unchanged" means that neither key was ever written, not that
        // they hold zero.
        Assert.False(store.TryGetProperty("CurrentLevel", out _));
        Assert.False(store.TryGetProperty("TrueLevel", out _));
    }

    [Fact]
    public void WinsWalkThroughTheLevelsAndWrapToTheSecond()
    {
        // Has to match the number of levels the game walks through. Thirteen wins leave
        // CurrentLevel at 13, which never wraps. A plain 13 % 12 would leave TrueLevel at 1; the
        // expected 2 comes from the wrap resuming at 1, the second level, so that win 12 gives 1
        // and win 13 gives 2.
        int levels = 12;
        var (_, report, _) = Play("3 key W\n", "--until-end", "--plays", (levels + 1).ToString());

        JsonElement store = report.GetProperty("store");
        Assert.Equal(levels + 1, report.GetProperty("plays").GetInt32());
        Assert.Equal(levels + 1, store.GetProperty("CurrentLevel").GetInt32());
        Assert.Equal(2, store.GetProperty("TrueLevel").GetInt32());
        Assert.Equal(1, store.GetProperty("LoopTime").GetInt32());
        Assert.Equal($"Chapter {levels + 1}", report.GetProperty("chapterText").GetString());
    }

    [Fact]
    public void TestLevelPlaysThatLevelAsChapterOne()
    {
        // Three wins first move the stored progress on. Without them "Chapter 1" would also be the
        // text of an untouched store, and the second play would prove nothing about the option.
        Play("3 key W\n", "--until-end", "--plays", "3");
        var (_, report, _) = Play("", "--frames", "10", "--test-level", "level05");

        Assert.Equal("Chapter 1", report.GetProperty("chapterText").GetString());
        Assert.Equal("Flooded Caves", report.GetProperty("levelName").GetString());
    }

    [Fact]
    public void LevelOneAsksForTheSoundsOfBreaksOrbsLevelUpsCardsAndTheWinWithoutADevice()
    {
        // The hero wanders in a slow spiral to gather orbs, and takes the first card of every table.
        var script = new System.Text.StringBuilder("5 tap\n");
        // One turn is 30 frames. The stick changes every third turn and a card is picked every
        // second one, so the picks fall on frames 60, 120, 180 and so on.
        for (int frame = 30, turn = 0; frame < 36000; frame += 30, turn++)
        {
            if (turn % 3 == 0)
            {
                // The integer division counts the stick changes, each 0.9 radians on from the
                // last, or about seven to a full circle. Turn 0 writes "30 stick 1.00 0.00" and
                // turn 3 writes "120 stick 0.62 0.78". Invariant formatting keeps the decimal
                // point on machines whose culture uses a comma.
                double angle = turn / 3 * 0.9;
                script.Append(FormattableString.Invariant($"{frame} stick {Math.Cos(angle):0.00} {Math.Sin(angle):0.00}\n"));
            }

            if (turn % 2 == 1)
            {
                script.Append(frame).Append(" pick 1\n");
            }
        }

        var (_, report, log) = Play(script.ToString(), "--until-end", "--test-level", "level01", "--content", ShortFirstLevel());

        Assert.Equal("won", report.GetProperty("outcome").GetString());
        JsonElement audio = report.GetProperty("audio");
        Assert.False(audio.GetProperty("device").GetBoolean());
        JsonElement played = audio.GetProperty("played");
        foreach (string effect in new[] { "PieceBreak", "OrbCollected", "LevelUp", "CardShown", "CardPicked", "Win", "SwordFire" })
        {
            // An effect that was never requested may be absent from the object, so the lookup must
            // not throw; the message then names the effect.
            Assert.True(played.TryGetProperty(effect, out JsonElement count) && count.GetInt32() > 0, $"{effect} was never asked for");
        }

        Assert.Equal(1, played.GetProperty("Win").GetInt32());
        Assert.False(played.TryGetProperty("Lose", out _));
        // The breaks come faster than their rate limit lets them start; the one win is always heard.
        JsonElement started = audio.GetProperty("started");
        foreach (JsonProperty cue in started.EnumerateObject())
        {
            // "played" counts requests and "started" those that were let through, so a cue listed
            // as started has at least one start and no more starts than requests.
            Assert.InRange(cue.Value.GetInt32(), 1, played.GetProperty(cue.Name).GetInt32());
        }

        Assert.True(started.GetProperty("PieceBreak").GetInt32() < played.GetProperty("PieceBreak").GetInt32());
        Assert.Equal(1, started.GetProperty("Win").GetInt32());
        Assert.DoesNotContain("audio:", log);
    }

    [Fact]
    public void ExportSoundsWritesEveryEffectAsAWavFile()
    {
        string folder = Path.Combine(_folder, "wav");

        int exit = Program.Main(["--export-sounds", folder]);

        Assert.Equal(0, exit);
        Assert.False(Directory.Exists(DataDir));
        foreach (string cue in Enum.GetNames<Shardfall.Game.Audio.SoundCue>())
        {
            // The fixed offsets hold for a plain 44-byte WAV header: the sample rate at 24, the
            // size of the data at 40, the samples from 44 on. A file of 2044 bytes must therefore
            // declare 2000. An extra chunk before the data would shift these offsets and break the
            // test.
            byte[] wav = File.ReadAllBytes(Path.Combine(folder, cue + ".wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
            int dataBytes = BitConverter.ToInt32(wav, 40);
            Assert.Equal(wav.Length - 44, dataBytes);
            Assert.True(dataBytes > 1000, $"{cue} is nearly empty");
        }

        Assert.NotEmpty(Directory.GetFiles(folder, "music-*.wav"));
    }

    /// <summary>
    /// Builds a script that starts the waves at frame 5 and then takes the first card every 60
    /// frames, so an open upgrade table does not hold the play. The end is exclusive: 1800 gives 29
    /// picks, the last at frame 1740.
    /// </summary>
    private static string PickEverySecond(int untilFrame)
    {
        var script = new System.Text.StringBuilder("5 tap\n");
        for (int frame = 60; frame < untilFrame; frame += 60)
        {
            script.Append(frame).Append(" pick 1\n");
        }

        return script.ToString();
    }

    [Fact]
    public void TheOgreOfLevelFourHitsAHeroWhoStandsStill()
    {
        // Level 4 as bundled, with only its boss wave: the ogre is then the one enemy, and it never walks
        // up to the hero, so every hit the hero takes is a volley's. Its pieces are made tough, or the
        // sword breaks it before its first volley.
        string content = ContentCopy.Make(_folder);
        string levelFile = Path.Combine(content, "levels", "level04.json");
        float bossDamage;
        // The level file may contain comments, which the parser rejects unless told to skip them.
        using (var level = JsonDocument.Parse(File.ReadAllText(levelFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
        {
            JsonElement waves = level.RootElement.GetProperty("Waves");
            // The boss alone, without the escort that streams in beside it.
            string bossWave = "[" + waves[waves.GetArrayLength() - 1][0].GetRawText() + "]";
            Assert.Contains("\"IsBoss\": true", bossWave);
            // Taken from the authored level before it is replaced, so the damage check at the end
            // follows the content.
            bossDamage = waves[waves.GetArrayLength() - 1][0].GetProperty("Damage").GetSingle();
            // Works on the raw text, so this pattern and the IsBoss check above depend on the
            // file's spacing of one blank after the colon.
            bossWave = System.Text.RegularExpressions.Regex.Replace(bossWave, "\"EnemyHP\": [0-9.]+", "\"EnemyHP\": 1000");
            File.WriteAllText(levelFile, $"{{\"Name\": \"Ogre's Gate\", \"TimeSpawn\": 5, \"Waves\": [{bossWave}]}}");
        }

        var (exit, report, _) = Play(PickEverySecond(1800), "--content", content, "--test-level", "level04", "--frames", "1800");

        Assert.Equal(0, exit);
        JsonElement list = report.GetProperty("enemies").GetProperty("list");
        Assert.Equal(1, list.GetArrayLength());
        Assert.True(list[0].GetProperty("isBoss").GetBoolean());
        Assert.Equal(0f, list[0].GetProperty("position")[1].GetSingle());
        JsonElement hero = report.GetProperty("hero");
        Assert.True(hero.GetProperty("hitsTaken").GetInt32() > 0, "no volley hit the hero");
        // Each hit must cost exactly the authored damage: three hits cost three times bossDamage.
        // Damage from any other source, or scaled on the way, would break the equality.
        Assert.Equal(bossDamage * hero.GetProperty("hitsTaken").GetInt32(), hero.GetProperty("damageTaken").GetSingle());
    }

    [Fact]
    public void TheReportShowsTheWavesTheEnemiesTheOffersAndTheEndScreen()
    {
        // Key L opens the upgrade table at frame 400 and the run stops right after it, so the
        // report catches the table while it is still open.
        var (_, during, _) = Play("5 tap\n400 key L\n", "--frames", "401");

        Assert.Equal("none", during.GetProperty("endScreen").GetProperty("state").GetString());
        JsonElement waves = during.GetProperty("waves");
        Assert.Equal(during.GetProperty("wavesSpawned").GetInt32(), waves.GetArrayLength());
        // The entry is the frame of the first wave, 59 to 62 frames after the tap at frame 5.
        Assert.InRange(waves[0].GetInt64(), 64, 67);
        JsonElement list = during.GetProperty("enemies").GetProperty("list");
        Assert.Equal(during.GetProperty("enemies").GetProperty("inPlay").GetInt32(), list.GetArrayLength());
        foreach (JsonElement enemy in list.EnumerateArray())
        {
            Assert.False(enemy.GetProperty("isBoss").GetBoolean());
            Assert.InRange(enemy.GetProperty("piecesLeft").GetInt32(), 1, enemy.GetProperty("piecesAtStart").GetInt32());
            Assert.Equal(3, enemy.GetProperty("position").GetArrayLength());
        }

        Assert.True(during.GetProperty("upgradeTableOpen").GetBoolean());
        JsonElement offers = during.GetProperty("upgradeOffers");
        Assert.Equal(3, offers.GetArrayLength());
        foreach (JsonElement offer in offers.EnumerateArray())
        {
            Assert.Contains(offer.GetProperty("kind").GetString(), new[] { "weapon", "ability" });
            // Stars show the level the card would lead to, so an offer at level 0 carries one
            // star.
            Assert.Equal(offer.GetProperty("level").GetInt32() + 1, offer.GetProperty("stars").GetInt32());
        }

        Assert.Equal(0, during.GetProperty("bossProjectiles").GetArrayLength());
        // Reaching the --frames limit is an ordinary end of the run and does not count as hitting
        // the frame cap.
        Assert.False(during.GetProperty("frameCap").GetProperty("reached").GetBoolean());

        var (_, won, _) = Play("3 key W\n", "--frames", "80");
        JsonElement end = won.GetProperty("endScreen");
        Assert.Equal("win", end.GetProperty("state").GetString());
        // The end screen appears 60 frames after the key at frame 3, on frame 63, which the 80
        // frames of this run leave room for.
        Assert.Equal(3 + 60, end.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void AHeadlessRunAtItsFrameCapSaysSoOnceAndInTheReport()
    {
        // Built by hand and not through Main so that the cap can be set to 90 frames. The empty
        // script never starts the waves, so nothing ends the play before the cap.
        var engine = new Shardfall.Platform.Engine(new Shardfall.Platform.EngineOptions { Seed = 1 });
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        var content = Shardfall.Game.Content.ContentLoader.Load(source).Content!;
        var session = new Shardfall.Game.Setup.GameSession(engine, content, new Shardfall.Game.Setup.GameSceneOptions());
        session.Start();
        var options = new Launch.LaunchOptions { Headless = true, HeadlessFrameCap = 90 };
        var driver = new Launch.PlayDriver(session, Launch.InputScript.Empty, options);
        var error = new StringWriter();
        TextWriter previous = Console.Error;
        // Console.Error belongs to the whole process, so the previous writer must come back even
        // when the run throws, or later tests would write into this buffer.
        Console.SetError(error);
        try
        {
            Launch.HeadlessRunner.Run(session, driver);
        }
        finally
        {
            Console.SetError(previous);
        }

        // Without the trim, the final line break would yield an empty second element and the count
        // of one would fail.
        string[] lines = error.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains("frame cap", lines[0]);
        Assert.Contains("frame 90", lines[0]);
        using var report = JsonDocument.Parse(session.BuildReport());
        JsonElement cap = report.RootElement.GetProperty("frameCap");
        Assert.True(cap.GetProperty("reached").GetBoolean());
        Assert.Equal(90, cap.GetProperty("frame").GetInt64());
    }
}
