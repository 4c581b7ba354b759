using System.Numerics;

namespace Shardfall.Platform.Tweens;

/// <summary>
/// The tweens of a scene. They advance in frame step 6 by the frame's scaled time (so they stand still
/// while the game is paused) and ignore the active flag of their target: a tween on an inactive object
/// still runs to its end.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly Stack<Tween> _free = new();
    private int _made;

    public int RunningCount => _tweens.Count;

    public Tween Move(SceneObject target, Vector3 to, float duration) =>
        Add(TweenKind.Move, target, target.Position, to, duration);

    public Tween LocalMove(SceneObject target, Vector3 to, float duration) =>
        Add(TweenKind.LocalMove, target, target.LocalPosition, to, duration);

    public Tween Scale(SceneObject target, Vector3 to, float duration) =>
        Add(TweenKind.Scale, target, target.LocalScale, to, duration);

    /// <summary>
    /// Turns the world rotation to Euler angles (degrees, applied z then x then y) from the current ones,
    /// each angle running straight from its current value in [0, 360) to its target, so 720 about y is two
    /// whole turns and a yaw of 270 runs up to 360 by a quarter turn.
    /// </summary>
    public Tween Rotate(SceneObject target, Vector3 toEulerDegrees, float duration) =>
        Add(TweenKind.Rotate, target, NormalizeAngles(ToEuler(target.Rotation)), toEulerDegrees, duration);

    public Tween Jump(SceneObject target, Vector3 to, float height, int jumps, float duration)
    {
        Tween tween = Add(TweenKind.Jump, target, target.Position, to, duration);
        tween.JumpHeight = height;
        tween.JumpCount = jumps;
        return tween;
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it is, without completing.</summary>
    public void Kill(SceneObject target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Target == target)
            {
                _tweens[i].IsRunning = false;
            }
        }
    }

    public bool IsTweening(SceneObject target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Target == target && _tweens[i].IsRunning)
            {
                return true;
            }
        }

        return false;
    }

    private Tween Add(TweenKind kind, SceneObject target, Vector3 start, Vector3 end, float duration)
    {
        Tween tween;
        if (_free.Count > 0)
        {
            tween = _free.Pop();
        }
        else
        {
            tween = new Tween();
            // Room for every tween made to come back at once, so finishing them never grows the pool.
            _free.EnsureCapacity(++_made);
        }

        tween.Reset(kind, target, start, end, duration);
        _tweens.Add(tween);
        return tween;
    }

    internal void Advance(float dt)
    {
        // Tweens made by completion callbacks start advancing next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (tween.IsRunning)
            {
                tween.Advance(dt);
            }
        }

        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween tween = _tweens[i];
            if (tween.IsRunning)
            {
                _tweens[kept++] = tween;
            }
            else
            {
                _free.Push(tween);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Clear() => _tweens.Clear();

    /// <summary>Each angle into [0, 360); one a hair below a whole turn (float noise around 0) counts as 0.</summary>
    private static Vector3 NormalizeAngles(Vector3 degrees) =>
        new(NormalizeAngle(degrees.X), NormalizeAngle(degrees.Y), NormalizeAngle(degrees.Z));

    private static float NormalizeAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }

        return a >= 360f - 1e-3f ? 0f : a;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about y, pitch about x, roll about z).
        const float toDegrees = 180f / MathF.PI;
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch * toDegrees, yaw * toDegrees, roll * toDegrees);
    }
}
