using System.Numerics;

namespace Shardfall.Platform.Navigation;

/// <summary>
/// Moves its object over the scene's <see cref="NavGrid"/> towards <see cref="Destination"/>, every frame
/// in its own <c>OnFrame</c> by the frame's scaled time. It heads straight for the destination when the
/// way is clear, and otherwise follows the flow field of the destination's cell, which all agents heading
/// there share. It speeds up by at most <see cref="Acceleration"/> per second, never goes faster than
/// <see cref="MaxSpeed"/> (so a speed of 0 stops it at once), keeps apart from other agents, turns its
/// object about the up axis to face its motion and keeps the object's height. The object is placed
/// directly (kinematic movement); <see cref="Velocity"/> is the motion it actually made.
/// </summary>
public sealed class NavAgent : Component
{
    // Closer than this the agent counts as arrived and stops.
    private const float ArriveDistance = 0.02f;

    internal int NeighbourIndex = -1;
    private SteerMemo _steer = new() { From = -1 };

    public bool CanMove { get; set; } = true;

    public float MaxSpeed { get; set; } = 3.5f;

    public Vector3 Destination { get; set; }

    public Vector3 Velocity { get; private set; }

    public float Acceleration { get; set; } = 20f;

    public float Radius { get; set; } = 0.5f;

    /// <summary>How fast the object turns to face its motion, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 720f;

    /// <summary>How strongly agents push apart, as a share of the maximum speed per unit of overlap.</summary>
    public float SeparationWeight { get; set; } = 2f;

    protected internal override void OnEnable() => Scene.Navigation.Neighbours.Add(this);

    protected internal override void OnDisable()
    {
        Scene.Navigation.Neighbours.Remove(this);
        Velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!CanMove)
        {
            Velocity = Vector3.Zero;
            return;
        }
        if (dt <= 0f)
        {
            return;
        }

        NavGrid grid = Scene.Navigation;
        SceneObject owner = SceneObject;
        Vector3 position = owner.Position;
        float speed = MathF.Max(0f, MaxSpeed);

        Vector3 toDestination = Destination - position;
        toDestination.Y = 0f;
        float distance = toDestination.Length();
        Vector3 desired = Vector3.Zero;
        bool headingHome = false;
        if (distance > ArriveDistance)
        {
            Vector3 target = grid.SteerTarget(position, Destination, Radius, ref _steer);
            Vector3 toTarget = target - position;
            toTarget.Y = 0f;
            float targetDistance = toTarget.Length();
            if (targetDistance > 1e-6f)
            {
                headingHome = target.X == Destination.X && target.Z == Destination.Z;
                // Brake in time to stop on the destination instead of running past it.
                float wantedSpeed = headingHome ? MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * distance)) : speed;
                desired = toTarget / targetDistance * wantedSpeed;
            }
        }
        Vector3 separation = grid.Neighbours.Separation(this, Time.FrameCount);
        if (separation != Vector3.Zero)
        {
            desired += separation * (speed * SeparationWeight);
        }

        Vector3 velocity = distance <= ArriveDistance && separation == Vector3.Zero
            ? Vector3.Zero
            : MoveTowards(Velocity, desired, MathF.Max(0f, Acceleration) * dt);
        float velocityLength = velocity.Length();
        if (velocityLength > speed)
        {
            velocity = speed > 0f ? velocity / velocityLength * speed : Vector3.Zero;
        }
        Vector3 move = velocity * dt;
        // Do not overshoot the destination when heading straight for it.
        if (headingHome && separation == Vector3.Zero && move.LengthSquared() > distance * distance)
        {
            move = toDestination;
        }

        Vector3 next = Slide(grid, position, move);
        Vector3 actual = next - position;
        if (actual != Vector3.Zero)
        {
            owner.Position = next;
        }
        Velocity = actual / dt;
        Face(owner, actual, dt);
    }

    /// <summary>Keeps the agent off blocked cells: blocked moves slide along the free axis, or stop.</summary>
    private static Vector3 Slide(NavGrid grid, Vector3 position, Vector3 move)
    {
        Vector3 next = position + move;
        if (grid.Width == 0 || grid.IsWalkable(next) || !grid.IsWalkable(position))
        {
            return next;
        }
        var alongX = new Vector3(position.X + move.X, position.Y, position.Z);
        if (move.X != 0f && grid.IsWalkable(alongX))
        {
            return alongX;
        }
        var alongZ = new Vector3(position.X, position.Y, position.Z + move.Z);
        if (move.Z != 0f && grid.IsWalkable(alongZ))
        {
            return alongZ;
        }
        return position;
    }

    private void Face(SceneObject owner, Vector3 motion, float dt)
    {
        if (motion.X * motion.X + motion.Z * motion.Z < 1e-10f)
        {
            return;
        }
        float wanted = MathF.Atan2(motion.X, motion.Z);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, owner.RotationWithoutPose());
        float current = forward.X * forward.X + forward.Z * forward.Z > 1e-8f ? MathF.Atan2(forward.X, forward.Z) : wanted;
        float delta = wanted - current;
        while (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }
        while (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }
        float maxTurn = AngularSpeed * MathF.PI / 180f * dt;
        if (AngularSpeed > 0f && MathF.Abs(delta) > maxTurn)
        {
            delta = MathF.Sign(delta) * maxTurn;
        }
        owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + delta);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxChange)
    {
        Vector3 difference = to - from;
        float length = difference.Length();
        return length <= maxChange || length < 1e-9f ? to : from + difference / length * maxChange;
    }
}
