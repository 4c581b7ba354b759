/*
 * Benchmarks one physics step and one ray cast at several piece counts, on a scene that Setup has
 * already run for two simulated seconds. Both measured methods include the cost of Move.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shardfall.Game.Setup;
using Shardfall.Platform.Physics;

namespace Shardfall.Bench;

/// <summary>The physics stress case for careful runs: one step, and one ray across the arena between steps.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsStressScene _scene = null!;

    [Params(2500, 10000, 20000)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new PhysicsStressScene(Pieces);
        for (int i = 0; i < 100; i++)
        {
            _scene.Move(0.02f);
            _scene.Step(0.02f);
        }
    }

    [Benchmark]
    public void Step()
    {
        _scene.Move(0.02f);
        _scene.Step(0.02f);
    }

    [Benchmark]
    public bool RayAcrossTheArena()
    {
        _scene.Move(0.002f);
        // From the corner (-25, -30) the ray reaches the far edge z = 30 at x = 5, about 67 units
        // away, so 80 spans the arena.
        return _scene.World.Raycast(new Vector3(-25f, 0.5f, -30f), new Vector3(0.5f, 0f, 1f), out RaycastHit _, 80f, Layers.Mask(Layers.Enemy));
    }
}
