/*
 * Carries what a ray met: collider, point, surface normal and distance.
 */
using System.Numerics;

namespace Shardfall.Platform.Physics;

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
}
