using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// A collider's shape placed in the world: an oriented box (centre, three unit axes, half extents) or a
/// sphere (centre, radius), with its axis-aligned bounds. A shape with any size of 0 is empty and overlaps
/// nothing, so a collider can be "switched off" by shrinking it.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public bool IsEmpty;

    /// <summary>
    /// Whether the box's axes stand at right angles to each other, up to rounding. A box turned under an
    /// unevenly scaled parent is skewed, and its axes are not.
    /// </summary>
    public bool Square;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/> in the space of <paramref name="localToWorld"/>.</summary>
    public static WorldShape Box(in Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        var rowX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var rowY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var rowZ = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float scaleX = rowX.Length();
        float scaleY = rowY.Length();
        float scaleZ = rowZ.Length();
        var shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(center, localToWorld),
            AxisX = scaleX > 0f ? rowX / scaleX : Vector3.UnitX,
            AxisY = scaleY > 0f ? rowY / scaleY : Vector3.UnitY,
            AxisZ = scaleZ > 0f ? rowZ / scaleZ : Vector3.UnitZ,
            HalfExtents = new Vector3(
                MathF.Abs(size.X) * scaleX * 0.5f,
                MathF.Abs(size.Y) * scaleY * 0.5f,
                MathF.Abs(size.Z) * scaleZ * 0.5f),
        };
        shape.IsEmpty = !(shape.HalfExtents.X > 0f && shape.HalfExtents.Y > 0f && shape.HalfExtents.Z > 0f);
        shape.Square = MathF.Abs(Vector3.Dot(shape.AxisX, shape.AxisY)) < SquareSlack
            && MathF.Abs(Vector3.Dot(shape.AxisX, shape.AxisZ)) < SquareSlack
            && MathF.Abs(Vector3.Dot(shape.AxisY, shape.AxisZ)) < SquareSlack;
        shape.UpdateBounds();
        return shape;
    }

    // Rows of a turned matrix meet at right angles to about 1e-7; a real skew is far beyond this.
    private const float SquareSlack = 1e-6f;

    /// <summary>An oriented box given directly in world terms; the axes must be unit length and orthogonal.</summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
            Square = true,
        };
        shape.IsEmpty = !(shape.HalfExtents.X > 0f && shape.HalfExtents.Y > 0f && shape.HalfExtents.Z > 0f);
        shape.UpdateBounds();
        return shape;
    }

    /// <summary>
    /// A sphere in the space of <paramref name="localToWorld"/>. Under uneven scale the radius follows the
    /// largest axis, so the sphere stays round and always covers the scaled shape's widest reach.
    /// </summary>
    public static WorldShape Sphere(in Matrix4x4 localToWorld, Vector3 center, float radius)
    {
        float scale = MathF.Max(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            MathF.Max(
                new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        return Sphere(Vector3.Transform(center, localToWorld), MathF.Abs(radius) * scale);
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var shape = new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Radius = MathF.Abs(radius),
        };
        shape.HalfExtents = new Vector3(shape.Radius);
        shape.IsEmpty = !(shape.Radius > 0f);
        shape.UpdateBounds();
        return shape;
    }

    /// <summary>The world axis of the box with index 0, 1 or 2.</summary>
    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float HalfExtent(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    /// <summary>Whether a world point lies strictly inside the shape.</summary>
    public readonly bool Contains(Vector3 point)
    {
        if (IsEmpty)
        {
            return false;
        }
        Vector3 d = point - Center;
        if (Kind == ShapeKind.Sphere)
        {
            return d.LengthSquared() < Radius * Radius;
        }
        return MathF.Abs(Vector3.Dot(d, AxisX)) < HalfExtents.X
            && MathF.Abs(Vector3.Dot(d, AxisY)) < HalfExtents.Y
            && MathF.Abs(Vector3.Dot(d, AxisZ)) < HalfExtents.Z;
    }

    /// <summary>The point of a box closest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 point)
    {
        Vector3 d = point - Center;
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    private void UpdateBounds()
    {
        Vector3 reach;
        if (Kind == ShapeKind.Sphere)
        {
            reach = new Vector3(Radius);
        }
        else
        {
            reach = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
        }
        Min = Center - reach;
        Max = Center + reach;
    }
}
