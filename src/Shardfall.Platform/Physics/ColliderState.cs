using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>What the world keeps per collider slot between steps.</summary>
internal struct ColliderState
{
    public WorldShape Shape;
    public int WorldVersion;
    public int Body;
    public int Layer;
    public bool Trigger;
    public bool Live;

    /// <summary>Objects from the collider's up to its body's (that one excluded), or -1 to follow the collider's own transform.</summary>
    public int ChainDepth;

    /// <summary>The collider object's transform relative to its body's object, while the chain is unchanged.</summary>
    public Matrix4x4 Relative;

    /// <summary>The body's world version the shape was last built for.</summary>
    public int BodyVersion;

    /// <summary>Whether the shape was last built from the body's transform rather than the collider's own.</summary>
    public bool PlacedByBody;
}
