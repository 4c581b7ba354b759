namespace Shardfall.Platform.Rendering;

/// <summary>How wide a mesh's indices are: 16-bit ones address at most 65,535 vertices.</summary>
public enum MeshIndexFormat
{
    UInt16,
    UInt32,
}
