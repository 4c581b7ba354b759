using System.Numerics;

namespace Shardfall.Platform.Navigation;

/// <summary>Moves its object towards <see cref="Destination"/> at up to <see cref="MaxSpeed"/>. (Placeholder: straight line.)</summary>
public sealed class NavAgent : Component
{
    public bool CanMove { get; set; } = true;

    public float MaxSpeed { get; set; } = 3.5f;

    public Vector3 Destination { get; set; }

    public Vector3 Velocity { get; private set; }

    public float Acceleration { get; set; } = 20f;

    public float Radius { get; set; } = 0.5f;

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!CanMove || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        Vector3 position = SceneObject.Position;
        Vector3 toTarget = Destination - position;
        toTarget.Y = 0f;
        float distance = toTarget.Length();
        if (distance < 1e-4f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        float step = MathF.Min(MaxSpeed * dt, distance);
        Vector3 move = toTarget / distance * step;
        SceneObject.Position = position + move;
        Velocity = move / dt;
        SceneObject.LookAlong(move);
    }
}
