/*
 * Runs the game's real entry point, Program.Main, inside the test process with one thing wrong at
 * a time, then checks the exit code, the captured error text and that no data folder appeared.
 * Edited content, scripts and special files live in a temporary folder that the constructor makes
 * and Dispose deletes. The key-name test is the exception: it calls the script parser directly and
 * starts no game.
 */
namespace Shardfall.Desktop.Tests;

/// <summary>Bad options and bad content stop the game before it writes anything, with one clear line and exit code 2.</summary>
// Standard error is one per process, and these tests read what the game writes there.
[Collection("Process console")]
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fresh Guid gives every
    /// table row its own empty folder and nothing left by one row can affect the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-bad-" + Guid.NewGuid().ToString("N"));

    public BadInputTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (int Exit, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        // The previous writer is put back in the finally block, so even a Main that throws can't
        // leave later tests writing into this buffer.
        TextWriter previous = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple items are evaluated left to right, so Main has finished before the buffer is
            // read; swapped around, the error text would come back empty.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    public static TheoryData<string, string, string, string> BadContent => new()
    {
        // file to change, text to find, replacement, what the message must say
        { "levels/level01.json", "\"EnemyHP\": 3", "\"EnemyHP\": -3", "EnemyHP" },
        { "levels/level01.json", "shapes/slime.vox.txt", "shapes/nowhere.vox.txt", "nowhere.vox.txt" },
        { "levels/level01.json", "shapes/slime.vox.txt", "../../outside.vox.txt", "content folder" },
        { "shapes/slime.vox.txt", "layer", "layer\nzz?zz", "slime.vox.txt:" },
        { "sounds.json", "\"Pitch\": 1400", "\"Pitch\": 99999", "sounds.json: $.Effects.PieceHit.Pitch: must lie between 20 and 8000 Hz" },
        { "sounds.json", "\"Length\": 0.04", "\"Length\": -0.04", "sounds.json: $.Effects.PieceHit.Length: must be greater than 0" },
        { "levels/level01.json", "\"Count\": 3", "\"Count\": 1000000000", "Count: must be at most" },
        { "levels/level01.json", "shapes/slime.vox.txt", "\\uD800", "holds an escape" },
        { "game.json", "\"Hero\"", "\"Hero\": {\"BaseMoveSpeed\": 5, \"Hero\"", "game.json: line" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void BadContentGivesOneLineAndExitTwoAndWritesNothing(string file, string find, string replace, string mentions)
    {
        string content = ContentCopy.Make(_folder);
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        // Guards the fixture: if the bundled content no longer holds the text, the row fails here
        // by name instead of at the slicing below with an index of -1.
        Assert.Contains(find, text);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Changes the first occurrence only. With a match at 100 and a find text of 10 characters,
        // it keeps 0 to 99, inserts the replacement and resumes at 110.
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        string data = Path.Combine(_folder, "data");

        var (exit, error) = Run("--headless", "--frames", "5", "--content", content, "--data-dir", data);

        Assert.Equal(2, exit);
        Assert.Contains(mentions, error);
        // TrimEnd drops the closing line break, which would otherwise count as a second item. An
        // empty text also splits into one item, so it is the check above that proves there was a
        // message.
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--plays", "0")]
    [InlineData("--seed")]
    [InlineData("--wat")]
    [InlineData("--test-level", "no-such-level")]
    [InlineData("--replay", "no-such-recording.txt")]
    [InlineData("--autoplay", "--script", "script.txt")]
    [InlineData("--balance", "0")]
    [InlineData("--jobs", "2")]
    [InlineData("--full-workshop")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "-1280x720")]
    [InlineData("--window", "320x200")]
    [InlineData("--watch")]
    [InlineData("--view-shape", "shapes/imp.vox.txt")]
    [InlineData("--sound-board", "--preview-level", "level01")]
    public void BadOptionsGiveOneLineAndExitTwo(params string[] args)
    {
        string data = Path.Combine(_folder, "data");
        var all = new List<string>(args) { "--headless", "--data-dir", data };
        // "--seed" is tested for its missing value, so it has to come last; in front, the
        // "--headless" after it would stand where the value belongs.
        if (args.Length == 1 && args[0] == "--seed")
        {
            all = new List<string> { "--headless", "--data-dir", data, "--seed" };
        }

        var (exit, error) = Run(all.ToArray());

        Assert.Equal(2, exit);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.False(Directory.Exists(data));
    }
    /// <summary>
    /// Each string is split at its spaces, so its first word is the option that the message must
    /// start with. The /proc rows use a kernel file system in which not even root can create a
    /// folder.
    /// </summary>
    public static TheoryData<string, string> BadPlaces => new()
    {
        // how the data folder, report or export folder is given ("{f}" is this test's folder), what the message must say
        { "--data-dir {f}/plain.txt", "is a file" },
        { "--data-dir {f}/plain.txt/data", "plain.txt is a file" },
        { "--data-dir /proc/shardfall-data", "--data-dir" },
        { "--data-dir /proc", "not writable" },
        { "--report {f}", "is a folder" },
        { "--report {f}/plain.txt/report.json", "plain.txt is a file" },
        { "--report /proc/shardfall-report.json", "not writable" },
        { "--export-sounds {f}/plain.txt", "is a file" },
        { "--export-sounds {f}/plain.txt/wav", "plain.txt is a file" },
        { "--export-icon {f}/plain.txt/icon", "plain.txt is a file" },
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void ADataFolderOrReportThatCannotBeWrittenIsRefusedAtStart(string given, string mentions)
    {
        File.WriteAllText(Path.Combine(_folder, "plain.txt"), "not a folder");
        string[] option = given.Replace("{f}", _folder).Split(' ');
        var args = new List<string> { "--headless", "--frames", "5" };
        args.AddRange(option);
        string data = Path.Combine(_folder, "data");
        // Rows about reports and exports get a usable data folder, so the refusal must come from
        // the path under test, and that good folder must still not be created.
        if (option[0] != "--data-dir")
        {
            args.AddRange(new[] { "--data-dir", data });
        }

        var (exit, error) = Run(args.ToArray());

        Assert.Equal(2, exit);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith(option[0], error);
        Assert.Contains(mentions, error);
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists("/proc/shardfall-data"));
        // The full listing also catches a half-made report or export folder, which the checks on
        // the data folder would miss.
        Assert.Equal(new[] { "plain.txt" }, Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void AScriptWhoseFramesGoBackwardsIsRefusedWithItsLine()
    {
        string script = Path.Combine(_folder, "script.txt");
        File.WriteAllText(script, "5 tap\n# a comment\n30 key W\n30 pick 1\n12 key L\n");
        string data = Path.Combine(_folder, "data");

        var (exit, error) = Run("--headless", "--script", script, "--data-dir", data);

        Assert.Equal(2, exit);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains("script.txt:5:", error);
        Assert.Contains("backwards", error);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Enum.TryParse accepts numbers and comma-separated names, so a parser relying on it alone
    /// would let the last three rows through.
    /// </summary>
    [Theory]
    [InlineData("5 key Jump")]
    [InlineData("5 key 3")]
    [InlineData("5 key Escape,Space")]
    [InlineData("5 key -1")]
    public void AScriptKeyThatIsNotOneKeyIsRefusedWithItsLine(string line)
    {
        // The valid first line puts the bad one second, hence "script.txt:2"; the file name only
        // labels the message, and no such file is made.
        bool read = Launch.InputScript.TryParse(new[] { "1 tap", line }, "script.txt", out _, out string error);

        Assert.False(read);
        Assert.StartsWith("script.txt:2: unknown key", error);
    }

    /// <summary>
    /// Opening a FIFO without a writer blocks and /dev/zero never ends, so a game that tried to
    /// read them would hang. Text after " # " is a note, not an argument, and its presence tells
    /// the test to put the FIFO inside a content copy.
    /// </summary>
    public static TheoryData<string, string> SpecialFiles => new()
    {
        // what is given a special file in place of a regular one ("{fifo}": a FIFO no one writes to), what the message starts with
        { "--content {f}/content --test-level level01 # levels/level01.json is {fifo}", "content: levels/level01.json: not a regular file" },
        { "--script {fifo}", "{fifo}: cannot read the script (not a regular file" },
        { "--script /dev/zero", "/dev/zero: cannot read the script (not a regular file" },
        { "--replay {fifo}", "--replay: cannot read {fifo} (not a regular file" },
        { "--replay /dev/zero", "--replay: cannot read /dev/zero (not a regular file" },
    };

    [SkippableTheory]
    [MemberData(nameof(SpecialFiles))]
    public void AFifoOrADeviceGivenAsAFileIsRefusedWithOneLineInsteadOfRead(string given, string expectedStart)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and /dev/zero are Unix files.");
        string fifo = Path.Combine(_folder, "fifo");
        string[] parts = given.Split(" # ");
        if (parts.Length > 1)
        {
            ContentCopy.Make(_folder);
            fifo = Path.Combine(_folder, "content", "levels", "level01.json");
            // mkfifo fails on a path that already exists, so the copied level has to go before the
            // FIFO can take its name.
            File.Delete(fifo);
        }

        using (var made = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            made.WaitForExit();
            Skip.If(made.ExitCode != 0, "mkfifo is not available here.");
        }

        // A replay holds its own frames.
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_folder, "data") };
        if (!given.StartsWith("--replay", StringComparison.Ordinal))
        {
            args.AddRange(new[] { "--frames", "5" });
        }

        args.AddRange(parts[0].Replace("{f}", _folder).Replace("{fifo}", fifo).Split(' '));

        var (exit, error) = Run(args.ToArray());

        Assert.Equal(2, exit);
        Assert.Single(error.TrimEnd().Split('\n'));
        // The FIFO's path is known only at run time and differs between rows, so the expected text
        // is filled in here.
        Assert.StartsWith(expectedStart.Replace("{fifo}", fifo), error);
    }
}
