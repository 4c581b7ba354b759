/*
 * Times one steady frame of a large scene and a batch of 1000 clones, each on an engine prepared
 * in Setup.
 */
using BenchmarkDotNet.Attributes;
using Shardfall.Platform;

namespace Shardfall.Bench;

[MemoryDiagnoser]
public class EngineBenchmarks
{
    private Engine _frameEngine = null!;
    /// <summary>
    /// Kept apart from the frame engine, so clones never enlarge the scene that SteadyFrame10000
    /// times.
    /// </summary>
    private Engine _cloneEngine = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _frameEngine = EngineScenes.FrameScene();
        for (int i = 0; i < 60; i++)
        {
            _frameEngine.RunFrame(1f / 60f);
        }

        (_cloneEngine, _template) = EngineScenes.CloneScene();
    }

    [Benchmark]
    public void SteadyFrame10000() => _frameEngine.RunFrame(1f / 60f);

    [Benchmark]
    public void Clone1000()
    {
        for (int i = 0; i < 1000; i++)
        {
            _cloneEngine.Scene.Clone(_template, System.Numerics.Vector3.Zero);
        }
    }
}
