using System.Diagnostics;

namespace Shardfall.Bench;

/// <summary>
/// Runs one figure in a child process of the bench with nothing run before it, so the figure shows what a
/// player's fresh process meets (code not yet compiled, caches cold) rather than a runtime warmed by the
/// figures before it. The child prints its lines; the parent passes them on.
/// </summary>
internal static class FreshProcess
{
    public const string Option = "--fresh";

    public static void Run(params string[] figure)
    {
        string? self = Environment.ProcessPath;
        if (self == null)
        {
            Console.WriteLine("fresh process: cannot find the bench executable");
            return;
        }

        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the host (dotnet Shardfall.Bench.dll), the child needs the assembly again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FreshProcess).Assembly.Location);
        }

        start.ArgumentList.Add(Option);
        foreach (string part in figure)
        {
            start.ArgumentList.Add(part);
        }

        using Process child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Console.Write(output);
        if (child.ExitCode != 0)
        {
            Console.WriteLine($"fresh process {string.Join(' ', figure)}: exit code {child.ExitCode}");
        }
    }

    /// <summary>The child's side: runs the figure named by <paramref name="args"/> (after the option).</summary>
    public static int RunChild(string[] args)
    {
        switch (args.Length > 1 ? args[1] : "")
        {
            case "stress" when args.Length > 2 && int.TryParse(args[2], out int enemies):
                ScaleFigures.PrintStress(enemies, args.Length > 3 && int.TryParse(args[3], out int helpers) ? helpers : null);
                return 0;
            case "crowd" when args.Length > 2 && int.TryParse(args[2], out int crowd):
                ScaleFigures.PrintCrowd(crowd);
                return 0;
            case "cpu" when args.Length > 2 && int.TryParse(args[2], out int paced):
                ScaleFigures.PrintCpu(paced);
                return 0;
            case "first-play":
                ScaleFigures.PrintFirstPlay();
                return 0;
            default:
                Console.Error.WriteLine("--fresh stress N [HELPERS] | --fresh crowd N | --fresh cpu N | --fresh first-play");
                return 2;
        }
    }
}
