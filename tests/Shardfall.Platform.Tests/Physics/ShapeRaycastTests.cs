/*
 * Casts rays at a cube turned 45° and at a sphere, and compares the result with distances worked
 * out by hand. An expected distance of -1 stands for a miss, which includes rays that start inside
 * the shape. For hits, the normal and the points just before and after the surface are checked
 * too.
 */
using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

public sealed class ShapeRaycastTests
{
    [Theory]
    // A cube turned 45° about y shows its edge to a ray along +x: hit at 3 - 0.707.
    [InlineData("box", -3f, 0f, 0f, 1f, 0f, 0f, 10f, 2.2929f)]
    [InlineData("box", -3f, 0.6f, 0f, 1f, 0f, 0f, 10f, -1f)] // passes over the top
    [InlineData("box", -3f, 0f, 0f, -1f, 0f, 0f, 10f, -1f)]  // points away
    [InlineData("box", -3f, 0f, 0f, 1f, 0f, 0f, 2f, -1f)]    // too short
    [InlineData("box", 0.1f, 0f, 0f, 1f, 0f, 0f, 10f, -1f)]  // starts inside
    [InlineData("sphere", 0f, 5f, 0f, 0f, -1f, 0f, 10f, 4.5f)]
    [InlineData("sphere", 0.4f, 5f, 0f, 0f, -1f, 0f, 10f, 4.7f)]
    [InlineData("sphere", 0.6f, 5f, 0f, 0f, -1f, 0f, 10f, -1f)]
    [InlineData("sphere", 0f, 0.1f, 0f, 0f, -1f, 0f, 10f, -1f)] // starts inside
    public void RaysHitTurnedBoxesAndSpheresAtTheirSurface(string kind, float ox, float oy, float oz, float dx, float dy, float dz, float length, float expected)
    {
        // Both shapes sit at the origin with half extent or radius 0.5. A ray 0.4 off the sphere's
        // centre meets it at height √(0.25 - 0.16) = 0.3, so after 5 - 0.3 = 4.7.
        WorldShape shape = kind == "box"
            ? WorldShape.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), new Vector3(0.5f))
            : WorldShape.Sphere(Vector3.Zero, 0.5f);
        var origin = new Vector3(ox, oy, oz);
        var direction = new Vector3(dx, dy, dz);

        bool hit = ShapeRaycast.Raycast(shape, origin, direction, length, out float distance, out Vector3 normal);

        Assert.Equal(expected >= 0f, hit);
        if (hit)
        {
            Assert.Equal(expected, distance, 3);
            Vector3 point = origin + direction * distance;
            Assert.True(Vector3.Dot(normal, direction) < 0f, "the normal faces the ray");
            Assert.Equal(1f, normal.Length(), 4);
            // Stepping along the normal both ways proves that the hit lies on the surface and that
            // the normal points outwards.
            Assert.True(shape.Contains(point - normal * 1e-3f), "just past the hit is inside");
            Assert.False(shape.Contains(point + normal * 1e-3f), "just before the hit is outside");
        }
    }
}
