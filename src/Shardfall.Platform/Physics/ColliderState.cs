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
}
