using System.Numerics;

namespace Shardfall.Platform.Physics;

public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    public float Mass { get; set; } = 1f;

    public float Drag { get; set; }

    public bool UseGravity { get; set; } = true;

    public RigidBodyConstraints Constraints { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
    }
}
