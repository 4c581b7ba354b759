using BenchmarkDotNet.Attributes;

namespace Shardfall.Bench;

/// <summary>The navigation stress case for careful runs: one frame of N agents chasing one moving target.</summary>
[MemoryDiagnoser]
public class NavBenchmarks
{
    private NavStressScene _scene = null!;

    [Params(100, 500)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new NavStressScene(Agents);
        for (int i = 0; i < 120; i++)
        {
            _scene.Frame();
        }
    }

    [Benchmark]
    public void Frame() => _scene.Frame();
}
