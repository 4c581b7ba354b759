using BenchmarkDotNet.Running;

namespace Shardfall.Bench;

/// <summary>
/// <c>--figures</c> runs a quick pass of every budget case and prints one line per figure
/// (<c>name value unit</c>); anything else goes to BenchmarkDotNet for careful runs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc-sample")
        {
            using var sampler = new AllocationSampler();
            StressFigures.Print(sampler);
            return 0;
        }

        if (args.Length > 0 && args[0] == "--figures")
        {
            EngineFigures.Print();
            PhysicsFigures.Print();
            NavFigures.Print();
            StressFigures.Print();
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
