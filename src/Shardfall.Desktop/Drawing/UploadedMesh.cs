namespace Shardfall.Desktop.Drawing;

/// <summary>The GPU side of one engine mesh: a lit and an unlit batch per sub-mesh (null where a sub-mesh has no triangles).</summary>
internal sealed class UploadedMesh
{
    public UploadedMesh(InstanceBatch?[] lit, InstanceBatch?[] unlit)
    {
        Lit = lit;
        Unlit = unlit;
    }

    public InstanceBatch?[] Lit { get; }

    public InstanceBatch?[] Unlit { get; }

    /// <summary>The cache frame in which it was last drawn.</summary>
    public long LastUsed { get; set; }
}
