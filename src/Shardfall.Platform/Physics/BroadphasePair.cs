namespace Shardfall.Platform.Physics;

/// <summary>Two entry indices whose bounds overlap, the smaller first.</summary>
internal struct BroadphasePair
{
    public int A;
    public int B;
}
