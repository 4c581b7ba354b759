using System.Numerics;

namespace Shardfall.Platform.Rendering;

/// <summary>
/// Triangles with one index list per sub-mesh; each sub-mesh is drawn with the renderer's material of the
/// same index. The shared primitives (<see cref="Cube"/>, <see cref="Sphere"/>) are made once.
/// A mesh says how wide its indices are: 16-bit indices (the default, as on a phone's GPU) reach 65,535
/// vertices, so a bigger mesh must be made with <see cref="MeshIndexFormat.UInt32"/>, or it is refused
/// where it is made instead of drawing garbage. A mesh made at run time is given back with
/// <see cref="Destroy"/> when it is replaced, so the host frees what it uploaded for it.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices a mesh with 16-bit indices can address.</summary>
    public const int MaxVerticesWith16BitIndices = 65535;

    // Made on first use; scenes on several threads (tests run in parallel) must all get the same one.
    private static Mesh? _cube;
    private static Mesh? _sphere;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, List<int[]> subMeshes,
        MeshIndexFormat indexFormat = MeshIndexFormat.UInt16)
    {
        if (indexFormat == MeshIndexFormat.UInt16 && vertices.Length > MaxVerticesWith16BitIndices)
        {
            throw new ArgumentException(
                $"mesh '{name}' has {vertices.Length} vertices, more than 16-bit indices reach; make it with 32-bit indices",
                nameof(indexFormat));
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        SubMeshes = subMeshes;
        IndexFormat = indexFormat;
    }

    public MeshIndexFormat IndexFormat { get; }

    /// <summary>True once the mesh has been given back; it draws nothing from then on.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Gives the mesh back: it is no longer drawn and the host frees its uploaded copy. The shared primitives are never destroyed.</summary>
    public void Destroy()
    {
        if (!ReferenceEquals(this, _cube) && !ReferenceEquals(this, _sphere))
        {
            IsDestroyed = true;
        }
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public List<int[]> SubMeshes { get; }

    public int SubMeshCount => SubMeshes.Count;

    /// <summary>A unit cube centred at the origin.</summary>
    public static Mesh Cube => LazyInitializer.EnsureInitialized(ref _cube, MakeCube);

    /// <summary>A sphere of diameter 1 centred at the origin.</summary>
    public static Mesh Sphere => LazyInitializer.EnsureInitialized(ref _sphere, () => MakeSphere(12, 16));

    public bool IsCube => ReferenceEquals(this, _cube);

    private static Mesh MakeCube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            int start = vertices.Count;
            vertices.Add((n - u - v) * 0.5f);
            vertices.Add((n + u - v) * 0.5f);
            vertices.Add((n + u + v) * 0.5f);
            vertices.Add((n - u + v) * 0.5f);
            for (int i = 0; i < 4; i++)
            {
                normals.Add(n);
            }

            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        return new Mesh("Cube", vertices.ToArray(), normals.ToArray(), new List<int[]> { indices.ToArray() });
    }

    private static Mesh MakeSphere(int rings, int segments)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s;
                int b = a + segments + 1;
                indices.AddRange(new[] { a, a + 1, b, b, a + 1, b + 1 });
            }
        }

        var normals = vertices.ConvertAll(v => Vector3.Normalize(v)).ToArray();
        return new Mesh("Sphere", vertices.ToArray(), normals, new List<int[]> { indices.ToArray() });
    }

    /// <summary>
    /// Combines meshes, each placed by its matrix, into one mesh: with <paramref name="mergeSubMeshes"/>
    /// all triangles go into one sub-mesh, otherwise each entry keeps its own sub-mesh (in entry order).
    /// The result has <paramref name="indexFormat"/>; past 65,535 vertices that must be 32-bit.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> entries, bool mergeSubMeshes, string name = "Combined",
        MeshIndexFormat indexFormat = MeshIndexFormat.UInt16)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var subMeshes = new List<int[]>();
        var merged = new List<int>();
        int[] remap = Array.Empty<int>();
        for (int e = 0; e < entries.Count; e++)
        {
            // Only the vertices the entry's sub-mesh uses are taken, so a mesh entered once per material
            // slot is not copied whole each time.
            CombineInstance entry = entries[e];
            Mesh mesh = entry.Mesh;
            Matrix4x4 m = entry.Transform;
            int[] source = mesh.SubMeshes[Math.Clamp(entry.SubMeshIndex, 0, mesh.SubMeshes.Count - 1)];
            if (remap.Length < mesh.Vertices.Length)
            {
                remap = new int[mesh.Vertices.Length];
            }

            Array.Fill(remap, -1, 0, mesh.Vertices.Length);
            var shifted = new int[source.Length];
            for (int i = 0; i < source.Length; i++)
            {
                int v = source[i];
                if (remap[v] < 0)
                {
                    remap[v] = vertices.Count;
                    vertices.Add(Vector3.Transform(mesh.Vertices[v], m));
                    Vector3 n = v < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[v], m) : Vector3.Zero;
                    normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
                }

                shifted[i] = remap[v];
            }

            if (mergeSubMeshes)
            {
                merged.AddRange(shifted);
            }
            else
            {
                subMeshes.Add(shifted);
            }
        }

        if (mergeSubMeshes)
        {
            subMeshes.Add(merged.ToArray());
        }

        return new Mesh(name, vertices.ToArray(), normals.ToArray(), subMeshes, indexFormat);
    }
}
