namespace Shardfall.Platform.Rendering;

/// <summary>Which mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
