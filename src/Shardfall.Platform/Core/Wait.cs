namespace Shardfall.Platform;

/// <summary>What a routine waits for before it is resumed.</summary>
public enum WaitKind
{
    /// <summary>Seconds of scaled time; resumed in the routine step of the first frame at which they have passed.</summary>
    Seconds,
    /// <summary>The routine step of the next frame.</summary>
    NextFrame,
    /// <summary>After drawing, at the end of the current frame.</summary>
    EndOfFrame,
    /// <summary>After the next physics simulation step.</summary>
    PhysicsStep,
}

/// <summary>
/// A wait yielded by a routine (<c>yield return Wait.Seconds(1)</c>). It is a small value, so yielding
/// it allocates nothing.
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }

    public float Duration { get; }

    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    /// <summary>Seconds of scaled time; zero or less means the next frame.</summary>
    public static Wait Seconds(float seconds) =>
        seconds <= 0f ? NextFrame : new Wait(WaitKind.Seconds, seconds);

    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);

    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0f);
}
