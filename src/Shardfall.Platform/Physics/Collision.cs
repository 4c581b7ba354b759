using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// What a solid contact reports on the step it begins, seen from the collider whose callback it is. With
/// <see cref="PhysicsWorld.ReuseCollisionCallbacks"/> on, one record serves every callback: read it during
/// the callback and keep no reference to it.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => OtherBody;

    public int ContactCount { get; internal set; }

    /// <summary>This side's velocity minus the other side's, as they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>A contact point; its normal points from the other collider towards this one.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];

    internal RigidBody? OtherBody { get; set; }

    internal ContactPoint[] Contacts => _contacts;
}
