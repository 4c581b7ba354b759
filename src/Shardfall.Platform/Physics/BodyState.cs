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

    /// <summary>The object's world version <see cref="World"/> was taken at; <see cref="WorldKnown"/> once it has been.</summary>
    public int Version;
    public bool WorldKnown;

    /// <summary>This step's members (solid colliders of a kinematic body): the head of their list and their number.</summary>
    public int FirstMember;
    public int MemberCount;

    /// <summary>
    /// The members' list (with its count and layers) of the last full refresh still holds: nothing was
    /// reported of any member since, so the next refresh keeps the list instead of walking its members.
    /// </summary>
    public bool ListKept;

    /// <summary>The bounds of the live members in the body's own space; rebuilt when one of them changes.</summary>
    public Vector3 LocalMin;
    public Vector3 LocalMax;
    public bool BoundsDirty;

    /// <summary>The members' bounds in the world, empty when no member is live.</summary>
    public Vector3 WorldMin;
    public Vector3 WorldMax;
    public bool BoundsEmpty;

    /// <summary>Bit n set when a live member lies on layer n.</summary>
    public uint MemberLayers;

    /// <summary>The body's transform squashes some axis to nothing, so every member is empty.</summary>
    public bool Flattened;

    /// <summary>Whether the body was dynamic when its colliders were last sorted into members and others.</summary>
    public bool GroupedDynamic;

    /// <summary>The body turned dynamic or kinematic since the last step: every collider of it is looked at afresh.</summary>
    public bool Regroup;

    /// <summary>The query that last brought the transform up to date.</summary>
    public int QueryStamp;

    /// <summary>The member-seeker meetings its members' pairing looked at in the last step: what to expect of the next.</summary>
    public long PairCost;
}
