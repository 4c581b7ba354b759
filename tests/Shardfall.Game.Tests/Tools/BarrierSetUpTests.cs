/*
 * Builds barriers through a running engine and checks the blocks that BarrierSetUp leaves as
 * children of its object. Build sets up one builder and runs a frame, after which the blocks
 * exist. The tests then pick walls apart by local position with Where and tell plain corners by
 * their scale with IsCorner. Random sizes are checked by range in the frame test, and exactly in
 * the draw-order test, which replays the same seed beside the engine's own random source.
 */
using System.Numerics;
using Shardfall.Game.Tools;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Tools;

public class BarrierSetUpTests
{
    private static readonly Material Stone = new("Stone", new Color(0.4f, 0.4f, 0.45f, 1f));

    /// <summary>
    /// The size, place and material are set inside the load callback, so they are in force before
    /// the first frame builds the blocks. A test that calls CreateBarrier afterwards therefore adds
    /// a second set to the one already there.
    /// </summary>
    private static (Engine Engine, BarrierSetUp Builder) Build(float width, float length, float size = 5f, Vector3 at = default, float turnDegrees = 0f)
    {
        BarrierSetUp builder = null!;
        var engine = new Engine(new EngineOptions { Seed = 3 });
        engine.Load(scene =>
        {
            SceneObject o = scene.CreateObject("Barrier");
            o.Position = at;
            o.Rotate(Vector3.UnitY, turnDegrees);
            builder = o.AddComponent<BarrierSetUp>();
            builder.Width = width;
            builder.Length = length;
            builder.BarrierSize = size;
            builder.BarrierColor = Stone;
        });
        engine.RunFrame(1f / 60f);
        return (engine, builder);
    }

    private static List<SceneObject> Where(BarrierSetUp b, Func<Vector3, bool> at) =>
        new List<SceneObject>(b.SceneObject.Children).FindAll(c => at(c.LocalPosition));

    /// <summary>
    /// The exact comparison can't mistake a side block for a corner, because side blocks are 3 to 4
    /// thick in X, never the full 5.
    /// </summary>
    private static bool IsCorner(SceneObject block, float size) => block.LocalScale == new Vector3(size, size, size);

    [Fact]
    public void A50By60ArenaGetsTheExampleFrameOfBlocks()
    {
        var (_, builder) = Build(50f, 60f);
        IReadOnlyList<SceneObject> blocks = builder.SceneObject.Children;

        // With blocks of 5, an end wall takes 50 / 5 − 1 = 9 and a side takes 60 / 5 + 1 = 13, as
        // the sides own the corners.
        Assert.Equal(9 + 9 + 13 + 13, blocks.Count);
        // The far row lies at 60 / 2 − 2.5 = 27.5 and the near row at −30 − 2.5 = −32.5. The
        // strict bound on X keeps out the side columns at ±25, whose end blocks share those Z
        // values.
        List<SceneObject> far = Where(builder, p => p.Z == 27.5f && MathF.Abs(p.X) < 25f);
        List<SceneObject> near = Where(builder, p => p.Z == -32.5f && MathF.Abs(p.X) < 25f);
        var xs = new List<float> { -20, -15, -10, -5, 0, 5, 10, 15, 20 };
        Assert.Equal(xs, far.ConvertAll(b => b.LocalPosition.X));
        Assert.Equal(xs, near.ConvertAll(b => b.LocalPosition.X));

        foreach (float x in new[] { -25f, 25f })
        {
            List<SceneObject> side = Where(builder, p => p.X == x);
            Assert.Equal(13, side.Count);
            for (int k = 0; k < 13; k++)
            {
                // Indexing by k relies on the children standing in creation order, near end first:
                // k = 0 gives −32.5 and k = 12 gives 27.5.
                Assert.Equal(k * 5f - 32.5f, side[k].LocalPosition.Z);
                Assert.Equal(k == 0 || k == 12, IsCorner(side[k], 5f));
                if (k > 0 && k < 12)
                {
                    Assert.InRange(side[k].LocalScale.X, 3f, 4f);
                    Assert.InRange(side[k].LocalScale.Y, 4f, 7f);
                    Assert.Equal(5f, side[k].LocalScale.Z);
                }
            }
        }

        Assert.All(far, b =>
        {
            Assert.Equal(5f, b.LocalScale.X);
            Assert.InRange(b.LocalScale.Y, 4f, 7f);
            Assert.InRange(b.LocalScale.Z, 3f, 4f);
        });
        // Near blocks draw their depth from 5 − 2 to 5 + 1, a wider spread than the 3 to 4 of the
        // far and side walls.
        Assert.All(near, b => Assert.InRange(b.LocalScale.Z, 3f, 6f));
        Assert.All(blocks, b =>
        {
            Assert.Equal(2.5f, b.LocalPosition.Y);
            Assert.Equal(12, b.Layer);
            Assert.True(b.IsStatic);
            Assert.Same(Mesh.Cube, b.GetComponent<MeshFilter>()!.Mesh);
            Assert.Same(Stone, b.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.NotNull(b.GetComponent<BoxCollider>());
        });
    }

    [Theory]
    // W ≤ B: no far or near wall.
    [InlineData(5f, 60f, 0, 13, 2)]
    [InlineData(3f, 60f, 0, 13, 2)]
    // W / B fractional: ⌈W / B − 1⌉ blocks along each end wall.
    [InlineData(52f, 60f, 10, 13, 2)]
    // L / B fractional: ⌈L / B + 1⌉ blocks along each side, only the first a plain corner.
    [InlineData(50f, 62f, 9, 14, 1)]
    public void BlockCountsFollowTheArenaSize(float width, float length, int endWall, int sideWall, int cornersPerSide)
    {
        var (_, builder) = Build(width, length);

        List<SceneObject> far = Where(builder, p => p.Z == length / 2f - 2.5f && MathF.Abs(p.X) < width / 2f);
        List<SceneObject> near = Where(builder, p => p.Z == -length / 2f - 2.5f && MathF.Abs(p.X) < width / 2f);
        List<SceneObject> left = Where(builder, p => p.X == -width / 2f);
        List<SceneObject> right = Where(builder, p => p.X == width / 2f);
        Assert.Equal(2 * endWall + 2 * sideWall, builder.SceneObject.Children.Count);
        // Rounding up gives 52 / 5 − 1 = 9.4, so 10 blocks; a width of 3 gives −0.4, which rounds
        // up to 0.
        Assert.Equal(endWall, far.Count);
        Assert.Equal(endWall, near.Count);
        Assert.Equal(sideWall, left.Count);
        Assert.Equal(sideWall, right.Count);
        Assert.Equal(cornersPerSide, left.FindAll(b => IsCorner(b, 5f)).Count);
        Assert.Equal(cornersPerSide, right.FindAll(b => IsCorner(b, 5f)).Count);
        // Without end-wall blocks there is no last one to index. For a width of 52 the tenth block
        // is centred at 50 − 26 = 24 and reaches 26.5, past the side line at 26.
        if (endWall > 0)
        {
            // The last block of an end wall reaches past the side wall's inner face when W / B is not whole.
            Assert.Equal(5f * endWall - width / 2f, far[^1].LocalPosition.X);
        }
    }

    [Fact]
    public void EachBlockDrawsItsSizesInWallOrder()
    {
        // 15 × 10 with blocks of 5: two far, two near and three blocks per side, the first and last corners.
        var (engine, builder) = Build(15f, 10f);
        // The frame run by Build has already made the first ten blocks, so the comparison below
        // starts after them.
        int before = builder.SceneObject.Children.Count;
        var replay = new RandomSource(11);
        var expected = new List<Vector3>();
        for (int i = 0; i < 2; i++)
        {
            float height = 5f + replay.Range(-1f, 2f);
            expected.Add(new Vector3(5f, height, 5f + replay.Range(-1f, 0f) - 1f));
        }

        for (int i = 0; i < 2; i++)
        {
            float height = 5f + replay.Range(-1f, 2f);
            expected.Add(new Vector3(5f, height, 5f + replay.Range(-2f, 1f)));
        }

        for (int side = 0; side < 2; side++)
        {
            for (int k = 0; k < 3; k++)
            {
                // A side block draws thickness before height, the reverse of the end walls.
                // Corners use up both draws too although their size is fixed; leaving those out
                // would shift the sizes expected after them.
                float thickness = 5f + replay.Range(-1f, 0f) - 1f;
                float height = 5f + replay.Range(-1f, 2f);
                expected.Add(k == 1 ? new Vector3(thickness, height, 5f) : new Vector3(5f, 5f, 5f));
            }
        }

        // The first build used up draws, so the engine's source is reseeded to start level with
        // the replay.
        engine.Random.Reseed(11);
        builder.CreateBarrier();

        var scales = new List<Vector3>();
        for (int i = before; i < builder.SceneObject.Children.Count; i++)
        {
            scales.Add(builder.SceneObject.Children[i].LocalScale);
        }

        Assert.Equal(expected, scales);
    }

    [Fact]
    public void BlocksFollowTheBuildersPlaceButStayUnturnedAndASecondBuildDoublesThem()
    {
        var (_, builder) = Build(20f, 20f, at: new Vector3(100f, 0f, -50f), turnDegrees: 90f);
        int count = builder.SceneObject.Children.Count;
        Assert.Equal(3 + 3 + 5 + 5, count);

        foreach (SceneObject block in builder.SceneObject.Children)
        {
            // A quaternion and its negative are the same turn, hence the absolute value of the dot
            // product.
            Assert.True(MathF.Abs(Quaternion.Dot(block.Rotation, Quaternion.Identity)) > 0.9999f);
            Vector3 expected = Vector3.Transform(block.LocalPosition, builder.SceneObject.LocalToWorld);
            Assert.True(Vector3.Distance(expected, block.Position) < 1e-3f);
        }

        // Building again doesn't clear the earlier blocks: 16 become 32.
        builder.CreateBarrier();
        Assert.Equal(2 * count, builder.SceneObject.Children.Count);
    }
}
