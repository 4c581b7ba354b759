/*
 * Carries one value of a scene object from Start to End. TweenSystem takes an instance from its
 * pool or makes one, calls Reset, then calls Advance once a frame while IsRunning holds. Advance
 * turns elapsed time into progress, and Apply eases that and writes the value to the target. Once
 * IsRunning is false, the system's next sweep puts the instance back in the pool.
 */
using System.Numerics;

namespace Shardfall.Platform.Tweens;

/// <summary>
/// One running tween and its handle. Settings chain: <c>Tweens.Move(o, to, 0.5f).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// <see cref="From"/> sets the start value and applies it at once. Finished tweens are reused by the
/// system, so a handle is good until its tween completes or is killed; keep none beyond that.
/// </summary>
public sealed class Tween
{
    private Action? _onComplete;

    internal Tween()
    {
        Target = null!;
    }

    /// <summary>
    /// Has to set all the state, since a pooled instance still holds its last ease, jump values and
    /// callback.
    /// </summary>
    internal void Reset(TweenKind kind, SceneObject target, Vector3 start, Vector3 end, float duration)
    {
        Kind = kind;
        Target = target;
        Start = start;
        End = end;
        Duration = duration;
        Elapsed = 0f;
        Ease = Ease.Default;
        JumpHeight = 0f;
        JumpCount = 1;
        IsRunning = true;
        IsComplete = false;
        _onComplete = null;
    }

    public TweenKind Kind { get; private set; }

    public SceneObject Target { get; private set; }

    public Vector3 Start { get; private set; }

    public Vector3 End { get; private set; }

    public float Duration { get; private set; }

    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    public float JumpHeight { get; internal set; }

    public int JumpCount { get; internal set; } = 1;

    public bool IsRunning { get; internal set; } = true;

    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween From(Vector3 start)
    {
        Start = start;
        Apply(0f);
        return this;
    }

    public Tween OnComplete(Action onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Stops where it is, without completing.</summary>
    public void Kill() => IsRunning = false;

    internal void Advance(float dt)
    {
        Elapsed += dt;
        // A duration of zero or less completes on the first Advance, without dividing. At 0.6 s of
        // 0.5 s the ratio 1.2 is clamped to 1.
        float t = Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);
        Apply(t);
        if (t >= 1f)
        {
            // The flags change before the callback runs, so it sees a finished tween. The system
            // pools this instance only after its loop, so a tween made in the callback can't reuse
            // it.
            IsRunning = false;
            IsComplete = true;
            _onComplete?.Invoke();
        }
    }

    private void Apply(float t)
    {
        float e = Easing.Apply(Ease, t);
        Vector3 value = Vector3.Lerp(Start, End, e);
        switch (Kind)
        {
            case TweenKind.Move:
                Target.Position = value;
                break;
            case TweenKind.LocalMove:
                Target.LocalPosition = value;
                break;
            case TweenKind.Scale:
                Target.LocalScale = value;
                break;
            case TweenKind.Rotate:
                Target.Rotation = TweenSystem.FromEuler(value);
                break;
            case TweenKind.Jump:
                Target.Position = value + new Vector3(0f, JumpOffset(t), 0f);
                break;
        }
    }

    /// <summary>
    /// Height follows raw progress while the path is eased. With 2 jumps, t = 0.25 gives f = 0.5,
    /// the top of the first arc, at JumpHeight.
    /// </summary>
    private float JumpOffset(float t)
    {
        if (t >= 1f || JumpCount <= 0)
        {
            return 0f;
        }

        float phase = t * JumpCount;
        float f = phase - MathF.Floor(phase);
        return 4f * JumpHeight * f * (1f - f);
    }
}
