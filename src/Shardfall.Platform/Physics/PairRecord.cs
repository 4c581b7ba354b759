namespace Shardfall.Platform.Physics;

/// <summary>
/// A pair of collider slots (the smaller first), whether they met as a trigger pair, and the generations
/// of the two slots when they met.
/// </summary>
internal struct PairRecord
{
    public int A;
    public int B;
    public int GenerationA;
    public int GenerationB;
    public bool Trigger;
}
