using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>A collision shape on its object's transform; its layer is its object's.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }

    /// <summary>The nearest rigid body on this object or above it.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();
}
