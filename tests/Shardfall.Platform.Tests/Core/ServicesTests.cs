/*
 * Checks the engine's services: the integer store, the analytics file, the rotating log and the
 * random source. The file tests work in a temporary folder of their own, damage or block files
 * there, and then open a second store on the same path to see what really reached the disk. Sets
 * stay in memory until a flush, or until the end of a frame when the engine runs. Small private
 * components make the writes from inside a frame, and callbacks let a test look at the files
 * before that frame ends.
 */
using Shardfall.Platform;

namespace Shardfall.Platform.Tests.Core;

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets a folder name of
    /// its own. The folder does not exist until the test or the engine creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shardfall-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and some tests never create it or end without it.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string StorePath => Path.Combine(_dir, "store.json");

    [Theory]
    [InlineData("")]
    [InlineData("{\"CurrentLevel\": 3, \"TrueLe")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"CurrentLevel\": \"three\"}")]
    public void StoreSurvivesATornOrGarbageFileWithTheLastGoodValues(string damaged)
    {
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        Directory.CreateDirectory(_dir);
        var store = new IntStore(StorePath, log);
        store.Set("CurrentLevel", 2);
        store.Flush();
        // A second flush is needed because the first has no earlier file to keep: this one turns
        // the file holding just CurrentLevel into the backup.
        store.Set("TrueLevel", 2);
        store.Flush();

        File.WriteAllText(StorePath, damaged);
        var reopened = new IntStore(StorePath, log);

        Assert.Equal(2, reopened.Get("CurrentLevel"));
        // Falling back to the backup is reported once, and reading on from it adds no further
        // lines.
        Assert.Single(lines);
        Assert.Contains("using the backup", lines[0]);
        // The first write after a recovery is the risky one: keeping the current file as the
        // backup here would replace the good values with the damaged ones.
        reopened.Set("LoopTime", 1);
        reopened.Flush();
        var third = new IntStore(StorePath, log);
        Assert.Equal(1, third.Get("LoopTime"));
        Assert.Equal(2, third.Get("CurrentLevel"));

        // The damaged file was never copied over the good backup.
        Assert.Contains("\"CurrentLevel\": 2", File.ReadAllText(StorePath + ".bak"));
    }

    [Fact]
    public void StoredValuesNeitherWrapNorGoBelowZero()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, "{\"LoopTime\": -5, \"LevelCount\": 2147483647}");
        var store = new IntStore(StorePath, new GameLog());

        Assert.Equal(0, store.Get("LoopTime"));
        // Next stops at the largest int, so 2147483647 stays as it is where a plain + 1 would wrap
        // to a negative number.
        store.Set("LevelCount", IntStore.Next(store.Get("LevelCount")));
        store.Set("NumberOfTry", -1);

        Assert.Equal(int.MaxValue, store.Get("LevelCount"));
        // Negative values become 0 both when read from the file, as with LoopTime, and when set,
        // as here.
        Assert.Equal(0, store.Get("NumberOfTry"));
    }

    [Fact]
    public void AFramesEventsReachTheFileOnlyAfterItsStoreCommitAndWhole()
    {
        Directory.CreateDirectory(_dir);
        string events = Path.Combine(_dir, "analytics.jsonl");
        // A line torn by an earlier run (a full disk) is closed off, so the next event starts a line of its own.
        File.WriteAllText(events, "{\"event\":\"level_st");
        var engine = new Engine(new EngineOptions { DataDirectory = _dir });
        string? eventsSeenBeforeCommit = null;
        // The callback runs inside the frame, after the event was sent and the level set, so it
        // sees the file as it is before the frame's commit.
        engine.Load(scene => scene.CreateObject("Winner").AddComponent<WinReporter>().Sent = () =>
            eventsSeenBeforeCommit = File.ReadAllText(events));

        engine.RunFrame(1f / 60f);

        // Asking for the event to be sent does not write it at once: the file still holds just the
        // torn line.
        Assert.Equal("{\"event\":\"level_st", eventsSeenBeforeCommit);
        string[] lines = File.ReadAllLines(events);
        Assert.Equal(new[] { "{\"event\":\"level_st", "{\"event\":\"level_finish\",\"params\":{\"result\":\"Win\"}}" }, lines);
        Assert.Equal(3, new IntStore(StorePath, new GameLog()).Get("CurrentLevel"));
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced by a file")]
    public void ADataFolderDeletedOrReplacedMidPlayNeverStopsTheFrames(string change)
    {
        var engine = new Engine(new EngineOptions { DataDirectory = _dir });
        var lines = new List<string>();
        engine.Log.AddSink(lines.Add);
        engine.Load(scene => scene.CreateObject("Counter").AddComponent<FrameCounter>());
        engine.RunFrame(1f / 60f);

        // The folder goes away after a frame that has already written to it, so the engine cannot
        // rely on having created it at the start.
        Directory.Delete(_dir, recursive: true);
        if (change == "replaced by a file")
        {
            // A file with the folder's name also keeps the folder from being made again, so the
            // later writes have to fail.
            File.WriteAllText(_dir, "a file where the folder was");
        }

        for (int i = 0; i < 5; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        // One frame before the change and five after it make 6. The count lives in memory, so
        // failed writes do not lose it.
        Assert.Equal(6, engine.Store.Get("Frames"));
        if (change == "deleted")
        {
            // The folder is made again and the store goes on in it.
            Assert.Equal(6, new IntStore(StorePath, new GameLog()).Get("Frames"));
            Assert.Empty(lines);
        }
        else
        {
            // Five frames fail in a row, yet the store and the analytics each report it a single
            // time, so the log is not flooded.
            Assert.Single(lines, line => line.StartsWith("store: could not write", StringComparison.Ordinal));
            Assert.Single(lines, line => line.StartsWith("analytics: could not write", StringComparison.Ordinal));
            // Dispose removes just a directory, so the file standing in its place has to be
            // deleted here.
            File.Delete(_dir);
        }
    }

    private sealed class FrameCounter : Component
    {
        protected internal override void OnFrame()
        {
            // The value changes with each frame, so there is something to write to the store and
            // to the analytics file every time.
            Scene.Store.Set("Frames", Scene.Store.Get("Frames") + 1);
            Scene.Analytics.ReportEvent("frame", new[] { new KeyValuePair<string, object>("n", Scene.Store.Get("Frames")) });
            Scene.Analytics.SendNow();
        }
    }

    private sealed class WinReporter : Component
    {
        public Action Sent = () => { };
        private bool _done;

        protected internal override void OnFrame()
        {
            if (_done)
            {
                return;
            }

            // The event is reported once, however many frames run, so the expected file has
            // exactly one new line.
            _done = true;
            Scene.Analytics.ReportEvent("level_finish", new[] { new KeyValuePair<string, object>("result", "Win") });
            // Sending comes before the store is set, so the event has to wait for a value that is
            // set after it.
            Scene.Analytics.SendNow();
            Scene.Store.Set("CurrentLevel", 3);
            Sent();
        }
    }

    [Fact]
    public void StoreIgnoresALeftoverTemporaryFileAndDefaultsToZero()
    {
        var log = new GameLog();
        Directory.CreateDirectory(_dir);
        var first = new IntStore(StorePath, log);
        first.Set("TrueLevel", 4);
        first.Flush();
        // This is what a write cut off halfway leaves behind. Its 9 differs from the stored 4, so
        // reading it by mistake would show.
        File.WriteAllText(StorePath + ".tmp", "{\"TrueLevel\": 9");

        var store = new IntStore(StorePath, log);

        Assert.Equal(4, store.Get("TrueLevel"));
        Assert.Equal(0, store.Get("NeverSet"));
    }

    [Fact]
    public void StoreThatCannotBeWrittenReportsOnceAndKeepsValues()
    {
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        Directory.CreateDirectory(_dir);
        // A directory where the file should be makes every write fail.
        Directory.CreateDirectory(StorePath);
        var store = new IntStore(StorePath, log);

        store.Set("CurrentLevel", 1);
        store.Flush();
        store.Set("CurrentLevel", 2);
        store.Flush();

        Assert.Equal(2, store.Get("CurrentLevel"));
        // Two flushes fail but one line is logged, and the second value is still there to read.
        Assert.Single(lines);
        Assert.Contains("could not write", lines[0]);
        // The temporary files of the failed writes are gone.
        Assert.Equal(new[] { "store.json" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void TheLogFileRotatesSoALongSessionKeepsAtMostTwoFilesOfItsSize()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "shardfall.log");
        var reported = new List<string>();
        var log = new LogFile(path, reported.Add, maxBytes: 1000);
        // Each line is 27 characters plus its line end, so 500 of them come to over 13,500 bytes
        // and the 1000-byte limit is passed many times.
        for (int i = 0; i < 500; i++)
        {
            log.Write($"line {i:D4} of a long session");
        }

        // Closed before the checks, so that lengths and text are read from finished files.
        log.Dispose();

        Assert.InRange(new FileInfo(path).Length, 1, 1100);
        // A file is rotated once it has reached the limit, so the older one holds at least 1000
        // bytes; the extra 100 leave room for the line that went over.
        Assert.InRange(new FileInfo(path + ".1").Length, 1000, 1100);
        Assert.EndsWith("line 0499 of a long session", File.ReadAllText(path).TrimEnd());
        Assert.Equal(new[] { "shardfall.log", "shardfall.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.Empty(reported);
    }

    [Fact]
    public void StoreStillWritesItsValuesWhenTheBackupCannotBeReplaced()
    {
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        Directory.CreateDirectory(_dir);
        var store = new IntStore(StorePath, log);
        store.Set("CurrentLevel", 1);
        store.Flush();
        // A directory where the backup should go makes every backup fail.
        Directory.CreateDirectory(StorePath + ".bak");

        // The first flush made no backup, so the directory could take that name. This second flush
        // is the one that has a file to back up and cannot.
        store.Set("CurrentLevel", 2);
        store.Set("TrueLevel", 3);
        store.Flush();

        var reopened = new IntStore(StorePath, log);
        Assert.Equal(2, reopened.Get("CurrentLevel"));
        Assert.Equal(3, reopened.Get("TrueLevel"));
        // The failed backup is reported, but it must not stop the values from being written.
        Assert.Single(lines);
        Assert.Contains("could not write", lines[0]);
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void TheSetsOfOneFrameReachTheFileTogetherAtTheEndOfTheFrame()
    {
        var engine = new Engine(new EngineOptions { DataDirectory = _dir });
        // The starting text differs from null, so the check below also proves that the callback
        // ran.
        string? seenMidFrame = "unset";
        engine.Load(scene => scene.CreateObject("Writer").AddComponent<TwoKeyWriter>().Written = file => seenMidFrame = file);

        engine.RunFrame(1f / 60f);

        // Between the two sets (and after them, within the frame) the file does not yet hold either.
        Assert.Null(seenMidFrame);
        var reopened = new IntStore(StorePath, new GameLog());
        Assert.Equal(3, reopened.Get("CurrentLevel"));
        Assert.Equal(3, reopened.Get("TrueLevel"));
        Assert.False(engine.Store.HasPendingWrites);

        // Frames that change nothing (the same values set again) write nothing: the file, once gone, stays gone.
        File.Delete(StorePath);
        // The backup goes too, leaving no store file at all, so a file found after the next frames
        // could only come from a new write.
        File.Delete(StorePath + ".bak");
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);
        Assert.False(File.Exists(StorePath));
    }

    private sealed class TwoKeyWriter : Component
    {
        public Action<string?> Written = _ => { };

        protected internal override void OnFrame()
        {
            Scene.Store.Set("CurrentLevel", 3);
            string path = Scene.Store.FilePath!;
            // The file is read between the two sets; finding the first key there would mean that a
            // set was written by itself, without its partner.
            string? between = File.Exists(path) && File.ReadAllText(path).Contains("CurrentLevel") ? "torn" : null;
            Scene.Store.Set("TrueLevel", 3);
            Written(between);
        }
    }

    [Fact]
    public void RandomRangesKeepTheirEnds()
    {
        // A fixed seed makes the draws the same in each run, so the test cannot fail by chance.
        var random = new RandomSource(7);
        bool sawUpperInt = false;
        for (int i = 0; i < 10000; i++)
        {
            int n = random.Range(-25, 25);
            Assert.InRange(n, -25, 24);
            // The int range leaves out its upper end, so 24 is the highest result from -25 to 25.
            // Seeing it proves the range is not cut one short.
            sawUpperInt |= n == 24;
            float f = random.Range(0.1f, 2f);
            // The float range, unlike the int one, may return its upper end.
            Assert.InRange(f, 0.1f, 2f);
            var p = random.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f);
        }

        Assert.True(sawUpperInt);
        Assert.Equal(new RandomSource(3).NextUInt(), new RandomSource(3).NextUInt());
    }

    /// <summary>
    /// In float arithmetic min + (max - min) can round to a neighbour of max, so a top draw of
    /// exactly 1 does not by itself give the upper end.
    /// </summary>
    [Theory]
    [InlineData(-3.0181267f, 7.212829f)]
    [InlineData(0.7f, 0.9f)]
    [InlineData(2f, 4f)]
    public void TopDrawOfAFloatRangeIsItsUpperEndExactly(float min, float max)
    {
        // This seed's first draw is the largest there is.
        const int topFirstDraw = 2168589;
        Assert.Equal(1f, new RandomSource(topFirstDraw).Value());

        // A new source with the same seed is needed, since the check above used up the first draw.
        Assert.Equal(max, new RandomSource(topFirstDraw).Range(min, max));
    }
}
