using Shardfall.Platform.Input;
using Shardfall.Platform.Services;

namespace Shardfall.Platform;

/// <summary>
/// The engine loop and the services that outlive a scene (time, input, random, log, store, analytics,
/// social SDK). One frame (<see cref="RunFrame"/>), with dt the real elapsed time capped at 1/3 s:
/// <list type="number">
/// <item>Input: what devices wrote since the last frame is committed; "went down" flags hold for this frame.</item>
/// <item><c>OnFirstFrame</c> of components that became active since the last frame.</item>
/// <item>Physics steps: the accumulator gains dt × time scale; for each whole fixed step (at most 8):
/// <c>OnPhysicsStep</c>, the simulation with its trigger and collision callbacks, then routines waiting
/// for the physics step.</item>
/// <item><c>OnFrame</c>, with DeltaTime = dt × time scale.</item>
/// <item>Routines whose wait is over, then due delayed calls.</item>
/// <item>Tweens advance by DeltaTime; completion callbacks run.</item>
/// <item>Drawing (the host's callback).</item>
/// <item>Routines waiting for the end of the frame; then a requested reload.</item>
/// <item>The store writes what the frame (and a reload's load callbacks) set, in one atomic replace.</item>
/// </list>
/// </summary>
public sealed class Engine
{
    public const float MaxFrameTime = 1f / 3f;
    public const int MaxPhysicsStepsPerFrame = 8;

    private Action<Scene>? _build;
    private bool _reloadRequested;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Random = new RandomSource(Options.Seed);
        if (Options.LogToConsole)
        {
            Log.AddSink(Console.Out.WriteLine);
        }

        string? dataDirectory = Options.DataDirectory;
        if (dataDirectory != null)
        {
            Directory.CreateDirectory(dataDirectory);
            LogFile = new LogFile(Path.Combine(dataDirectory, "shardfall.log"), Console.Error.WriteLine);
            Log.AddSink(LogFile.Write);
        }

        Store = new IntStore(dataDirectory == null ? null : Path.Combine(dataDirectory, "store.json"), Log);
        Analytics = new LocalAnalyticsClient(dataDirectory == null ? null : Path.Combine(dataDirectory, "analytics.jsonl"), Log);
        Social = new LocalSocialSdk();
        Workers = new WorkerPool(Options.WorkerThreads ?? WorkerPool.DefaultHelpers);
        Scene = new Scene(this);
    }

    public EngineOptions Options { get; }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public RandomSource Random { get; }

    public GameLog Log { get; } = new();

    /// <summary>The log's file in the data folder; null without one.</summary>
    public LogFile? LogFile { get; }

    public IntStore Store { get; }

    public IAnalyticsClient Analytics { get; set; }

    public LocalSocialSdk Social { get; }

    /// <summary>Helper threads for pure computation inside the engine's own steps; game code never runs on them.</summary>
    internal WorkerPool Workers { get; }

    /// <summary>
    /// Set by the game while nobody plays the scene (a fight behind the title): the engine's steps then
    /// spread no work over the helpers, so a menu takes one core at most however big the crowd behind it.
    /// </summary>
    public bool Background { get; set; }

    /// <summary>Whether this frame's work may go to the helpers: a paused frame (time scale 0) or a background one keeps to the game thread.</summary>
    internal bool MaySpread => !Background && Time.TimeScale > 0f;

    public Scene Scene { get; private set; }

    /// <summary>How many times a scene has been built (the first load counts).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Where the last frame's time went, in stopwatch ticks, for the benchmarks.</summary>
    public FrameTimings LastTimings { get; private set; }

    /// <summary>Raised after each scene build, first load and reloads alike.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Builds the scene; the same builder makes it anew on every reload.</summary>
    public void Load(Action<Scene> build)
    {
        _build = build;
        BuildScene();
        Store.Flush();
        Analytics.Commit();
    }

    /// <summary>Throws the scene away and builds it again at the end of the current frame.</summary>
    public void RequestReload() => _reloadRequested = true;

    private void BuildScene()
    {
        Scene.Teardown();
        Scene = new Scene(this);
        Time.Accumulator = 0f;
        _build?.Invoke(Scene);
        LoadCount++;
        Scene.GoLive();
        SceneLoaded?.Invoke(Scene);
    }

    public void RunFrame(float realDeltaSeconds, Action? draw = null)
    {
        float dt = Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime);
        float scaled = dt * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.ScaledTime += scaled;
        Scene scene = Scene;

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();

        // 1. Input
        Input.BeginFrame();

        // 2. First frames
        Time.DeltaTime = scaled;
        scene.RunFirstFrames();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        long componentTicks = 0;
        long simulationTicks = 0;

        // 3. Physics steps
        float step = Time.FixedDeltaTime;
        Time.Accumulator += scaled;
        int steps = 0;
        while (Time.Accumulator >= step - 1e-7f && steps < MaxPhysicsStepsPerFrame)
        {
            Time.Accumulator -= step;
            steps++;
            Time.DeltaTime = step;
            long a = System.Diagnostics.Stopwatch.GetTimestamp();
            scene.RunPhysicsStep();
            long b = System.Diagnostics.Stopwatch.GetTimestamp();
            scene.Physics.Step(step);
            long c = System.Diagnostics.Stopwatch.GetTimestamp();
            scene.Routines.RunAfterPhysicsStep();
            componentTicks += b - a;
            simulationTicks += c - b;
        }

        if (steps == MaxPhysicsStepsPerFrame && Time.Accumulator > step)
        {
            // A long hitch is not caught up later; the game just runs slower for that frame.
            Time.Accumulator = 0f;
        }

        if (Time.Accumulator < 0f)
        {
            Time.Accumulator = 0f;
        }

        // 4. Frame callbacks
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.DeltaTime = scaled;
        scene.RunFrameCallbacks();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();

        // 5. Routines and delayed calls
        Time.DeltaTime = scaled;
        scene.Routines.RunFrameStep();

        // 6. Tweens
        scene.Tweens.Advance(scaled);
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastTimings = new FrameTimings(t1 - t0, componentTicks, simulationTicks, t3 - t2, t4 - t3);

        // 7. Drawing
        draw?.Invoke();

        // 8. End of frame
        scene.Routines.RunEndOfFrame();

        if (_reloadRequested)
        {
            _reloadRequested = false;
            BuildScene();
        }

        // Last, so that a win's keys and the next load's wrap each reach the disk whole or not at all; the
        // frame's events follow the store, so none reports progress the disk does not hold.
        Store.Flush();
        Analytics.Commit();
    }
}
