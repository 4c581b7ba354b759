/*
 * Carries one contact of a Collision, its normal pointing from OtherCollider towards ThisCollider.
 */
using System.Numerics;

namespace Shardfall.Platform.Physics;

public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
}
