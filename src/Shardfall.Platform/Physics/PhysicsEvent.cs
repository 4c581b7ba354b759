using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>A callback found during a step, sent once the step has been resolved.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public int A;
    public int B;
    public int GenerationA;
    public int GenerationB;

    /// <summary>Contact point and the normal from A to B (collision enter only).</summary>
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>A's velocity minus B's (collision enter only).</summary>
    public Vector3 RelativeVelocity;
}
