namespace Shardfall.Bench;

/// <summary>What <see cref="StressScene.Measure"/> saw: each frame's time (draw walk included), its phases and its allocations.</summary>
internal sealed class StressSample
{
    public static readonly string[] PhaseNames = { "first_frames", "physics_callbacks", "simulation", "frame_callbacks", "routines_tweens" };

    public StressSample(int frames)
    {
        Times = new double[frames];
    }

    public double[] Times { get; }

    /// <summary>Summed milliseconds per phase, in the order of <see cref="PhaseNames"/>.</summary>
    public double[] Phases { get; } = new double[5];

    public long WalkTicks { get; set; }

    /// <summary>The physics steps of the measured frames, stage by stage.</summary>
    public Shardfall.Platform.Physics.PhysicsStepStats Physics { get; set; }

    public long AllocatedBytes { get; set; }

    public int Collections { get; set; }

    public int DrawnCubes { get; set; }

    public int Frames => Times.Length;

    public double AllocatedPerFrame => AllocatedBytes / (double)Frames;
}
