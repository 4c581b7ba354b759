namespace Shardfall.Platform;

/// <summary>A started routine: whether it is still running, and a way to stop it.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal WaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal long WaitedInFrame { get; set; }

    internal long WaitedInStep { get; set; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
