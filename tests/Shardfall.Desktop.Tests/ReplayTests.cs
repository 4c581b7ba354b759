/*
 * Records headless runs through the program's entry point, plays them back and compares the two
 * reports as text. Other tests feed damaged recordings, changed content or an unknown level, and
 * expect a refusal that names the place in the file. Whole runs go through Run, which captures the
 * error output and exit code, while the parsing tests call ReplayFile.TryParse directly. The last
 * test drives a session by hand to reach the frame cap. Files are written to a temporary folder
 * that belongs to one test instance.
 */
using Shardfall.Desktop.Launch;

namespace Shardfall.Desktop.Tests;

/// <summary>A recorded run plays back to the same end; a recording is refused when it does not fit.</summary>
[Collection("Process console")]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fresh Guid gives each
    /// case its own folder and fixed names such as run.txt cannot collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string In(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Runs the program inside the test process and returns its exit code with what it wrote to the
    /// error stream. Console.Error is shared by the whole process, so this must not overlap with
    /// other tests that redirect it; the class's collection keeps them apart.
    /// </summary>
    private static (int Exit, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        TextWriter previous = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so the text is read after Main has
            // returned and holds the complete output.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            // Restored in a finally block, so a run that throws does not leave later tests writing
            // into this writer.
            Console.SetError(previous);
        }
    }

    [Fact]
    public void ARecordedRunWithCardsStoredProgressAndAContinueReplaysToTheSameReport()
    {
        // The built-in player wins the first level and takes cards, and the run continues into the second
        // level with the progress it stored.
        var (recorded, _) = Run("--headless", "--seed", "4", "--autoplay", "--plays", "2", "--frames", "16000",
            "--data-dir", In("data"), "--record", In("run.txt"), "--report", In("recorded.json"));
        // The replay gets neither a seed nor a data folder on its command line; what it needs from
        // the first run has to come from run.txt.
        var (replayed, _) = Run("--headless", "--replay", In("run.txt"), "--report", In("replayed.json"));

        Assert.Equal(0, recorded);
        Assert.Equal(0, replayed);
        string report = File.ReadAllText(In("recorded.json"));
        Assert.Contains("\"plays\": 2", report);
        Assert.Equal(report, File.ReadAllText(In("replayed.json")));
        string recording = File.ReadAllText(In("run.txt"));
        // Equal reports would prove little if no card had been picked and no play continued, so
        // the recording itself must show both.
        Assert.Contains(" pick ", recording);
        Assert.Contains(" continue", recording);
    }

    [Fact]
    public void ARunAtAnotherDifficultyReplaysAtItWhateverTheReplaysFolderSays()
    {
        Directory.CreateDirectory(In("data"));
        // The settings file has to exist before the recorded run starts, because that run takes
        // its difficulty from the data folder. The replay below is not pointed at this folder.
        File.WriteAllText(In("data/settings.json"), """{ "Difficulty": "Harder" }""");
        var (recorded, _) = Run("--headless", "--seed", "4", "--autoplay", "--frames", "1500",
            "--data-dir", In("data"), "--record", In("run.txt"), "--report", In("recorded.json"));
        var (replayed, _) = Run("--headless", "--replay", In("run.txt"), "--report", In("replayed.json"));

        Assert.Equal(0, recorded);
        Assert.Equal(0, replayed);
        Assert.Contains("difficulty Harder\n", File.ReadAllText(In("run.txt")));
        Assert.Contains("\"difficulty\": \"Harder\"", File.ReadAllText(In("recorded.json")));
        // Equality alone could hold with both runs at a default difficulty; the two checks above
        // rule that out by requiring Harder in the recording and in its report.
        Assert.Equal(File.ReadAllText(In("recorded.json")), File.ReadAllText(In("replayed.json")));
    }

    [Fact]
    public void AReplayOfOtherContentIsRefusedWithExitTwo()
    {
        string content = In("content");
        // The test edits a level below, so it works on a copy and leaves the content beside the
        // test binaries untouched for other tests.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        Run("--headless", "--seed", "1", "--test-level", "level01", "--frames", "30", "--content", content,
            "--data-dir", In("data"), "--record", In("run.txt"));
        string level = Path.Combine(content, "levels", "level01.json");
        // Puts a 1 in front of each number: a TimeSpawn of 5 becomes 15 and 0.5 becomes 10.5. The
        // file stays valid JSON, so the refusal comes from the content differing and not from a
        // parse error.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"TimeSpawn\": ", "\"TimeSpawn\": 1"));

        var (exit, error) = Run("--headless", "--replay", In("run.txt"), "--content", content, "--report", In("r.json"));

        Assert.Equal(2, exit);
        Assert.Contains("recorded with other content", error);
        // The refusal has to come before any report is written.
        Assert.False(File.Exists(In("r.json")));
    }

    /// <summary>
    /// Each row pairs the text of a recording with a fragment its error must contain. Header takes
    /// up three lines, so the first line after it is run.txt:4 and the second is run.txt:5, as the
    /// last three rows expect.
    /// </summary>
    public static TheoryData<string, string> BadRecordings => new()
    {
        { "", "not a Shardfall replay" },
        { "shardfall-replay 9\nseed 1\n", "format 9" },
        { Header + "5 stick 0 0\n3 end\n", "never go backwards" },
        { Header + "5 wiggle\n5 end\n", "not a replay line" },
        { Header + "5 key Home\n5 end\n", "not a replay line" },
        { Header + "5 stick 2 0\n5 end\n", "not a replay line" },
        { Header + "5 stick 0 0\n", "no end line" },
        { Header + "5 end\n6 stick 0 0\n", "nothing may follow" },
        { "shardfall-replay 1\nplays 1\n1 end\n", "needs a 'seed' and a 'content'" },
        { Header + "5 stick 0 0\nplays 3\n6 end\n", "run.txt:5: 'plays' belongs in the header" },
        { Header + "5 stick 0 0\nshardfall-replay 1\n6 end\n", "run.txt:5: 'shardfall-replay' belongs in the header" },
        { Header + "store CurrentLevel -4\n5 end\n", "run.txt:4: 'store CurrentLevel -4' is not a header line" },
    };

    [Fact]
    public void ARefusalQuotesADamagedLineOnlyInPart()
    {
        // The frame number 5 is valid, so parsing gets as far as the command. The error then
        // quotes from the first x, leaves out the frame number, and must stay within 300
        // characters although the line has over 100,000.
        string line = "5 " + new string('x', 100_000);

        bool read = ReplayFile.TryParse((Header + line + "\n5 end\n").Split('\n'), "run.txt", out _, out string error);

        Assert.False(read);
        Assert.StartsWith("run.txt:4: 'xxxx", error);
        Assert.InRange(error.Length, 40, 300);
    }

    [Fact]
    public void AHeaderNamingAnUnknownLevelIsRefusedAsTheFilesFault()
    {
        Run("--headless", "--seed", "1", "--test-level", "level01", "--frames", "30", "--data-dir", In("data"), "--record", In("run.txt"));
        string recording = File.ReadAllText(In("run.txt")).Replace("test-level level01", "test-level nowhere");
        File.WriteAllText(In("run.txt"), recording);
        // IndexOf counts from zero and matches a whole line, while the error counts lines from
        // one.
        int line = Array.IndexOf(recording.Split('\n'), "test-level nowhere") + 1;

        var (exit, error) = Run("--headless", "--replay", In("run.txt"));

        Assert.Equal(2, exit);
        Assert.Equal($"{In("run.txt")}:{line}: test-level: no level named 'nowhere' in this content", error.Trim());
    }

    private const string Header = "shardfall-replay 1\nseed 1\ncontent 0000000000000000000000000000000000000000000000000000000000000000\n";

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void ABadRecordingIsRefusedWithItsPlace(string text, string mentions)
    {
        bool read = ReplayFile.TryParse(text.Split('\n'), "run.txt", out _, out string error);

        Assert.False(read);
        Assert.Contains(mentions, error);
        Assert.StartsWith("run.txt", error);
    }

    [Fact]
    public void AReplayThatNeverEndsStopsAtTheHeadlessFrameCapWithOneLine()
    {
        // The end frame is too large for a 32-bit integer and must still parse. No test could run
        // that far, so what ends the run is the cap of 90 passed to the driver below.
        Assert.True(ReplayFile.TryParse((Header + "1 stick 0 0\n900000000000 end\n").Split('\n'), "run.txt", out ReplayFile replay, out _));
        var engine = new Shardfall.Platform.Engine(new Shardfall.Platform.EngineOptions { Seed = 1 });
        var content = Shardfall.Game.Content.ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Content!;
        var session = new Shardfall.Game.Setup.GameSession(engine, content, new Shardfall.Game.Setup.GameSceneOptions());
        session.Start();
        var error = new StringWriter();
        TextWriter previous = Console.Error;
        Console.SetError(error);
        try
        {
            HeadlessRunner.Run(session, new ReplayDriver(session, replay, frameCap: 90));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.StartsWith("headless run stopped at the frame cap: frame 90", error.ToString());
        // The trailing newline is trimmed before splitting, as it would otherwise count as a
        // second, empty line.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.Equal(90, engine.Time.FrameCount);
    }

    private static void CopyFolder(string source, string target)
    {
        // Copies the whole tree with its relative paths. File.Copy is called without overwrite and
        // throws if a file is already there, so the target must be new or empty of these files.
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string destination = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }
    }
}
