using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// What the world keeps per collider slot between steps, small enough that the walk over thousands of
/// pieces at every step touches little memory; the world shapes and the transforms relative to the body
/// sit in arrays of their own, read only when needed.
/// </summary>
internal struct ColliderState
{
    public int Body;
    public int Layer;

    /// <summary>Objects from the collider's up to its body's (that one excluded), or -1 to follow the collider's own transform.</summary>
    public int ChainDepth;

    /// <summary>The next member of the same body in this step's list, or -1.</summary>
    public int NextMember;

    /// <summary>The body's world version the shape was last built for.</summary>
    public int BodyVersion;

    public int WorldVersion;
    public bool Trigger;
    public bool Enabled;

    /// <summary>The collider's centre, size or flags changed since its shape was built.</summary>
    public bool Dirty;

    public bool Live;

    /// <summary>Whether the shape was last built from the body's transform rather than the collider's own.</summary>
    public bool PlacedByBody;

    /// <summary>A solid collider of a kinematic body, paired body by body; its shape is built when needed.</summary>
    public bool Member;

    /// <summary>The member's shape is empty in its body's space (a size or scale of 0 below the body).</summary>
    public bool LocalEmpty;

    /// <summary>The member's world shape must be rebuilt before use.</summary>
    public bool ShapeStale;

    /// <summary>
    /// The scene reported a change of pose, parent or layer on the collider's object or on the way up to
    /// its body since the last step. A member without it (and not <see cref="Dirty"/>) sits in its body
    /// as before, so the step leaves its chain and its object alone.
    /// </summary>
    public bool PoseChanged;

    /// <summary>The member's bounds in its body's space, kept while its chain and size stay the same.</summary>
    public Vector3 LocalMin;
    public Vector3 LocalMax;
}
