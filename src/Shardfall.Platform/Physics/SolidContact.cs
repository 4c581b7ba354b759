using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>A solid overlap of this step to be resolved: the slots, the normal from A to B and the depth.</summary>
internal struct SolidContact
{
    public int A;
    public int B;
    public Vector3 Normal;
    public float Depth;
}
