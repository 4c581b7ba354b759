using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// Where two overlapping shapes meet: a point halfway between their surfaces, the unit normal pointing
/// from the first shape to the second, and how deep they overlap along it.
/// </summary>
internal struct ShapeContact
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Depth;
}
