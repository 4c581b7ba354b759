using Raylib_cs;
using Shardfall.Platform.Rendering;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// One uploaded mesh in one light mode: draws a frame's <see cref="InstanceList"/> of it with a single
/// instanced call. The list is already in the layout the shader reads, so nothing is copied.
/// </summary>
public sealed class InstanceBatch
{
    public InstanceBatch(Mesh mesh, bool unlit)
    {
        Mesh = mesh;
        Unlit = unlit;
    }

    public Mesh Mesh { get; }

    public bool Unlit { get; }

    /// <summary>Draws the instances if there are any; returns the number of draw calls made.</summary>
    public unsafe int Draw(Material material, InstanceList instances)
    {
        if (instances.Count == 0)
        {
            return 0;
        }

        fixed (System.Numerics.Matrix4x4* transforms = instances.Buffer)
        {
            Raylib.DrawMeshInstanced(Mesh, material, transforms, instances.Count);
        }

        return 1;
    }
}
