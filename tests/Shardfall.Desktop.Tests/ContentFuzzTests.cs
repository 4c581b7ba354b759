/*
 * Keeps one whole copy of the content and one recorded replay in a temporary folder, and lets
 * CsCheck draw random mutations of them. Try gives each mutation a folder of its own, damages a
 * single file there through Mutate, starts the game on it through Play and judges the exit code,
 * standard error, peak memory and report. Cases run on several threads, so they share just the
 * fields set by the constructor, which they only read, and two counters changed through
 * Interlocked.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;
using Xunit.Abstractions;

namespace Shardfall.Desktop.Tests;

/// <summary>
/// A fuzzer over everything the game reads from outside: each case mutates one file of the bundled content,
/// or a recorded replay, and plays it in a process of its own, which must exit with 0 (played) or 2 (refused
/// with one line), within a time and a memory bound and without a stack trace; a report it writes must be
/// JSON. A short run is part of the suite; SHARDFALL_FUZZ=N runs N cases (SHARDFALL_FUZZ_SEED replays the seed
/// a failure printed) and prints the figures.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// Used when SHARDFALL_FUZZ is unset, zero or not a plain whole number; each case starts a
    /// process, so this sets how long the ordinary suite takes.
    /// </summary>
    private const int ShortRunCases = 40;
    private static readonly TimeSpan TimeBound = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Play stops a process whose peak goes above this, and Try then wants the peak strictly below
    /// it.
    /// </summary>
    private const long MemoryBound = 2L * 1024 * 1024 * 1024;

    // Numbers that found faults before: the largest floats, past-float, negative, tiny, and past 32 bits.
    private static readonly string[] Extremes = { "0", "-1", "1e6", "1e9", "3.4e38", "-3.4e38", "1e400", "1e-30", "2147483648", "-0", "NaN", "\"7\"" };
    private const string Noise = "{}[],:\"0123456789.-e \n#/ablayer";

    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly string _content;
    private readonly string[] _files;
    private readonly string _replay;
    /// <summary>
    /// Raised from several threads at once, and only after a case has passed its checks.
    /// </summary>
    private int _tried;
    private int _refused;

    public ContentFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
        _content = ContentCopy.Make(_folder);
        // Paths are relative so that one index finds the same file in every case's copy. They are
        // sorted because GetFiles promises no order, and a replayed seed must pick the same file
        // again.
        _files = Directory.GetFiles(_content, "*", SearchOption.AllDirectories)
            .Where(file => !file.EndsWith(".md", StringComparison.Ordinal))
            .Select(file => Path.GetRelativePath(_content, file))
            .Order(StringComparer.Ordinal)
            .ToArray();
        _replay = Path.Combine(_folder, "run.txt");
        // The replay cases need a good recording to damage, so a failed recording fails the test
        // here with the game's own error text.
        var (exit, error, _) = Play("--headless", "--seed", "5", "--autoplay", "--frames", "400", "--data-dir", Path.Combine(_folder, "record-data"), "--record", _replay);
        Assert.True(exit == 0, error);
    }

    /// <summary>
    /// Also clears the case folders that failed cases leave behind, since Try deletes its folder
    /// only at the end of a passing case.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>One mutation: which file (the last index is the replay), how, and where.</summary>
    public readonly record struct Mutation(int Target, int Kind, int At, int Length, int Pick)
    {
        public override string ToString() => $"target {Target} kind {Kind} at {At} length {Length} pick {Pick}";
    }

    /// <summary>
    /// Both ends of each range are included: a target equal to _files.Length means the replay, and
    /// kind 5 reaches the default branch of Mutate. At and Pick span all non-negative ints because
    /// Mutate reduces them by modulo to whatever it indexes.
    /// </summary>
    private Gen<Mutation> Mutations => Gen.Select(Gen.Int[0, _files.Length], Gen.Int[0, 5], Gen.Int[0, int.MaxValue], Gen.Int[1, 64], Gen.Int[0, int.MaxValue])
        .Select((target, kind, at, length, pick) => new Mutation(target, kind, at, length, pick));

    [Fact]
    public void MutatedContentAndReplaysArePlayedOrRefusedNeverCrashOrHang()
    {
        string? cases = Environment.GetEnvironmentVariable("SHARDFALL_FUZZ");
        // NumberStyles.None refuses signs and spaces, so "-5" or " 5" falls back to the short run.
        long iterations = int.TryParse(cases, NumberStyles.None, CultureInfo.InvariantCulture, out int wanted) && wanted > 0 ? wanted : ShortRunCases;
        string? seed = Environment.GetEnvironmentVariable("SHARDFALL_FUZZ_SEED");
        var watch = Stopwatch.StartNew();
        // A null seed lets CsCheck choose one. A quarter of the processors, at least one, run
        // cases, as each case also keeps a child process busy: 16 processors give 4 threads.
        Mutations.Sample(Try, writeLine: _output.WriteLine, seed: string.IsNullOrEmpty(seed) ? null : seed, iter: iterations,
            threads: Math.Max(1, Environment.ProcessorCount / 4));
        // Sample throws when a case fails, so this line is reached only when none did, which is
        // why the zero is written out.
        _output.WriteLine($"fuzz: {_tried} tried, {_tried - _refused} played, {_refused} refused with one line, 0 crashed or hung, in {watch.Elapsed.TotalSeconds:0} s");
    }

    private void Try(Mutation mutation)
    {
        string run = Path.Combine(_folder, "case-" + Guid.NewGuid().ToString("N"));
        string content = Path.Combine(run, "content");
        CopyTree(_content, content);
        // The data folder belongs to the case too: copies of the game sharing one would be refused
        // with exit 2 and be counted as refused content.
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(run, "data"), "--report", Path.Combine(run, "report.json") };
        if (mutation.Target == _files.Length)
        {
            string replay = Path.Combine(run, "run.txt");
            File.WriteAllText(replay, Mutate(File.ReadAllText(_replay), mutation));
            args.AddRange(new[] { "--replay", replay, "--content", content });
        }
        else
        {
            string file = Path.Combine(content, _files[mutation.Target]);
            File.WriteAllText(file, Mutate(File.ReadAllText(file), mutation));
            args.AddRange(new[] { "--frames", "300", "--autoplay", "--content", content });
        }

        var (exit, error, peak) = Play(args.ToArray());
        string what = mutation.Target == _files.Length ? "the replay" : _files[mutation.Target];
        // The -1 that Play returns for a process it had to stop fails here as well, with the time
        // and memory in its text.
        Assert.True(exit is 0 or 2, $"{what}, {mutation}: exit {exit}: {Tail(error)}");
        // Checked for exits 0 and 2 too, so a stack trace that was caught and printed still fails
        // the case.
        Assert.False(error.Contains("   at ", StringComparison.Ordinal) || error.Contains("Unhandled exception", StringComparison.Ordinal), $"{what}, {mutation}: {Tail(error)}");
        Assert.True(peak < MemoryBound, $"{what}, {mutation}: {peak / (1024 * 1024)} MB");
        if (exit == 2)
        {
            Assert.True(error.TrimEnd().Split('\n').Length == 1 && error.Length < 1100, $"{what}, {mutation}: a refusal of more than one short line: {Tail(error)}");
            Interlocked.Increment(ref _refused);
        }
        else
        {
            // Parsing is the check: a missing report or broken JSON throws and fails the case.
            using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, "report.json")));
        }

        Interlocked.Increment(ref _tried);
        Directory.Delete(run, recursive: true);
    }

    private static string Mutate(string text, Mutation mutation)
    {
        // Wraps the position into the text and clips the length to what is left: for 10
        // characters, At 27 and Length 8 give at 7 and length 3. Empty text gives 0 and 0, which
        // avoids a modulo by zero.
        int at = text.Length == 0 ? 0 : mutation.At % text.Length;
        int length = Math.Min(mutation.Length, text.Length - at);
        switch (mutation.Kind)
        {
            case 0:
                // An extreme in place of one of the file's numbers.
                var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+(\.\d+)?([eE][-+]?\d+)?");
                if (numbers.Count == 0)
                {
                    return text;
                }

                // At chooses the number and Pick the extreme: with 3 numbers, At 7 takes the
                // second, and Pick 14 among the 12 extremes takes "1e6".
                var number = numbers[mutation.At % numbers.Count];
                return string.Concat(text.AsSpan(0, number.Index), Extremes[mutation.Pick % Extremes.Length], text.AsSpan(number.Index + number.Length));
            case 1:
                return text.Remove(at, length);
            case 2:
                return text.Insert(at, text.Substring(at, length));
            case 3:
                var noise = new StringBuilder();
                for (int i = 0, pick = mutation.Pick; i < length; i++, pick = pick * 31 + 7)
                {
                    // The running value can wrap to a negative int; the mask clears its sign so
                    // that the index stays inside Noise.
                    noise.Append(Noise[(pick & int.MaxValue) % Noise.Length]);
                }

                return text.Insert(at, noise.ToString());
            case 4:
                return text[..at];
            default:
                // Two lines swapped.
                string[] lines = text.Split('\n');
                // Split returns at least one line, so neither modulo divides by zero; when both
                // land on the same line the text stays as it was.
                int a = mutation.At % lines.Length, b = mutation.Pick % lines.Length;
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return string.Join('\n', lines);
        }
    }

    /// <summary>Runs the game in a process of its own: its exit code, its standard error and its peak memory.</summary>
    private static (int Exit, string Error, long PeakBytes) Play(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Shardfall.Desktop.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process game = Process.Start(start)!;
        // Both pipes are drained while the game runs; a full pipe would block its writes and look
        // like a hang.
        Task<string> error = game.StandardError.ReadToEndAsync();
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        long peak = 0;
        var watch = Stopwatch.StartNew();
        while (!game.WaitForExit(50))
        {
            try
            {
                // Process caches its figures, so without a refresh the peak would stay at the
                // first value read.
                game.Refresh();
                peak = Math.Max(peak, game.PeakWorkingSet64);
            }
            catch (InvalidOperationException)
            {
                // Gone between the wait and the look.
            }

            if (watch.Elapsed > TimeBound || peak > MemoryBound)
            {
                game.Kill();
                game.WaitForExit();
                return (-1, $"stopped after {watch.Elapsed.TotalSeconds:0} s at {peak / (1024 * 1024)} MB", peak);
            }
        }

        game.WaitForExit();
        output.Wait();
        return (game.ExitCode, error.Result, peak);
    }

    private static string Tail(string text) => text.Length <= 600 ? text : "..." + text[^600..];

    private static void CopyTree(string source, string target)
    {
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string destination = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }
    }
}
