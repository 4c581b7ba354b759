using System.Numerics;
using Shardfall.Platform;

namespace Shardfall.Platform.Tests.Core;

/// <summary>
/// A world pose is worked out when asked, from the object's own pose and its parent's world. Whatever was
/// changed on the way (a move far up the chain, a re-parenting, an inactive object moving), the cached pose
/// must equal the product of the local poses up to the root, and the world version must move on exactly when
/// the object or one of its ancestors changed since the version was last read: the physics world rebuilds a
/// shape, and the scene its cached inverse, only when it does.
/// </summary>
public class WorldPoseTests
{
    private sealed class Chain
    {
        public SceneObject Root = null!;
        public SceneObject Middle = null!;
        public SceneObject Leaf = null!;
        public SceneObject Sibling = null!;
        public SceneObject Other = null!;
        public Engine Engine = null!;
    }

    private static Chain Build()
    {
        var chain = new Chain { Engine = new Engine() };
        chain.Engine.Load(scene =>
        {
            chain.Root = scene.CreateObject("root");
            chain.Root.LocalPosition = new Vector3(3, 0, -2);
            chain.Root.Rotate(Vector3.UnitY, 30f);
            chain.Middle = scene.CreateObject("middle", chain.Root);
            chain.Middle.LocalPosition = new Vector3(0, 1, 2);
            chain.Middle.LocalScale = new Vector3(2, 1, 0.5f);
            chain.Leaf = scene.CreateObject("leaf", chain.Middle);
            chain.Leaf.LocalPosition = new Vector3(1, 0, 1);
            chain.Leaf.Rotate(Vector3.UnitX, 45f);
            chain.Sibling = scene.CreateObject("sibling", chain.Root);
            chain.Other = scene.CreateObject("other");
            chain.Other.LocalPosition = new Vector3(-5, 2, 0);
            chain.Other.Rotate(Vector3.UnitY, -60f);
            chain.Other.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        });
        return chain;
    }

    private static readonly Dictionary<string, Action<Chain>> Changes = new()
    {
        ["root moves"] = c => c.Root.LocalPosition += new Vector3(4, 0, 1),
        ["root turns"] = c => c.Root.Rotate(Vector3.UnitY, 75f),
        ["root is scaled"] = c => c.Root.LocalScale = new Vector3(3, 3, 3),
        ["root is scaled to nothing"] = c => c.Root.LocalScale = Vector3.Zero,
        ["middle is placed in the world"] = c => c.Middle.Position = new Vector3(9, 9, 9),
        ["leaf itself moves"] = c => c.Leaf.LocalPosition = new Vector3(0, 5, 0),
        ["root moves twice, read in between"] = c =>
        {
            c.Root.LocalPosition += Vector3.UnitX;
            _ = c.Root.Position;
            _ = c.Middle.WorldVersion;
            c.Root.LocalPosition += Vector3.UnitZ;
        },
        ["middle goes inactive, then root moves"] = c =>
        {
            c.Middle.SetActive(false);
            c.Root.LocalPosition += new Vector3(0, 0, 7);
        },
        ["middle goes under other, keeping its world"] = c => c.Middle.SetParent(c.Other, keepWorld: true),
        ["middle goes under other, keeping its local pose"] = c => c.Middle.SetParent(c.Other, keepWorld: false),
        ["middle goes under other, which then moves"] = c =>
        {
            c.Middle.SetParent(c.Other, keepWorld: false);
            _ = c.Leaf.Position;
            c.Other.Rotate(Vector3.UnitY, 10f);
        },
        ["middle becomes a root"] = c => c.Middle.SetParent(null, keepWorld: false),
        ["sibling moves"] = c => c.Sibling.LocalPosition += Vector3.One,
        ["other moves"] = c => c.Other.LocalPosition += Vector3.One,
        ["leaf read again"] = c => _ = c.Leaf.LocalToWorld,
    };

    public static TheoryData<string, bool> Cases => new()
    {
        { "root moves", true },
        { "root turns", true },
        { "root is scaled", true },
        { "root is scaled to nothing", true },
        { "middle is placed in the world", true },
        { "leaf itself moves", true },
        { "root moves twice, read in between", true },
        { "middle goes inactive, then root moves", true },
        { "middle goes under other, keeping its world", true },
        { "middle goes under other, keeping its local pose", true },
        { "middle goes under other, which then moves", true },
        { "middle becomes a root", true },
        { "sibling moves", false },
        { "other moves", false },
        { "leaf read again", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLeafsWorldPoseFollowsTheChainAndItsVersionMovesOnOnlyWhenTheChainChanged(string change, bool versionMoves)
    {
        Chain chain = Build();
        AssertWorldAsChain(chain.Leaf);
        int leafVersion = chain.Leaf.WorldVersion;
        int middleVersion = chain.Middle.WorldVersion;

        Changes[change](chain);

        int after = chain.Leaf.WorldVersion;
        Assert.Equal(versionMoves, after != leafVersion);
        Assert.Equal(after, chain.Leaf.WorldVersion);
        AssertWorldAsChain(chain.Leaf);
        AssertWorldAsChain(chain.Middle);
        AssertWorldAsChain(chain.Sibling);
        if (!versionMoves)
        {
            Assert.Equal(middleVersion, chain.Middle.WorldVersion);
        }
    }

    // Once moved away, the old parent's moves are no longer the leaf's business, and the new one's are.
    [Fact]
    public void AfterReparentingOnlyTheNewParentsMovesCount()
    {
        Chain chain = Build();
        chain.Middle.SetParent(chain.Other, keepWorld: false);
        int version = chain.Leaf.WorldVersion;

        chain.Root.LocalPosition += new Vector3(1, 2, 3);
        Assert.Equal(version, chain.Leaf.WorldVersion);

        chain.Other.LocalPosition += new Vector3(1, 2, 3);
        Assert.NotEqual(version, chain.Leaf.WorldVersion);
        AssertWorldAsChain(chain.Leaf);
    }

    // A clone's objects are new: their poses are their own, and moving the clone leaves the template be.
    [Fact]
    public void AClonesChainIsWorkedOutApartFromItsTemplates()
    {
        Chain chain = Build();
        int templateVersion = chain.Leaf.WorldVersion;
        SceneObject clone = chain.Engine.Scene.Clone(chain.Root, new Vector3(10, 0, 10));
        SceneObject cloneLeaf = clone.Children[0].Children[0];
        AssertWorldAsChain(cloneLeaf);
        int cloneVersion = cloneLeaf.WorldVersion;

        clone.Rotate(Vector3.UnitY, 45f);

        Assert.NotEqual(cloneVersion, cloneLeaf.WorldVersion);
        Assert.Equal(templateVersion, chain.Leaf.WorldVersion);
        AssertWorldAsChain(cloneLeaf);
        AssertWorldAsChain(chain.Leaf);
    }

    /// <summary>The world pose as the plain rule gives it: each local scale, rotation and translation, up to the root.</summary>
    private static void AssertWorldAsChain(SceneObject o)
    {
        Matrix4x4 world = Matrix4x4.Identity;
        Quaternion rotation = Quaternion.Identity;
        Vector3 scale = Vector3.One;
        for (SceneObject? walk = o; walk != null; walk = walk.Parent)
        {
            world *= Matrix4x4.CreateScale(walk.LocalScale) * Matrix4x4.CreateFromQuaternion(walk.LocalRotation) * Matrix4x4.CreateTranslation(walk.LocalPosition);
            rotation = Quaternion.Concatenate(rotation, walk.LocalRotation);
            scale *= walk.LocalScale;
        }

        Matrix4x4 actual = o.LocalToWorld;
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.True(MathF.Abs(world[row, column] - actual[row, column]) < 1e-4f, $"{o.Name} [{row},{column}]: expected {world[row, column]}, got {actual[row, column]}");
            }
        }

        Assert.True(Vector3.Distance(world.Translation, o.Position) < 1e-4f, $"{o.Name} position {o.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, o.Rotation)) > 1f - 1e-5f, $"{o.Name} rotation {o.Rotation}");
        Assert.True(Vector3.Distance(scale, o.LossyScale) < 1e-4f, $"{o.Name} scale {o.LossyScale}");
    }
}
