using System.Numerics;
using Raylib_cs;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// The instances of one (mesh, lit or unlit) pair for one frame, drawn with a single instanced call.
/// The buffer only grows, so a steady scene allocates nothing per frame.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[256];

    public InstanceBatch(Mesh mesh, bool unlit)
    {
        Mesh = mesh;
        Unlit = unlit;
    }

    public Mesh Mesh { get; }

    public bool Unlit { get; }

    public int Count { get; private set; }

    /// <summary>
    /// Adds one instance. <paramref name="world"/> is a row-vector local-to-world matrix; it is stored
    /// transposed for GL with the colour in the row the shader reads it from.
    /// </summary>
    public void Add(in Matrix4x4 world, Vector4 colour)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
        }

        ref var t = ref _transforms[Count++];
        t.M11 = world.M11; t.M12 = world.M21; t.M13 = world.M31; t.M14 = world.M41;
        t.M21 = world.M12; t.M22 = world.M22; t.M23 = world.M32; t.M24 = world.M42;
        t.M31 = world.M13; t.M32 = world.M23; t.M33 = world.M33; t.M34 = world.M43;
        t.M41 = colour.X; t.M42 = colour.Y; t.M43 = colour.Z; t.M44 = colour.W;
    }

    /// <summary>Draws the batch if it holds anything and empties it; returns the number of draw calls made.</summary>
    public unsafe int Flush(Material material)
    {
        if (Count == 0)
        {
            return 0;
        }

        fixed (Matrix4x4* transforms = _transforms)
        {
            Raylib.DrawMeshInstanced(Mesh, material, transforms, Count);
        }

        Count = 0;
        return 1;
    }
}
