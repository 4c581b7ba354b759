using System.Diagnostics;
using System.Globalization;
using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Settings;

namespace Shardfall.Desktop.Launch;

/// <summary>
/// <c>--balance N</c>: every level of the campaign N times with the built-in player and N times with a hero who
/// never moves, on seeds from <c>--seed</c> up (the same seeds for every level and both players). The plays
/// run in worker processes of this same program, a few at once (<c>--jobs</c>), so that no two plays ever
/// share a process; a progress bar on standard error counts them. At the end it prints the table and writes
/// <c>balance.csv</c> and <c>balance.svg</c> into <c>--balance-dir</c> (the current folder by default). Every play
/// is fought at <c>--difficulty</c> (normal by default).
/// </summary>
public static class BalanceRun
{
    /// <summary>Plays a worker process runs one after another.</summary>
    private const int PlaysPerWorker = 5;

    public static int Run(GameContent content, LaunchOptions options, int plays)
    {
        string folder = options.BalanceDirectory ?? Directory.GetCurrentDirectory();
        if (WritablePlace.PrepareFolder("--balance-dir", folder) is string problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        int firstSeed = options.SeedGiven ? options.Seed : 1;
        var work = new List<(LevelContent Level, bool Moves, int Seed, int Count)>();
        foreach (bool moves in new[] { true, false })
        {
            foreach (LevelContent level in content.Levels)
            {
                for (int done = 0; done < plays; done += PlaysPerWorker)
                {
                    work.Add((level, moves, firstSeed + done, Math.Min(PlaysPerWorker, plays - done)));
                }
            }
        }

        Difficulty difficulty = options.Difficulty ?? Difficulty.Normal;
        int jobs = options.Jobs ?? Math.Max(1, Environment.ProcessorCount - 1);
        int total = content.Levels.Count * plays * 2;
        var results = new List<BalanceResult>();
        var failures = new List<string>();
        var progress = new ProgressBar(total);
        var gate = new object();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, item =>
        {
            string? failure = RunWorker(content.Directory, item.Level.FileName, item.Moves, item.Seed, item.Count, options.FullWorkshop, difficulty, result =>
            {
                lock (gate)
                {
                    results.Add(result);
                    progress.Step();
                }
            });
            if (failure != null)
            {
                lock (gate)
                {
                    failures.Add(failure);
                }
            }
        });
        progress.Finish();
        if (failures.Count > 0)
        {
            foreach (string failure in failures)
            {
                Console.Error.WriteLine(failure);
            }

            return 1;
        }

        List<BalanceRow> rows = BalanceTable.Build(content.Levels, results);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {plays} plays of each level per player, seeds {firstSeed} to {firstSeed + plays - 1}, difficulty {difficulty}{(options.FullWorkshop ? ", every workshop rank bought" : "")}"));
        Console.Write(BalanceTable.ToText(rows));
        string csv = Path.Combine(folder, "balance.csv");
        string svg = Path.Combine(folder, "balance.svg");
        File.WriteAllText(csv, BalanceTable.ToCsv(rows));
        File.WriteAllText(svg, BalanceTable.ToSvg(rows));
        Console.WriteLine($"wrote {csv} and {svg}");
        return 0;
    }

    /// <summary>The worker's side (<c>--balance-worker LEVEL auto|still SEED COUNT</c>): one result line a play on standard output.</summary>
    public static int RunPlays(GameContent content, string levelFile, bool moves, int firstSeed, int count, bool fullWorkshop = false, Difficulty difficulty = Difficulty.Normal)
    {
        LevelContent? level = content.FindLevel(levelFile);
        if (level == null)
        {
            Console.Error.WriteLine($"--balance-worker: no level '{levelFile}'");
            return 2;
        }

        for (int i = 0; i < count; i++)
        {
            Console.Out.WriteLine(BalancePlay.Run(content, level, moves, firstSeed + i, fullWorkshop, difficulty).ToLine());
            Console.Out.Flush();
        }

        return 0;
    }

    private static string? RunWorker(string contentDirectory, string levelFile, bool moves, int seed, int count, bool fullWorkshop, Difficulty difficulty, Action<BalanceResult> onResult)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Run as "dotnet Shardfall.Desktop.dll", the program is the assembly beside the host.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(BalanceRun).Assembly.Location);
        }

        foreach (string arg in new[]
        {
            "--content", contentDirectory, "--balance-worker", levelFile, moves ? "auto" : "still",
            seed.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture), "--difficulty", difficulty.ToString(),
        })
        {
            start.ArgumentList.Add(arg);
        }

        if (fullWorkshop)
        {
            start.ArgumentList.Add("--full-workshop");
        }

        using Process? process = Process.Start(start);
        if (process == null)
        {
            return $"balance: could not start a worker for {levelFile}";
        }

        Task<string> errors = process.StandardError.ReadToEndAsync();
        int received = 0;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (BalanceResult.FromLine(line) is BalanceResult result)
            {
                received++;
                onResult(result);
            }
        }

        process.WaitForExit();
        if (process.ExitCode != 0 || received != count)
        {
            return $"balance: the worker for {levelFile} ({(moves ? "auto" : "still")}, seeds from {seed}) failed with exit code {process.ExitCode}: {errors.Result.Trim()}";
        }

        return null;
    }
}
