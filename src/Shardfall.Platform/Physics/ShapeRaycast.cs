/*
 * Finds where a ray first meets a single shape, as a distance along the ray and an outward unit
 * normal. Raycast turns away empty shapes, then hands spheres to a quadratic solution and boxes to
 * a clip against three pairs of parallel faces. HitsBounds clips in the same way against a
 * world-aligned box, but accepts a start inside and gives no normal.
 */
using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// Rays against single world shapes. The direction must be unit length. A ray that starts inside a shape
/// does not hit it: a caster standing in a volume looks out of it, not at its own inside.
/// </summary>
internal static class ShapeRaycast
{
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (shape.IsEmpty)
        {
            return false;
        }
        return shape.Kind == ShapeKind.Sphere
            ? Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal)
            : Box(shape, origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Whether the ray passes through an axis-aligned box within <paramref name="maxDistance"/> (also when
    /// it starts inside); <paramref name="enter"/> is where it enters (0 from inside).
    /// </summary>
    public static bool HitsBounds(Vector3 min, Vector3 max, Vector3 origin, Vector3 direction, float maxDistance, out float enter)
    {
        // The interval begins as the whole ray, 0 to maxDistance, and each axis narrows it. With o
        // = 0, d = -1 and a slab from 2 to 4, t1 and t2 are -2 and -4, so exit drops to -2, below
        // enter: a miss.
        enter = 0f;
        float exit = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            float d = i == 0 ? direction.X : i == 1 ? direction.Y : direction.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // A parallel ray never crosses these faces, and dividing by d would blow up; it passes
            // only if it already lies between them, faces included.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float t1 = (lo - o) / d;
            float t2 = (hi - o) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
            if (enter > exit)
            {
                return false;
            }
        }
        return true;
    }

    public static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        // A start exactly on the surface counts as inside, so it misses too.
        if (c <= 0f)
        {
            return false;
        }
        float b = Vector3.Dot(m, direction);
        if (b > 0f)
        {
            return false;
        }
        float discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }
        // The nearer root of t² + 2bt + c = 0, valid only for a unit direction. Centre 5 ahead,
        // radius 1: b = -5, c = 24, discriminant 1, t = 4.
        float t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance)
        {
            return false;
        }
        distance = MathF.Max(t, 0f);
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    /// <summary>Slab test in the box's own frame; the normal is the face the ray comes in through.</summary>
    public static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 m = origin - box.Center;
        // Unbounded, unlike in HitsBounds, so that an entry behind the origin stays negative and
        // is rejected after the loop.
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = box.Axis(i);
            float half = box.HalfExtent(i);
            float p = Vector3.Dot(m, axis);
            float d = Vector3.Dot(direction, axis);
            if (MathF.Abs(p) >= half)
            {
                inside = false;
            }
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(p) >= half)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-half - p) / d;
            float t2 = (half - p) / d;
            // Assumes entry through the low face; a negative d swaps the two. With p = 5, half =
            // 1, d = -1, t1 = 6 and t2 = 4 swap, giving entry at 4 through the positive face.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }
            exit = MathF.Min(exit, t2);
            // Equality is a miss, so a ray that only grazes an edge does not hit.
            if (enter >= exit)
            {
                return false;
            }
        }
        if (inside || enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }
        distance = enter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }
}
