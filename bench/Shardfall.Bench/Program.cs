using BenchmarkDotNet.Running;

namespace Shardfall.Bench;

/// <summary>
/// <c>--figures</c> runs a quick pass of every budget case and prints one line per figure
/// (<c>name value unit</c>, frame figures followed by their median, p95, worst frame and frame count);
/// <c>--fresh stress N [HELPERS]</c>, <c>--fresh crowd N</c>, <c>--fresh cpu N</c> and <c>--fresh first-play</c> run one fresh-process figure alone; <c>--stress-content N DIR</c>
/// writes the stress scene's content (N enemies) for a window run; <c>--stress N</c>
/// runs the stress figures (all nine weapons, then each alone) with N enemies instead of 200; <c>--worst-tuning</c> runs the stress scene at the worst tuning the content ranges allow; <c>--soak [MINUTES]</c>
/// plays the campaign with the built-in player for that much game time and prints the heap play by play; anything else
/// goes to BenchmarkDotNet for careful runs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc-sample")
        {
            using var sampler = new AllocationSampler();
            StressFigures.SampleAllocations(sampler, args.Length > 1 ? args[1] : null);
            return 0;
        }

        if (args.Length > 1 && args[0] == "--stress" && int.TryParse(args[1], out int enemies) && enemies > 0)
        {
            StressFigures.Print(enemies);
            return 0;
        }

        if (args.Length > 2 && args[0] == "--stress-content" && int.TryParse(args[1], out int crowd) && crowd > 0)
        {
            // The stress scene's content, for a window run: `--content DIR --test-level stress --stats`.
            string made = StressFigures.MakeContent(crowd);
            CopyTree(made, args[2]);
            Directory.Delete(made, recursive: true);
            Console.WriteLine($"stress content with {crowd} enemies in {args[2]}");
            return 0;
        }

        if (args.Length > 0 && args[0] == "--worst-tuning")
        {
            WorstTuning.Print();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--soak")
        {
            double minutes = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 30;
            int plays = args.Length > 2 && int.TryParse(args[2], out int p) && p > 0 ? p : int.MaxValue;
            return SoakRun.Run(minutes, plays);
        }

        if (args.Length > 0 && args[0] == FreshProcess.Option)
        {
            return FreshProcess.RunChild(args);
        }

        if (args.Length > 0 && args[0] == "--figures")
        {
            // The figures of a fresh process first, each in a child of its own, before this one warms up.
            FreshProcess.Run("first-play");
            FreshProcess.Run("stress", "200");
            FreshProcess.Run("stress", "400");
            FreshProcess.Run("stress", "400", "3");
            FreshProcess.Run("stress", "400", "0");
            FreshProcess.Run("crowd", "1000");
            FreshProcess.Run("cpu", "400");
            EngineFigures.Print();
            PhysicsFigures.Print();
            NavFigures.Print();
            StressFigures.Print();
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static void CopyTree(string source, string target)
    {
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string destination = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination, overwrite: true);
        }
    }
}
