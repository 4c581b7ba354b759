using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>What a solid contact reports on its first step; with reuse switched on, one record serves every callback.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public int ContactCount { get; internal set; }

    public Vector3 RelativeVelocity { get; internal set; }

    public ContactPoint GetContact(int index) => _contacts[index];

    internal ContactPoint[] Contacts => _contacts;
}
