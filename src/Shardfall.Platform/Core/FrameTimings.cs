namespace Shardfall.Platform;

/// <summary>Stopwatch ticks spent in the phases of one frame (drawing not included).</summary>
public readonly record struct FrameTimings(long FirstFrames, long PhysicsCallbacks, long Simulation, long FrameCallbacks, long RoutinesAndTweens)
{
    public static double Milliseconds(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
