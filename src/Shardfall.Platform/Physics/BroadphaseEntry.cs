using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>What the broadphase needs to know of a live collider: its bounds and the filter fields.</summary>
internal struct BroadphaseEntry
{
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Index of the collider's rigid body, or -1 without one; colliders of one body never pair.</summary>
    public int Body;

    public int Layer;

    /// <summary>A trigger, or a collider of a dynamic body: only pairs with such a side are worth testing.</summary>
    public bool Seeks;
}
