using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>What the world keeps per rigid body slot: its transform, the motion of the step and the push-out gathered in it.</summary>
internal struct BodyState
{
    public bool Dynamic;
    public float InverseMass;
    public Vector3 Velocity;
    public Vector3 LastPosition;
    public bool HasLastPosition;
    public Vector3 Correction;
    public bool Corrected;
    public Matrix4x4 World;
    public int Version;
}
