/*
 * Runs MergeTest on small object trees and checks the single mesh and material list it puts on its
 * own object. Build makes the object with its filter, renderer and merger, lets the test add parts
 * through Child, and runs one frame; the test then merges by a direct call or by key. Fixture
 * reads the outcome back from the object's components. Cubes are used where counts matter, and
 * Strip meshes where vertices must be traced to their sub-mesh.
 */
using System.Numerics;
using Shardfall.Game.Tools;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Tools;

public sealed class MergeTestTests
{
    private static readonly Material A = new("A", new Color(1f, 0f, 0f, 1f));
    private static readonly Material B = new("B", new Color(0f, 1f, 0f, 1f));
    private static readonly Material C = new("C", new Color(0f, 0f, 1f, 1f));

    /// <summary>A mesh of one triangle per sub-mesh, sub-mesh k lying at height k, so its geometry is easy to recognise.</summary>
    private static Mesh Strip(int subMeshes)
    {
        var vertices = new List<Vector3>();
        var parts = new List<int[]>();
        for (int k = 0; k < subMeshes; k++)
        {
            // Indices count from the start of the whole vertex list, so sub-mesh 1 uses 3, 4 and 5
            // rather than 0, 1 and 2.
            int start = vertices.Count;
            vertices.Add(new Vector3(0f, k, 0f));
            vertices.Add(new Vector3(1f, k, 0f));
            vertices.Add(new Vector3(0f, k, 1f));
            parts.Add(new[] { start, start + 1, start + 2 });
        }

        return new Mesh("strip", vertices.ToArray(), Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray(), parts);
    }

    /// <summary>
    /// Result and Materials look the components up at each call, so after a second merge they give
    /// the new mesh. Keep the earlier one in a local if it is still needed.
    /// </summary>
    private sealed class Fixture
    {
        public Engine Engine = null!;
        public MergeTest Merger = null!;
        public List<string> Log = new();

        public SceneObject Self => Merger.SceneObject;

        public Mesh Result => Self.GetComponent<MeshFilter>()!.Mesh!;

        public List<Material> Materials => Self.GetComponent<MeshRenderer>()!.SharedMaterials;

        /// <summary>The world positions of the vertices sub-mesh <paramref name="k"/> uses, in index order.</summary>
        public List<Vector3> WorldPoints(int k)
        {
            // Merged vertices are stored in the object's local space, so they need its matrix
            // before they can be compared with world positions.
            Matrix4x4 world = Self.LocalToWorld;
            return Result.SubMeshes[k].Select(i => Vector3.Transform(Result.Vertices[i], world)).ToList();
        }
    }

    /// <summary>
    /// The parts are added before the object is placed, so they move, turn and scale along with it.
    /// The log sink is attached before loading so that no message from the scene's start is lost to
    /// a test.
    /// </summary>
    private static Fixture Build(Action<Scene, SceneObject> dress, Action<SceneObject>? place = null)
    {
        var fixture = new Fixture();
        fixture.Engine = new Engine(new EngineOptions { Seed = 1 });
        fixture.Engine.Log.AddSink(fixture.Log.Add);
        fixture.Engine.Load(scene =>
        {
            SceneObject o = scene.CreateObject("Dressing");
            o.AddComponent<MeshFilter>();
            o.AddComponent<MeshRenderer>();
            fixture.Merger = o.AddComponent<MergeTest>();
            dress(scene, o);
            place?.Invoke(o);
        });
        fixture.Engine.RunFrame(1f / 60f);
        return fixture;
    }

    /// <summary>
    /// The parts hang below the parent, and the position is local to it. The mesh may be null, and
    /// the number of materials needn't match the number of sub-meshes; the tests of bad entries use
    /// both.
    /// </summary>
    private static SceneObject Child(Scene scene, SceneObject parent, Vector3 at, Mesh? mesh, params Material[] materials)
    {
        SceneObject child = scene.CreateObject("Part", parent);
        child.LocalPosition = at;
        child.AddComponent<MeshFilter>().Mesh = mesh;
        child.AddComponent<MeshRenderer>().SharedMaterials = new List<Material>(materials);
        return child;
    }

    [Fact]
    public void MaterialsAThenBThenAGiveTwoSubMeshesWithBothAPartsInTheFirst()
    {
        var f = Build((scene, o) =>
        {
            Child(scene, o, new Vector3(0f, 0f, 0f), Mesh.Cube, A);
            Child(scene, o, new Vector3(5f, 0f, 0f), Mesh.Cube, B);
            Child(scene, o, new Vector3(10f, 0f, 0f), Mesh.Cube, A);
        });

        f.Merger.MergeMeshes();

        // Materials come in the order they are first met, and a repeat joins the earlier entry: A,
        // B, A gives A, B.
        Assert.Equal(new[] { A, B }, f.Materials);
        Assert.Equal(2, f.Result.SubMeshCount);
        // A cube has 36 indices, so the two parts with A give 72 in one sub-mesh.
        Assert.Equal(72, f.Result.SubMeshes[0].Length);
        Assert.Equal(36, f.Result.SubMeshes[1].Length);
        // The cube with B is centred at x = 5 and is 1 wide, so its points lie between 4.5 and
        // 5.5. Points near 0 and near 10 in the first sub-mesh show that both parts with A kept
        // their places.
        Assert.All(f.WorldPoints(1), p => Assert.InRange(p.X, 4.5f, 5.5f));
        Assert.Contains(f.WorldPoints(0), p => p.X > 9f);
        Assert.Contains(f.WorldPoints(0), p => p.X < 1f);
        Assert.Contains("Merge Meshes", f.Log);
    }

    [Fact]
    public void ATwoSlotRendererGivesItsSecondSubMeshToTheSecondMaterial()
    {
        var f = Build((scene, o) => Child(scene, o, Vector3.Zero, Strip(2), A, B));

        f.Merger.MergeMeshes();

        Assert.Equal(new[] { A, B }, f.Materials);
        Assert.All(f.WorldPoints(0), p => Assert.Equal(0f, p.Y));
        Assert.All(f.WorldPoints(1), p => Assert.Equal(1f, p.Y));
        // Each slot brings the vertices its sub-mesh uses, not the whole mesh again.
        Assert.Equal(6, f.Result.Vertices.Length);
    }

    [Fact]
    public void InactiveDescendantsGiveNeitherGeometryNorMaterials()
    {
        var f = Build((scene, o) =>
        {
            Child(scene, o, Vector3.Zero, Mesh.Cube, A);
            Child(scene, o, Vector3.One, Mesh.Cube, C).SetActive(false);
            // This covers the second way of being inactive: the part with B is itself switched on,
            // but its parent is off.
            SceneObject hidden = scene.CreateObject("Hidden", o);
            Child(scene, hidden, Vector3.One, Mesh.Cube, B);
            hidden.SetActive(false);
        });

        f.Merger.MergeMeshes();

        Assert.Equal(new[] { A }, f.Materials);
        // One cube has 24 vertices, so the two hidden ones left nothing behind.
        Assert.Equal(24, f.Result.Vertices.Length);
    }

    [Fact]
    public void ARendererWithoutAFilterKeepsItsSlotAsAnEmptySubMeshAndBadEntriesAreSkipped()
    {
        var f = Build((scene, o) =>
        {
            Child(scene, o, Vector3.Zero, Mesh.Cube, A);
            scene.CreateObject("Look only", o).AddComponent<MeshRenderer>().SharedMaterial = B;
            // A slot past the mesh's one sub-mesh, and a filter with no mesh: neither adds geometry.
            Child(scene, o, Vector3.One, Mesh.Cube, A, C);
            Child(scene, o, Vector3.One, null, C);
        });

        f.Merger.MergeMeshes();

        // B has a renderer but no filter, and C appears only in slots without geometry; both still
        // claim their place in the list.
        Assert.Equal(new[] { A, B, C }, f.Materials);
        Assert.Equal(3, f.Result.SubMeshCount);
        // The 72 indices are two cubes: the first part, and slot 0 of the part whose second slot
        // has no sub-mesh.
        Assert.Equal(72, f.Result.SubMeshes[0].Length);
        Assert.Empty(f.Result.SubMeshes[1]);
        Assert.Empty(f.Result.SubMeshes[2]);
    }

    public static TheoryData<string, Vector3, float, float, float> Placements => new()
    {
        // the object's place, turn about y, its own scale, its parent's scale and turn
        { "at the origin", Vector3.Zero, 0f, 1f, 1f },
        { "moved and turned", new Vector3(3f, 1f, -2f), 40f, 1f, 1f },
        { "scaled", new Vector3(3f, 0f, 2f), 0f, 2f, 1f },
        { "under a scaled, turned parent", new Vector3(-4f, 0f, 6f), 25f, 0.5f, 3f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheMergedMeshLiesOverTheMeshesBelowAndTheObjectKeepsItsPlace(string placement, Vector3 at, float turn, float scale, float parentScale)
    {
        var f = Build(
            (scene, o) =>
            {
                Child(scene, o, new Vector3(1f, 0f, 2f), Strip(1), A).LocalScale = new Vector3(2f, 1f, 1f);
            },
            o =>
            {
                // The parent gets its scale and half the turn first, then the object is hung below
                // it and placed. In the last case the object's scale in the world is 3 × 0.5 =
                // 1.5, so a merge that ignored the parent would miss.
                SceneObject parent = o.Scene.CreateObject("Parent");
                parent.LocalScale = new Vector3(parentScale);
                parent.Rotate(Vector3.UnitY, turn * 0.5f);
                o.SetParent(parent);
                o.Position = at;
                o.Rotate(Vector3.UnitY, turn);
                o.LocalScale = new Vector3(scale);
            });
        SceneObject part = f.Self.Children[0];
        // The expected points are taken before merging, from the part's own matrix, so they don't
        // depend on the code under test.
        Vector3[] below = part.GetComponent<MeshFilter>()!.Mesh!.Vertices.Select(v => Vector3.Transform(v, part.LocalToWorld)).ToArray();
        Vector3 position = f.Self.Position;
        Quaternion rotation = f.Self.Rotation;

        f.Merger.MergeMeshes();

        Assert.Equal(position, f.Self.Position);
        Assert.Equal(rotation, f.Self.Rotation);
        // Strip(1) uses its vertices in the order 0, 1, 2, so the points by index line up with the
        // vertices in the list above.
        List<Vector3> merged = f.WorldPoints(0);
        for (int i = 0; i < below.Length; i++)
        {
            Assert.True(Vector3.Distance(below[i], merged[i]) < 1e-4f, $"{placement}: vertex {i} at {merged[i]}, the mesh below at {below[i]}");
        }
    }

    [Fact]
    public void MergingAgainGivesTheSameMeshAndGivesBackTheOldOne()
    {
        var f = Build((scene, o) =>
        {
            Child(scene, o, Vector3.Zero, Mesh.Cube, A);
            Child(scene, o, Vector3.One, Mesh.Cube, B);
        });

        f.Merger.MergeMeshes();
        Mesh first = f.Result;
        f.Merger.MergeMeshes();

        Assert.NotSame(first, f.Result);
        // Each merge makes a new mesh, so the one it replaces has to be destroyed or repeated
        // merges would pile meshes up.
        Assert.True(first.IsDestroyed);
        Assert.False(f.Result.IsDestroyed);
        // Equal counts also show that the earlier result, which sits on the merging object's own
        // filter, isn't taken in as a source; that would double the geometry.
        Assert.Equal(first.Vertices.Length, f.Result.Vertices.Length);
        Assert.Equal(first.SubMeshes.Select(s => s.Length), f.Result.SubMeshes.Select(s => s.Length));
        // The cube is a shared mesh and only a source here, so destroying it would break other
        // objects that use it.
        Assert.False(Mesh.Cube.IsDestroyed);
    }

    [Fact]
    public void AMergePastSixtyFiveThousandVerticesUsesThirtyTwoBitIndices()
    {
        // 2 × 40,002 vertices: with 16-bit indices the second half could not be addressed.
        int[] triangles = Enumerable.Range(0, 40002).ToArray();
        // Each vertex belongs to just one triangle, so 40,002 vertices make 13,334 triangles. The
        // integer division i / 3 gives the three corners of a triangle the same height.
        var big = new Mesh("big", triangles.Select(i => new Vector3(i % 3, i / 3 * 0.001f, 0f)).ToArray(),
            Enumerable.Repeat(Vector3.UnitZ, triangles.Length).ToArray(), new List<int[]> { triangles });
        var f = Build((scene, o) =>
        {
            Child(scene, o, Vector3.Zero, big, A);
            Child(scene, o, new Vector3(0f, 0f, 5f), big, A);
        });

        f.Merger.MergeMeshes();

        Assert.Equal(MeshIndexFormat.UInt32, f.Result.IndexFormat);
        Assert.Equal(2 * big.Vertices.Length, f.Result.Vertices.Length);
        // The highest index is 80,003, above the 16-bit limit of 65,535, which shows that the
        // second mesh's indices were shifted past the first's.
        Assert.Equal(f.Result.Vertices.Length - 1, f.Result.SubMeshes[0].Max());
        // Combining the same two meshes directly, with no index format given, throws, so the
        // merger has to ask for 32-bit indices itself.
        Assert.Throws<ArgumentException>(() => Mesh.Combine(new[] { new CombineInstance(big, Matrix4x4.Identity), new CombineInstance(big, Matrix4x4.Identity) }, true));
    }

    [Fact]
    public void TheKeyMMergesAndCanHideTheMeshesBelow()
    {
        var f = Build((scene, o) => Child(scene, o, Vector3.Zero, Mesh.Cube, A));
        f.Merger.HideMergedSources = true;

        // The key is pressed before the frame because the merger reads it while the frame runs.
        f.Engine.Input.PressKey(Key.M);
        f.Engine.RunFrame(1f / 60f);

        Assert.Equal(24, f.Result.Vertices.Length);
        Assert.False(f.Self.Children[0].GetComponent<MeshRenderer>()!.Enabled);
        // The object's own renderer draws the merged mesh, so hiding the sources must leave it on.
        Assert.True(f.Self.GetComponent<MeshRenderer>()!.Enabled);
    }
}
