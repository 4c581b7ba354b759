using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

public sealed class ShapeOverlapTests
{
    [Fact]
    public void RotatedBoxesOverlapExactlyWhenAnEdgeOfOneCutsTheOther()
    {
        // The fixed seed brings up the same cases on each run, so the case number in a failure
        // message is enough to find the case again.
        var random = new Random(1234);
        int overlapping = 0;
        int apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            WorldShape a = RandomBox(random, Vector3.Zero);
            WorldShape b = RandomBox(random, RandomVector(random, 2.2f));
            // Cases within a hair of touching are left out: both answers are right there.
            bool grown = Narrowphase.Overlap(Scaled(a, 1.002f), Scaled(b, 1.002f), false, out _);
            bool shrunk = Narrowphase.Overlap(Scaled(a, 0.998f), Scaled(b, 0.998f), false, out _);
            // For two facing sides of half extent 0.5 with centres 1.001 apart, the grown pair
            // overlaps (0.501 + 0.501 = 1.002) and the shrunk pair does not, so the case is
            // skipped.
            if (grown != shrunk)
            {
                continue;
            }
            // Both directions are needed: when b lies wholly inside a, no edge of a meets b, and
            // only b's own edges show the overlap.
            bool expected = EdgesCut(a, b) || EdgesCut(b, a);
            Assert.True(expected == Narrowphase.Overlap(a, b, false, out _), $"case {i}: expected {expected}");
            if (expected)
            {
                overlapping++;
            }
            else
            {
                apart++;
            }
        }
        // Without this the test could pass with nearly all cases skipped, or with only one of the
        // two answers ever tried.
        Assert.True(overlapping > 500 && apart > 500, $"{overlapping} overlapping, {apart} apart");
    }

    [Fact]
    public void MovingABoxAlongTheContactNormalByTheDepthSeparatesThemAndThePointLiesInBoth()
    {
        var random = new Random(99);
        int tested = 0;
        for (int i = 0; i < 3000; i++)
        {
            WorldShape a = RandomBox(random, Vector3.Zero);
            WorldShape b = RandomBox(random, RandomVector(random, 1.6f));
            if (!Narrowphase.Overlap(a, b, true, out ShapeContact contact))
            {
                continue;
            }
            tested++;
            Assert.Equal(1f, contact.Normal.Length(), 4);
            Assert.True(contact.Depth > 0f);
            // The normal points from the first shape towards the second, so b is the one to push.
            // The extra 1e-3 carries it past mere touching, where rounding could decide the
            // answer.
            WorldShape moved = Moved(b, contact.Normal * (contact.Depth + 1e-3f));
            Assert.False(Narrowphase.Overlap(a, moved, false, out _), $"case {i}: still overlapping after the push");
            // The boxes reach into each other by the depth, so a point on the surface of one may
            // be that far from the other; the check allows for it.
            float slack = contact.Depth + 1e-3f;
            Assert.True(Vector3.Distance(a.ClosestPointOnBox(contact.Point), contact.Point) <= slack, $"case {i}: point {contact.Point} off the first box");
            Assert.True(Vector3.Distance(b.ClosestPointOnBox(contact.Point), contact.Point) <= slack, $"case {i}: point {contact.Point} off the second box");
        }
        Assert.True(tested > 1000);
    }

    /// <summary>
    /// The quick answer for a piece whose centre lies inside a weapon's volume must never differ from the
    /// full test's: whenever it says "well inside", the separating-axis test finds the overlap too, for
    /// small boxes deep inside, boxes straddling the big one's faces, and boxes larger than the one their
    /// centre lies in; and it answers for most of the centres that lie inside, or it would save nothing.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(6f)]
    public void ABoxWhoseCentreLiesWellInsideAnotherIsFoundOverlappingByTheFullTestToo(float innerSize)
    {
        var random = new Random(4321 + (int)(innerSize * 10));
        int inside = 0;
        int answered = 0;
        for (int i = 0; i < 4000; i++)
        {
            WorldShape outer = RandomBox(random, RandomVector(random, 40f)) is var o
                ? WorldShape.Box(o.Center, RotationOf(o), o.HalfExtents * 4f)
                : default;
            WorldShape inner = RandomBox(random, outer.Center + RandomVector(random, 4f));
            inner = WorldShape.Box(inner.Center, RotationOf(inner), inner.HalfExtents * innerSize);
            inside += outer.Contains(inner.Center) ? 1 : 0;
            if (!Narrowphase.CentreWellInside(inner, outer))
            {
                continue;
            }
            answered++;
            Assert.True(outer.Contains(inner.Center), $"case {i}: the centre is outside");
            Assert.True(Narrowphase.BoxBox(inner, outer, false, out _), $"case {i}: the full test misses it");
            Assert.True(Narrowphase.BoxBox(outer, inner, false, out _), $"case {i}: the full test misses it turned round");
        }
        Assert.True(answered > inside * 9 / 10 && inside > 500, $"{answered} answered of {inside} inside");
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.6f, true)]    // poking out of the big box's face, its centre well inside
    [InlineData(1.9999f, false)] // the centre a hair from the face: left to the full test
    [InlineData(2.2f, false)]   // the centre outside, though the boxes overlap
    public void ACentreIsWellInsideOnlyWithRoomToSpare(float x, bool expected)
    {
        WorldShape outer = WorldShape.Box(new Vector3(30f, 0f, 30f), Quaternion.Identity, new Vector3(2f));
        WorldShape inner = WorldShape.Box(new Vector3(30f + x, 0f, 30f), Quaternion.Identity, new Vector3(0.5f));

        Assert.Equal(expected, Narrowphase.CentreWellInside(inner, outer));
        Assert.True(Narrowphase.Overlap(inner, outer, false, out _));
        Assert.True(Narrowphase.Overlap(outer, inner, false, out _));
    }

    /// <summary>
    /// A box turned under an unevenly scaled parent is skewed: its axes are not at right angles, the
    /// reasoning behind the quick answer does not hold, and it is left to the full test. Placed from a
    /// plain turned and scaled matrix, a box is square and gets the quick answer.
    /// </summary>
    [Fact]
    public void ASkewedBoxIsLeftToTheFullTest()
    {
        Matrix4x4 turned = Matrix4x4.CreateRotationY(0.6f);
        Matrix4x4 squashed = Matrix4x4.CreateScale(3f, 1f, 0.5f);
        WorldShape skewed = WorldShape.Box(turned * squashed, Vector3.Zero, new Vector3(2f));
        WorldShape square = WorldShape.Box(squashed * turned, Vector3.Zero, new Vector3(2f));
        WorldShape small = WorldShape.Box(new Vector3(0.1f, 0f, 0.1f), Quaternion.Identity, new Vector3(0.2f));

        Assert.False(skewed.Square);
        Assert.True(square.Square);
        Assert.False(Narrowphase.CentreWellInside(small, skewed));
        Assert.True(Narrowphase.CentreWellInside(small, square));
    }

    /// <summary>
    /// The numeric value is added to the random seed, so reordering the members changes which cases
    /// each kind of turn is tested with.
    /// </summary>
    public enum Turns
    {
        Any,
        YawOnly,
        NearlyAligned,
    }

    /// <summary>
    /// The quick "they plainly overlap" answer agrees with the full test in every case it gives one, for
    /// boxes turned any way, turned only about the vertical (edges exactly parallel), and turned by hairs
    /// (edges nearly parallel, where the full test's own axes are least certain); and it does answer for
    /// most of the clear overlaps, or it would save nothing.
    /// </summary>
    [Theory]
    [InlineData(Turns.Any)]
    [InlineData(Turns.YawOnly)]
    [InlineData(Turns.NearlyAligned)]
    public void AClearOverlapIsOneTheFullTestFindsToo(Turns turns)
    {
        var random = new Random(777 + (int)turns);
        int answered = 0;
        int overlapping = 0;
        for (int i = 0; i < 6000; i++)
        {
            Vector3 at = RandomVector(random, 30f);
            WorldShape a = TurnedBox(random, turns, at, 3f);
            WorldShape b = TurnedBox(random, turns, at + RandomVector(random, 3.5f), 0.6f);
            bool full = Narrowphase.BoxBox(a, b, false, out _);
            overlapping += full ? 1 : 0;
            // Only a yes is checked. The quick test may decline to answer for boxes that do
            // overlap, and the count at the end limits how often.
            if (Narrowphase.OverlapClearly(a, b))
            {
                answered++;
                Assert.True(full, $"case {i}: the full test finds them apart");
            }
        }
        // This also fails when nothing overlapped at all, since 0 is not greater than 0.
        Assert.True(answered > overlapping / 2, $"{answered} answered of {overlapping} overlapping");
    }

    /// <summary>
    /// Draws the angle first, then an axis unless the turn is about the vertical, then the half
    /// extents. These run from 0.2 to 1.2 times the size: 0.6 to 3.6 for size 3. A nearly aligned
    /// box turns by at most 2π × 1e-4, about 0.0006 radians.
    /// </summary>
    private static WorldShape TurnedBox(Random random, Turns turns, Vector3 center, float size)
    {
        float angle = (float)(random.NextDouble() * Math.PI * 2);
        Quaternion rotation = turns switch
        {
            Turns.YawOnly => Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle),
            Turns.NearlyAligned => Quaternion.CreateFromAxisAngle(Vector3.Normalize(RandomVector(random, 1f) + new Vector3(1e-3f)), angle * 1e-4f),
            _ => Quaternion.CreateFromAxisAngle(Vector3.Normalize(RandomVector(random, 1f) + new Vector3(1e-3f)), angle),
        };
        var half = new Vector3(0.2f + (float)random.NextDouble(), 0.2f + (float)random.NextDouble(), 0.2f + (float)random.NextDouble()) * size;
        return WorldShape.Box(center, rotation, half);
    }

    /// <summary>
    /// Two cubes turned 45° about different axes, so that their outermost edges cross at right angles:
    /// between 1.414 and 1.915 apart only the cross product of those edges separates them.
    /// </summary>
    [Theory]
    [InlineData(1.40f, true)]
    [InlineData(1.43f, false)]
    [InlineData(1.90f, false)]
    [InlineData(0.50f, true)]
    public void CrossedEdgesAreSeparatedOnlyByTheirCrossAxis(float distance, bool expected)
    {
        // The edge of a nearest to b runs along z at x = 0.707, and that of b along y at x =
        // distance - 0.707, so their cross product is the x axis and they part at 1.414. The face
        // normals of a, at 45° to x, separate the cubes only once distance × 0.707 exceeds 0.5 +
        // 0.854, at about 1.914.
        WorldShape a = WorldShape.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), new Vector3(0.5f));
        WorldShape b = WorldShape.Box(new Vector3(distance, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), new Vector3(0.5f));

        Assert.Equal(expected, Narrowphase.Overlap(a, b, true, out ShapeContact contact));
        Assert.Equal(expected, Narrowphase.Overlap(b, a, false, out _));
        // Only the 1.40 case gets here. The edges then overlap by 1.4142 - 1.40 = 0.0142 along x,
        // and the contact point lies midway between the centres, at x = 0.70.
        if (expected && distance > 1f)
        {
            Assert.True(Vector3.Distance(Vector3.UnitX, contact.Normal) < 1e-4f, $"normal {contact.Normal}");
            Assert.Equal(MathF.Sqrt(2f) - distance, contact.Depth, 4);
            Assert.True(Vector3.Distance(new Vector3(distance / 2f, 0f, 0f), contact.Point) < 1e-3f, $"point {contact.Point}");
        }
    }

    [Theory]
    [InlineData(1.00f, 0f, 0f, true)]   // just inside the reach of the turned cube's corner (0.707 + 0.3)
    [InlineData(1.02f, 0f, 0f, false)]
    [InlineData(0.60f, 0.6f, 0f, true)] // over the top face, near the corner edge
    [InlineData(0f, 0.81f, 0f, false)]
    [InlineData(0.1f, 0.1f, 0.1f, true)] // centre inside the box
    public void SpheresMeetATurnedBoxWithinTheirRadius(float x, float y, float z, bool expected)
    {
        WorldShape box = WorldShape.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), new Vector3(0.5f));
        WorldShape sphere = WorldShape.Sphere(new Vector3(x, y, z), 0.3f);

        Assert.Equal(expected, Narrowphase.Overlap(box, sphere, true, out ShapeContact contact));
        Assert.Equal(expected, Narrowphase.Overlap(sphere, box, true, out ShapeContact flipped));
        if (expected)
        {
            // Swapping the shapes must turn the normal round, because it points from the first
            // argument to the second.
            Assert.True(Vector3.Distance(contact.Normal, -flipped.Normal) < 1e-5f);
            // The push must also work for the sphere whose centre is inside the box, where there
            // is no outside point to take a direction from.
            WorldShape pushed = WorldShape.Sphere(sphere.Center + contact.Normal * (contact.Depth + 1e-4f), 0.3f);
            Assert.False(Narrowphase.Overlap(box, pushed, false, out _));
        }
    }

    [Fact]
    public void EmptyShapesOverlapNothing()
    {
        // A zero half extent on one axis is enough to make a box empty. This plate and the sphere
        // of radius 0 lie at the centre of the big box, so only their emptiness can make the
        // answer no.
        WorldShape box = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 0f));
        WorldShape sphere = WorldShape.Sphere(Vector3.Zero, 0f);
        WorldShape big = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(5f));

        Assert.True(box.IsEmpty);
        Assert.False(Narrowphase.Overlap(box, big, false, out _));
        Assert.False(Narrowphase.Overlap(big, sphere, false, out _));
        // The ray runs in the plate's own plane towards its side at x = -1, within its length of
        // 10, and still must not hit.
        Assert.False(ShapeRaycast.Raycast(box, new Vector3(-3f, 0f, 0f), Vector3.UnitX, 10f, out _, out _));
    }

    [Fact]
    public void ShapesFollowTheTransformIncludingScale()
    {
        // Vectors are multiplied from the left here, so the scale applies first, then the turn,
        // then the move. The local centre (0.5, 0, 0) becomes (1, 0, 0), then (0, 0, -1), then
        // (10, 0, -1).
        Matrix4x4 m = Matrix4x4.CreateScale(2f, 1f, 3f)
            * Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)
            * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        // This overload takes the full size, unlike the one with a quaternion, which takes half
        // extents. Size 1 scaled by (2, 1, 3) gives halves of 1, 0.5 and 1.5, and the quarter turn
        // swaps x and z.
        WorldShape box = WorldShape.Box(m, new Vector3(0.5f, 0f, 0f), Vector3.One);
        WorldShape sphere = WorldShape.Sphere(m, Vector3.Zero, 0.5f);

        Assert.True(Vector3.Distance(new Vector3(10f, 0f, -1f), box.Center) < 1e-5f, $"centre {box.Center}");
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.5f, 1f), box.Max - box.Center) < 1e-5f, $"reach {box.Max - box.Center}");
        // A sphere stays round under uneven scale by taking the largest factor: 0.5 × 3.
        Assert.Equal(1.5f, sphere.Radius, 5);
    }

    private static WorldShape RandomBox(Random random, Vector3 center)
    {
        // The small offset moves a draw of exactly zero away from zero, which Normalize would turn
        // into NaN.
        var axis = Vector3.Normalize(RandomVector(random, 1f) + new Vector3(1e-3f));
        var rotation = Quaternion.CreateFromAxisAngle(axis, (float)(random.NextDouble() * Math.PI * 2));
        var half = new Vector3(0.1f + (float)random.NextDouble() * 0.9f, 0.1f + (float)random.NextDouble() * 0.9f, 0.1f + (float)random.NextDouble() * 0.9f);
        return WorldShape.Box(center, rotation, half);
    }

    /// <summary>
    /// Each component lies between -scale and scale, so the length can reach about 1.73 × scale. It
    /// takes three draws in x, y, z order; changing that changes the seeded cases.
    /// </summary>
    private static Vector3 RandomVector(Random random, float scale) =>
        new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f) * scale;

    private static WorldShape Scaled(in WorldShape box, float factor) =>
        WorldShape.Box(box.Center, RotationOf(box), box.HalfExtents * factor);

    private static WorldShape Moved(in WorldShape box, Vector3 offset) =>
        WorldShape.Box(box.Center + offset, RotationOf(box), box.HalfExtents);

    /// <summary>
    /// The axes go in as rows because System.Numerics multiplies row vectors, so row 0 is where the
    /// unit x axis ends up. Put in as columns they would give the opposite rotation.
    /// </summary>
    private static Quaternion RotationOf(in WorldShape box) =>
        Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            box.AxisX.X, box.AxisX.Y, box.AxisX.Z, 0f,
            box.AxisY.X, box.AxisY.Y, box.AxisY.Z, 0f,
            box.AxisZ.X, box.AxisZ.Y, box.AxisZ.Z, 0f,
            0f, 0f, 0f, 1f));

    /// <summary>
    /// The reference: two convex solids share a point exactly when an edge of one passes through the other
    /// (a vertex inside counts). Each of the 12 edges of <paramref name="a"/> is clipped against
    /// <paramref name="b"/>'s slabs.
    /// </summary>
    private static bool EdgesCut(in WorldShape a, in WorldShape b)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            // The other two axes, in cyclic order: for axis 1 they are 2 and 0. The four sign
            // choices along them give the four edges parallel to this axis, so three axes make 12
            // edges.
            int u = (axis + 1) % 3;
            int v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 mid = a.Center
                    + a.Axis(u) * ((corner & 1) != 0 ? a.HalfExtent(u) : -a.HalfExtent(u))
                    + a.Axis(v) * ((corner & 2) != 0 ? a.HalfExtent(v) : -a.HalfExtent(v));
                Vector3 start = mid - a.Axis(axis) * a.HalfExtent(axis);
                Vector3 end = mid + a.Axis(axis) * a.HalfExtent(axis);
                if (SegmentCutsBox(start, end, b))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Keeps the stretch of the segment, as fractions from 0 to 1, that lies between the box's
    /// faces on the axes seen so far. A start at -3 and an end at 1 against a half extent of 1
    /// leave 0.5 to 1. A segment wholly inside keeps 0 to 1, so it counts as cutting.
    /// </summary>
    private static bool SegmentCutsBox(Vector3 start, Vector3 end, in WorldShape box)
    {
        float low = 0f;
        float high = 1f;
        for (int i = 0; i < 3; i++)
        {
            float p = Vector3.Dot(start - box.Center, box.Axis(i));
            float d = Vector3.Dot(end - start, box.Axis(i));
            float h = box.HalfExtent(i);
            // A segment parallel to the faces never crosses them, and dividing by its tiny d would
            // give useless limits. It is either outside the slab for its whole length or not
            // limited by it.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(p) >= h)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-h - p) / d;
            float t2 = (h - p) / d;
            // When the segment runs against the axis, d is negative and t1 is the larger, so Min
            // and Max sort out which is the entry and which the exit.
            low = MathF.Max(low, MathF.Min(t1, t2));
            high = MathF.Min(high, MathF.Max(t1, t2));
            if (low > high)
            {
                return false;
            }
        }
        return true;
    }
}
