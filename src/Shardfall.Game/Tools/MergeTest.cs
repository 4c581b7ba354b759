using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tools;

/// <summary>
/// A level-building aid: on the key M (or a call of <see cref="MergeMeshes"/>) it gathers the meshes of
/// its object's active descendants into one mesh, one sub-mesh per distinct material in order of first
/// use, and shows that on its own object's mesh filter and renderer. Its object must carry both.
/// <para>
/// The merged vertices are expressed in this object's own frame, its scale and its parents' placement
/// included, so the merged mesh lies exactly over the meshes below wherever the object hangs and however it
/// is scaled. The object's own filter is never gathered, so merging again gives the same mesh instead of
/// folding the last result in once more. A slot past its mesh's sub-meshes, or a filter without a mesh,
/// adds nothing. The meshes made on the way, and the merged mesh a new merge replaces, are destroyed.
/// </para>
/// </summary>
public sealed class MergeTest : Component
{
    /// <summary>
    /// After a merge, switch off the renderers below, so the merged mesh draws the picture alone (fewer
    /// instances). Off, the meshes below are left exactly as they were.
    /// </summary>
    public bool HideMergedSources;

    /// <summary>Whether the testing key M acts (testing mode, --dev, headless runs); a normal play ignores it.</summary>
    public bool TestingKeys = true;

    private readonly List<MeshFilter> _filters = new();
    private readonly List<MeshRenderer> _renderers = new();
    private Mesh? _merged;

    /// <summary>The mesh the last merge made, or null before the first.</summary>
    public Mesh? Merged => _merged;

    protected override void OnFrame()
    {
        if (TestingKeys && Scene.Input.KeyWentDown(Key.M))
        {
            MergeMeshes();
        }
    }

    public void MergeMeshes()
    {
        // Kept as the local values, so that putting the object back is exact also under a turned parent.
        SceneObject self = SceneObject;
        Vector3 position = self.LocalPosition;
        Quaternion rotation = self.LocalRotation;
        self.Position = Vector3.Zero;
        self.Rotation = Quaternion.Identity;
        Scene.Log.Write("Merge Meshes");

        MeshFilter? ownFilter = self.GetComponent<MeshFilter>();
        MeshRenderer? ownRenderer = self.GetComponent<MeshRenderer>();
        _filters.Clear();
        self.GetComponentsInChildren(_filters);
        _filters.Remove(ownFilter!);

        var materials = new List<Material>();
        _renderers.Clear();
        self.GetComponentsInChildren(_renderers);
        for (int r = 0; r < _renderers.Count; r++)
        {
            if (ReferenceEquals(_renderers[r], ownRenderer))
            {
                continue;
            }

            List<Material> slots = _renderers[r].SharedMaterials;
            for (int j = 0; j < slots.Count; j++)
            {
                if (slots[j] != null && !materials.Contains(slots[j]))
                {
                    materials.Add(slots[j]);
                }
            }
        }

        // Taken with the object at the origin unturned, then through its inverse: what is left is its own
        // frame, scale and parents included (an object that cannot be inverted, scaled to zero, keeps the world).
        Matrix4x4 toOwnFrame = Matrix4x4.Invert(self.LocalToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        var perMaterial = new List<Mesh>(materials.Count);
        var entries = new List<CombineInstance>();
        for (int m = 0; m < materials.Count; m++)
        {
            entries.Clear();
            int vertices = 0;
            for (int f = 0; f < _filters.Count; f++)
            {
                MeshFilter filter = _filters[f];
                MeshRenderer? renderer = filter.SceneObject.GetComponent<MeshRenderer>();
                Mesh? mesh = filter.Mesh;
                if (renderer == null || mesh == null || mesh.IsDestroyed)
                {
                    continue;
                }

                List<Material> slots = renderer.SharedMaterials;
                for (int j = 0; j < slots.Count; j++)
                {
                    if (ReferenceEquals(slots[j], materials[m]) && j < mesh.SubMeshCount)
                    {
                        entries.Add(new CombineInstance(mesh, filter.SceneObject.LocalToWorld * toOwnFrame, j));
                        vertices += mesh.Vertices.Length;
                    }
                }
            }

            perMaterial.Add(Mesh.Combine(entries, mergeSubMeshes: true, materials[m].Name, FormatFor(vertices)));
        }

        entries.Clear();
        int total = 0;
        for (int m = 0; m < perMaterial.Count; m++)
        {
            entries.Add(new CombineInstance(perMaterial[m], Matrix4x4.Identity, 0));
            total += perMaterial[m].Vertices.Length;
        }

        Mesh merged = Mesh.Combine(entries, mergeSubMeshes: false, self.Name + " (merged)", FormatFor(total));
        for (int m = 0; m < perMaterial.Count; m++)
        {
            perMaterial[m].Destroy();
        }

        if (ownFilter != null)
        {
            ownFilter.Mesh = merged;
        }

        if (ownRenderer != null)
        {
            ownRenderer.SharedMaterials = new List<Material>(materials);
        }

        _merged?.Destroy();
        _merged = merged;

        if (HideMergedSources)
        {
            for (int r = 0; r < _renderers.Count; r++)
            {
                if (!ReferenceEquals(_renderers[r], ownRenderer))
                {
                    _renderers[r].Enabled = false;
                }
            }
        }

        _filters.Clear();
        _renderers.Clear();
        self.LocalPosition = position;
        self.LocalRotation = rotation;
    }

    private static MeshIndexFormat FormatFor(int vertices) =>
        vertices > Mesh.MaxVerticesWith16BitIndices ? MeshIndexFormat.UInt32 : MeshIndexFormat.UInt16;
}
