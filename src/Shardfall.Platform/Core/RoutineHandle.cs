namespace Shardfall.Platform;

/// <summary>A started routine: whether it is still running, and a way to stop it.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
        OwnerDeactivations = owner.SceneObject.DeactivationCount;
    }

    /// <summary>The owner's deactivation count at the start: once it moves on, the routine is dropped, even if the object is active again.</summary>
    internal int OwnerDeactivations { get; }

    internal bool OwnerStillActive => Owner.IsActiveInScene && Owner.SceneObject.DeactivationCount == OwnerDeactivations;

    public Component Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal WaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal long WaitedInFrame { get; set; }

    internal long WaitedInStep { get; set; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
