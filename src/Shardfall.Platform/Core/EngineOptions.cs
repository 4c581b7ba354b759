namespace Shardfall.Platform;

/// <summary>How an engine is set up: where its files go and how its random source is seeded.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder of the store, the analytics file and the log; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Also write every log line to standard output.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>
    /// Threads besides the game thread that the physics step's shape tests and the draw walk's matrices may
    /// be spread over; null takes one per further core (up to fifteen), 0 keeps everything on the game thread.
    /// Results are the same either way.
    /// </summary>
    public int? WorkerThreads { get; init; }
}
