using System.Reflection;

namespace Shardfall.Platform;

/// <summary>
/// Runs timed routines (C# iterators yielding <see cref="Wait"/>) and delayed calls on the scene's clock.
/// A routine belongs to its component and is dropped once that component's object has gone inactive,
/// even if it is active again by the next resumption point: a dead boss stops attacking, and a pooled
/// object taken again in the same frame does not carry on its old routines. Delayed calls fire after
/// their scaled delay unless their object is inactive by then.
/// </summary>
public sealed class RoutineScheduler
{
    private static readonly Dictionary<(Type, string), MethodInfo> MethodCache = new();

    private readonly Scene _scene;
    private readonly List<RoutineHandle> _routines = new();
    private readonly List<RoutineHandle> _due = new();
    // An array of our own rather than a list: a list of a struct is compiled on its first use, which is the
    // first frame of a play (the precompiled build cannot hold it), and every delayed call goes through it.
    private DelayedCall[] _calls = new DelayedCall[16];
    private int _callCount;
    private readonly Dictionary<(Component, string), Action> _bound = new();
    private long _physicsStepCount;
    private long _endOfFramePass;

    internal RoutineScheduler(Scene scene) => _scene = scene;

    public int RunningCount => _routines.Count;

    public int PendingCallCount => _callCount;

    public RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        var handle = new RoutineHandle(owner, body);
        if (!owner.IsActiveInScene)
        {
            // Matches the drop rule: a routine of an inactive object would be dropped at once.
            handle.IsRunning = false;
            return handle;
        }

        Advance(handle);
        return handle;
    }

    public void Invoke(Component owner, string methodName, float seconds)
    {
        // A call made again and again (the hero's hit window) binds its method once.
        if (_bound.TryGetValue((owner, methodName), out Action? bound))
        {
            Invoke(owner, bound, seconds);
            return;
        }

        Type type = owner.GetType();
        MethodInfo? method;
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, methodName), out method))
            {
                method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                    ?? throw new MissingMethodException(type.Name, methodName);
                MethodCache[(type, methodName)] = method;
            }
        }

        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _bound[(owner, methodName)] = action;
        Invoke(owner, action, seconds);
    }

    public void Invoke(Component owner, Action action, float seconds)
    {
        if (_callCount == _calls.Length)
        {
            var larger = new DelayedCall[_calls.Length * 2];
            Array.Copy(_calls, larger, _callCount);
            _calls = larger;
        }

        _calls[_callCount++] = new DelayedCall(owner, action, _scene.Time.ScaledTime + Math.Max(0f, seconds), _scene.Time.FrameCount);
    }

    /// <summary>Runs a routine's body up to its next wait and files it under that wait.</summary>
    private void Advance(RoutineHandle handle)
    {
        if (!handle.IsRunning)
        {
            return;
        }

        if (!handle.Body.MoveNext())
        {
            handle.IsRunning = false;
            return;
        }

        Wait wait = handle.Body.Current;
        handle.WaitKind = wait.Kind;
        handle.WaitedInFrame = _scene.Time.FrameCount;
        handle.WaitedInStep = _physicsStepCount;
        handle.ResumeAt = _scene.Time.ScaledTime + wait.Duration;
        if (!_routines.Contains(handle))
        {
            _routines.Add(handle);
        }
    }

    /// <summary>Frame step 5: routines whose wait is over, then due delayed calls.</summary>
    internal void RunFrameStep()
    {
        double now = _scene.Time.ScaledTime;
        long frame = _scene.Time.FrameCount;
        Collect(WaitKind.NextFrame, now, frame);
        Resume();

        for (int i = 0; i < _callCount;)
        {
            DelayedCall call = _calls[i];
            if (call.CreatedInFrame < frame && call.Due <= now + 1e-6)
            {
                RemoveCallAt(i);
                if (call.Owner.IsActiveInScene)
                {
                    call.Action();
                }

                continue;
            }

            i++;
        }
    }

    /// <summary>After a physics simulation step: routines that waited for it.</summary>
    internal void RunAfterPhysicsStep()
    {
        _physicsStepCount++;
        Collect(WaitKind.PhysicsStep, 0, 0);
        Resume();
    }

    /// <summary>Frame step 8: routines that waited for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        _endOfFramePass = _scene.Time.FrameCount;
        Collect(WaitKind.EndOfFrame, 0, _endOfFramePass);
        Resume();
    }

    private void Collect(WaitKind phase, double now, long frame)
    {
        _due.Clear();
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            RoutineHandle r = _routines[i];
            if (!r.IsRunning || !r.OwnerStillActive)
            {
                r.IsRunning = false;
                _routines.RemoveAt(i);
            }
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            RoutineHandle r = _routines[i];
            bool due = phase switch
            {
                WaitKind.NextFrame => (r.WaitKind == WaitKind.NextFrame && r.WaitedInFrame < frame)
                    || (r.WaitKind == WaitKind.Seconds && r.WaitedInFrame < frame && r.ResumeAt <= now + 1e-6),
                WaitKind.PhysicsStep => r.WaitKind == WaitKind.PhysicsStep && r.WaitedInStep < _physicsStepCount,
                WaitKind.EndOfFrame => r.WaitKind == WaitKind.EndOfFrame && r.WaitedInFrame <= frame,
                _ => false,
            };
            if (due)
            {
                _due.Add(r);
            }
        }
    }

    private void Resume()
    {
        // Routines are resumed in the order they started waiting; each one may start or stop others.
        for (int i = 0; i < _due.Count; i++)
        {
            RoutineHandle r = _due[i];
            if (!r.IsRunning || !r.OwnerStillActive)
            {
                r.IsRunning = false;
                _routines.Remove(r);
                continue;
            }

            int before = _routines.IndexOf(r);
            if (before >= 0)
            {
                _routines.RemoveAt(before);
            }

            Advance(r);
        }

        _due.Clear();
    }

    internal void Clear()
    {
        _routines.Clear();
        Array.Clear(_calls, 0, _callCount);
        _callCount = 0;
        _bound.Clear();
        _due.Clear();
    }

    /// <summary>Takes a call out, keeping the others in the order they were made.</summary>
    private void RemoveCallAt(int index)
    {
        _callCount--;
        Array.Copy(_calls, index + 1, _calls, index, _callCount - index);
        _calls[_callCount] = default;
    }

    private readonly record struct DelayedCall(Component Owner, Action Action, double Due, long CreatedInFrame);
}
