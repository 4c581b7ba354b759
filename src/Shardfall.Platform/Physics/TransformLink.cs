using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>One object between a collider and its rigid body, with the local transform it had when cached.</summary>
internal struct TransformLink
{
    public SceneObject? Owner;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
}
