using System.Numerics;

namespace Shardfall.Platform.Rendering;

/// <summary>
/// The instances of one (mesh, sub-mesh, lit or unlit) batch for one frame, laid out as the instanced
/// shader reads them: each transform transposed for GL, with the instance's colour in the fourth row (an
/// affine transform never uses it). The buffer only grows, so a steady scene allocates nothing per frame.
/// </summary>
public sealed class InstanceList
{
    private Matrix4x4[] _items;

    public InstanceList(Mesh mesh, int subMesh, bool unlit, int capacity = 256)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Unlit = unlit;
        _items = new Matrix4x4[Math.Max(1, capacity)];
    }

    public Mesh Mesh { get; }

    public int SubMesh { get; }

    public bool Unlit { get; }

    public int Count { get; private set; }

    /// <summary>The instances added since the last <see cref="Clear"/>, in GL layout.</summary>
    public ReadOnlySpan<Matrix4x4> Items => _items.AsSpan(0, Count);

    /// <summary>The whole buffer (its first <see cref="Count"/> entries are this frame's), for handing to the GPU.</summary>
    public Matrix4x4[] Buffer => _items;

    public void Clear() => Count = 0;

    /// <summary>Drops the instances past the first <paramref name="count"/>.</summary>
    internal void Truncate(int count) => Count = Math.Min(Count, count);

    /// <summary>Makes room for <paramref name="count"/> instances, so a frame that reaches it allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (_items.Length < count)
        {
            Array.Resize(ref _items, count);
        }
    }

    /// <summary>
    /// Takes the next <paramref name="count"/> entries for the caller to fill in <see cref="Buffer"/> (read
    /// once every entry is taken: taking may grow it), and returns where they start.
    /// </summary>
    internal int Extend(int count)
    {
        if (Count + count > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(Count + count, _items.Length * 2));
        }

        int start = Count;
        Count += count;
        return start;
    }

    /// <summary>Adds one instance; <paramref name="world"/> is a row-vector local-to-world matrix.</summary>
    public void Add(in Matrix4x4 world, Color colour)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref Matrix4x4 t = ref _items[Count++];
        t.M11 = world.M11; t.M12 = world.M21; t.M13 = world.M31; t.M14 = world.M41;
        t.M21 = world.M12; t.M22 = world.M22; t.M23 = world.M32; t.M24 = world.M42;
        t.M31 = world.M13; t.M32 = world.M23; t.M33 = world.M33; t.M34 = world.M43;
        t.M41 = colour.R; t.M42 = colour.G; t.M43 = colour.B; t.M44 = colour.A;
    }
}
