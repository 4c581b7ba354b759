using System.Numerics;
using Raylib_cs;
using PlatformMesh = Shardfall.Platform.Rendering.Mesh;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Uploads each engine mesh once (one GPU mesh per sub-mesh) and keeps an instance batch per sub-mesh and
/// light mode, so renderers sharing a mesh are drawn together (the engine's cube has its own batches in
/// <see cref="InstancedRenderer"/>). Meshes unused for a while (those of a scene that has been reloaded)
/// are unloaded again, and a destroyed mesh (one a merge replaced) at the end of the frame it is seen
/// destroyed.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly InstancedRenderer _renderer;
    private readonly Dictionary<PlatformMesh, UploadedMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformMesh> _evicted = new();
    private long _frame;

    public MeshCache(InstancedRenderer renderer)
    {
        _renderer = renderer;
    }

    public int Count => _entries.Count;

    /// <summary>The batch that draws sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/>; null when it has no triangles.</summary>
    public InstanceBatch? GetBatch(PlatformMesh mesh, int subMesh, bool unlit)
    {
        if (mesh.IsDestroyed)
        {
            return null;
        }

        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = Upload(mesh);
            _entries.Add(mesh, entry);
        }

        entry.LastUsed = _frame;
        if ((uint)subMesh >= (uint)entry.Lit.Length)
        {
            return null;
        }

        return unlit ? entry.Unlit[subMesh] : entry.Lit[subMesh];
    }

    /// <summary>Called once a frame; unloads meshes nobody has drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        bool sweep = _frame % EvictAfterFrames == 0;
        foreach (var pair in _entries)
        {
            if (pair.Key.IsDestroyed || (sweep && _frame - pair.Value.LastUsed > EvictAfterFrames))
            {
                _evicted.Add(pair.Key);
            }
        }

        for (int i = 0; i < _evicted.Count; i++)
        {
            Release(_entries[_evicted[i]]);
            _entries.Remove(_evicted[i]);
        }

        _evicted.Clear();
    }

    public void Dispose()
    {
        foreach (var pair in _entries)
        {
            Release(pair.Value);
        }

        _entries.Clear();
    }

    private void Release(UploadedMesh entry)
    {
        for (int i = 0; i < entry.Lit.Length; i++)
        {
            entry.Unlit[i]?.Dispose();
            if (entry.Lit[i] is { } lit)
            {
                lit.Dispose();
                Raylib.UnloadMesh(lit.Mesh);
            }
        }
    }

    private UploadedMesh Upload(PlatformMesh mesh)
    {
        int count = mesh.SubMeshCount;
        var entry = new UploadedMesh(new InstanceBatch?[count], new InstanceBatch?[count]);
        for (int i = 0; i < count; i++)
        {
            if (TryUpload(mesh, mesh.SubMeshes[i], out var gpuMesh))
            {
                entry.Lit[i] = _renderer.AddBatch(gpuMesh, unlit: false);
                entry.Unlit[i] = _renderer.AddBatch(gpuMesh, unlit: true);
            }
        }

        return entry;
    }

    /// <summary>
    /// Expands a sub-mesh into plain triangles (so no 16-bit index limit applies) and turns every triangle
    /// so that its winding agrees with its normals, since meshes may come from either convention and the
    /// view culls by winding.
    /// </summary>
    private static unsafe bool TryUpload(PlatformMesh mesh, int[] indices, out Mesh gpuMesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        bool hasNormals = normals.Length == vertices.Length;
        int triangles = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            if (InRange(indices[t], vertices.Length) && InRange(indices[t + 1], vertices.Length) && InRange(indices[t + 2], vertices.Length))
            {
                triangles++;
            }
        }

        if (triangles == 0)
        {
            gpuMesh = default;
            return false;
        }

        gpuMesh = new Mesh(triangles * 3, triangles);
        gpuMesh.AllocVertices();
        gpuMesh.AllocNormals();
        var outPositions = gpuMesh.VerticesAs<Vector3>();
        var outNormals = gpuMesh.NormalsAs<Vector3>();
        int at = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (!InRange(a, vertices.Length) || !InRange(b, vertices.Length) || !InRange(c, vertices.Length))
            {
                continue;
            }

            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            var shared = hasNormals ? normals[a] + normals[b] + normals[c] : face;
            if (Vector3.Dot(face, shared) < 0f)
            {
                (b, c) = (c, b);
            }

            var flat = face.LengthSquared() > 0f ? Vector3.Normalize(Vector3.Dot(face, shared) < 0f ? -face : face) : Vector3.UnitY;
            outPositions[at] = vertices[a];
            outPositions[at + 1] = vertices[b];
            outPositions[at + 2] = vertices[c];
            outNormals[at] = hasNormals ? normals[a] : flat;
            outNormals[at + 1] = hasNormals ? normals[b] : flat;
            outNormals[at + 2] = hasNormals ? normals[c] : flat;
            at += 3;
        }

        Raylib.UploadMesh(ref gpuMesh, false);
        return true;
    }

    private static bool InRange(int index, int count) => (uint)index < (uint)count;
}
