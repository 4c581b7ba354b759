namespace Shardfall.Platform;

/// <summary>
/// The clock of the engine loop. Game code reads time only from here, never from the wall clock, so
/// the same input always gives the same play. <see cref="DeltaTime"/> is the scaled step of the phase
/// being run: the fixed step inside physics steps and the routines resumed after them, the frame's
/// scaled step everywhere else.
/// </summary>
public sealed class GameTime
{
    /// <summary>Multiplies the real frame time; 0 pauses physics, scaled waits, delayed calls and tweens.</summary>
    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; internal set; }

    /// <summary>The real (capped) duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A setting of the loop; the desktop host paces its frames by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Seconds of scaled time since the engine started, advanced at the start of every frame.</summary>
    public double ScaledTime { get; internal set; }

    /// <summary>Frames run since the engine started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>The fixed steps whose accumulated time has not yet been simulated.</summary>
    internal float Accumulator { get; set; }
}
