using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// A collision shape on its object's transform (position, rotation, scale); its layer is its object's.
/// It takes part in the physics while its object is active in the scene and <see cref="Enabled"/> is set.
/// Switching it off, shrinking it to nothing or deactivating its object makes it leave its pairs silently
/// (no trigger exit); once it is back, everything inside it enters anew.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    // Where the world keeps this collider while it is registered; a clone's copy is stale until its own registration.
    internal int Slot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!value)
            {
                World?.Leave(this);
            }
            World?.Changed(this);
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            World?.Changed(this);
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            World?.Changed(this);
        }
    }

    /// <summary>The nearest rigid body on this object or above it.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();

    private PhysicsWorld? World => Slot >= 0 && IsAttached ? Scene.Physics : null;

    /// <summary>The shape in the world for the object's current transform.</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld);

    /// <summary>Called by the size setters: a shape that becomes empty leaves its pairs at once.</summary>
    internal void SizeChanged(bool nowEmpty)
    {
        if (nowEmpty)
        {
            World?.Leave(this);
        }
        World?.Changed(this);
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
}
