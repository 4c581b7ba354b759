using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// Makes its object and the colliders on it and below it one body. A dynamic body is moved by the physics:
/// its velocity gains gravity and forces, loses drag, and is carried into the position each step; solid
/// contacts push it out and take away the velocity into them. A kinematic body is moved by its transform
/// (agents, tweens, code) and is never pushed. Bodies do not turn: only positions are simulated.
/// </summary>
public sealed class RigidBody : Component
{
    internal int Slot = -1;
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingVelocityChange;

    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>The share of velocity lost per second, as velocity × (1 − drag × step) each step.</summary>
    public float Drag { get; set; }

    public bool UseGravity { get; set; } = true;

    public RigidBodyConstraints Constraints { get; set; }

    /// <summary>
    /// Pushes a dynamic body at the next step: <see cref="ForceMode.Force"/> adds force × step / mass to the
    /// velocity, <see cref="ForceMode.Acceleration"/> force × step, <see cref="ForceMode.Impulse"/> force /
    /// mass and <see cref="ForceMode.VelocityChange"/> the force itself. Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / SafeMass;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                _pendingVelocityChange += force / SafeMass;
                break;
            default:
                _pendingVelocityChange += force;
                break;
        }
    }

    internal float SafeMass => Mass > 1e-6f ? Mass : 1e-6f;

    /// <summary>Hands over and clears the forces gathered since the last step, as a velocity change over <paramref name="dt"/>.</summary>
    internal Vector3 TakePendingVelocityChange(float dt)
    {
        Vector3 change = _pendingAcceleration * dt + _pendingVelocityChange;
        _pendingAcceleration = Vector3.Zero;
        _pendingVelocityChange = Vector3.Zero;
        return change;
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
}
