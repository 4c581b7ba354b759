namespace Shardfall.Platform.Physics;

/// <summary>A pair of collider slots (the smaller first) and whether they met as a trigger pair.</summary>
internal struct PairRecord
{
    public int A;
    public int B;
    public bool Trigger;
}
