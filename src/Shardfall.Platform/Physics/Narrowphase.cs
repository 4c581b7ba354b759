using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// Exact overlap tests between world shapes: separating axes for two boxes, closest point for a sphere and
/// a box, centre distance for two spheres. Touching surfaces do not count as an overlap.
/// </summary>
internal static class Narrowphase
{
    // Cross products of nearly parallel edges carry no direction worth trusting; the face axes already
    // cover those cases.
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>Whether the shapes overlap; the contact is only worked out when asked for.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, bool wantContact, out ShapeContact contact)
    {
        contact = default;
        if (a.IsEmpty || b.IsEmpty
            || a.Max.X <= b.Min.X || b.Max.X <= a.Min.X
            || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y
            || a.Max.Z <= b.Min.Z || b.Max.Z <= a.Min.Z)
        {
            return false;
        }
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box)
            {
                // Triggers over a crowd hold most of their pieces' centres well inside: that alone settles
                // the overlap, at a tenth of the separating-axis test's cost.
                if (!wantContact && (CentreWellInside(a, b) || CentreWellInside(b, a) || OverlapClearly(a, b)))
                {
                    return true;
                }
                return BoxBox(a, b, wantContact, out contact);
            }
            return BoxSphere(a, b.Center, b.Radius, out contact);
        }
        if (b.Kind == ShapeKind.Box)
        {
            bool hit = BoxSphere(b, a.Center, a.Radius, out contact);
            contact.Normal = -contact.Normal;
            return hit;
        }
        return SphereSphere(a.Center, a.Radius, b.Center, b.Radius, out contact);
    }

    public static bool SphereSphere(Vector3 centerA, float radiusA, Vector3 centerB, float radiusB, out ShapeContact contact)
    {
        contact = default;
        Vector3 d = centerB - centerA;
        float reach = radiusA + radiusB;
        float distanceSquared = d.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            return false;
        }
        float distance = MathF.Sqrt(distanceSquared);
        Vector3 normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
        contact.Depth = reach - distance;
        contact.Normal = normal;
        contact.Point = centerA + normal * (radiusA - contact.Depth * 0.5f);
        return true;
    }

    /// <summary>Box against sphere; the normal points from the box to the sphere.</summary>
    public static bool BoxSphere(in WorldShape box, Vector3 center, float radius, out ShapeContact contact)
    {
        contact = default;
        Vector3 d = center - box.Center;
        float x = Vector3.Dot(d, box.AxisX);
        float y = Vector3.Dot(d, box.AxisY);
        float z = Vector3.Dot(d, box.AxisZ);
        float cx = Math.Clamp(x, -box.HalfExtents.X, box.HalfExtents.X);
        float cy = Math.Clamp(y, -box.HalfExtents.Y, box.HalfExtents.Y);
        float cz = Math.Clamp(z, -box.HalfExtents.Z, box.HalfExtents.Z);
        Vector3 closest = box.Center + box.AxisX * cx + box.AxisY * cy + box.AxisZ * cz;
        Vector3 outward = center - closest;
        float distanceSquared = outward.LengthSquared();
        if (distanceSquared >= radius * radius)
        {
            return false;
        }
        if (distanceSquared > 1e-12f)
        {
            float distance = MathF.Sqrt(distanceSquared);
            contact.Normal = outward / distance;
            contact.Depth = radius - distance;
            contact.Point = closest - contact.Normal * (contact.Depth * 0.5f);
            return true;
        }

        // The centre is inside the box: leave through the nearest face.
        float penX = box.HalfExtents.X - MathF.Abs(x);
        float penY = box.HalfExtents.Y - MathF.Abs(y);
        float penZ = box.HalfExtents.Z - MathF.Abs(z);
        float pen;
        Vector3 normal;
        if (penX <= penY && penX <= penZ)
        {
            pen = penX;
            normal = x < 0f ? -box.AxisX : box.AxisX;
        }
        else if (penY <= penZ)
        {
            pen = penY;
            normal = y < 0f ? -box.AxisY : box.AxisY;
        }
        else
        {
            pen = penZ;
            normal = z < 0f ? -box.AxisZ : box.AxisZ;
        }
        contact.Normal = normal;
        contact.Depth = pen + radius;
        contact.Point = center + normal * ((pen - radius) * 0.5f);
        return true;
    }

    public static bool BoxBox(in WorldShape a, in WorldShape b, bool wantContact, out ShapeContact contact)
    {
        contact = default;
        Vector3 t = b.Center - a.Center;
        float bestDepth = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        int bestKind = 0; // 0: face of a, 1: face of b, 2: edge pair
        int bestI = 0;
        int bestJ = 0;

        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = a.Axis(i);
            float reach = a.HalfExtent(i) + Reach(b, axis);
            float depth = reach - MathF.Abs(Vector3.Dot(t, axis));
            if (depth <= 0f)
            {
                return false;
            }
            if (depth < bestDepth)
            {
                bestDepth = depth;
                bestAxis = axis;
                bestKind = 0;
                bestI = i;
            }
        }
        for (int j = 0; j < 3; j++)
        {
            Vector3 axis = b.Axis(j);
            float reach = Reach(a, axis) + b.HalfExtent(j);
            float depth = reach - MathF.Abs(Vector3.Dot(t, axis));
            if (depth <= 0f)
            {
                return false;
            }
            if (depth < bestDepth)
            {
                bestDepth = depth;
                bestAxis = axis;
                bestKind = 1;
                bestJ = j;
            }
        }
        float bestFaceDepth = bestDepth;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 cross = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = cross.Length();
                if (length < ParallelEpsilon)
                {
                    continue;
                }
                Vector3 axis = cross / length;
                float reach = Reach(a, axis) + Reach(b, axis);
                float depth = reach - MathF.Abs(Vector3.Dot(t, axis));
                if (depth <= 0f)
                {
                    return false;
                }
                // An edge pair must beat the best face clearly; near ties the face gives the steadier normal.
                if (depth < bestDepth && depth < bestFaceDepth * 0.95f - 1e-5f)
                {
                    bestDepth = depth;
                    bestAxis = axis;
                    bestKind = 2;
                    bestI = i;
                    bestJ = j;
                }
            }
        }
        if (!wantContact)
        {
            return true;
        }

        Vector3 normal = Vector3.Dot(t, bestAxis) < 0f ? -bestAxis : bestAxis;
        contact.Normal = normal;
        contact.Depth = bestDepth;
        if (bestKind == 0)
        {
            contact.Point = FaceContact(a, bestI, normal, b, bestDepth);
        }
        else if (bestKind == 1)
        {
            contact.Point = FaceContact(b, bestJ, -normal, a, bestDepth);
        }
        else
        {
            contact.Point = EdgeContact(a, bestI, b, bestJ, normal);
        }
        return true;
    }

    /// <summary>
    /// Whether the centre of box <paramref name="inner"/> lies inside the square box <paramref name="outer"/>
    /// with room to spare on each of the outer box's axes. Then on every axis the full test tries, the
    /// outer box's shadow holds the inner's centre with that room inside it, so the shadows overlap by at
    /// least the room (plus the inner box's own reach) and the full test finds the overlap too. The room is
    /// kept far above the rounding of either test, so the two never disagree.
    /// </summary>
    internal static bool CentreWellInside(in WorldShape inner, in WorldShape outer)
    {
        if (!outer.Square)
        {
            return false;
        }
        Vector3 d = inner.Center - outer.Center;
        float scale = 1f + MathF.Max(MathF.Max(MathF.Abs(inner.Center.X), MathF.Abs(inner.Center.Y)), MathF.Abs(inner.Center.Z))
            + MathF.Max(MathF.Max(MathF.Abs(outer.Center.X), MathF.Abs(outer.Center.Y)), MathF.Abs(outer.Center.Z))
            + MathF.Max(MathF.Max(outer.HalfExtents.X, outer.HalfExtents.Y), outer.HalfExtents.Z)
            + MathF.Max(MathF.Max(inner.HalfExtents.X, inner.HalfExtents.Y), inner.HalfExtents.Z);
        float room = scale * 2e-5f;
        return MathF.Abs(Vector3.Dot(d, outer.AxisX)) < outer.HalfExtents.X - room
            && MathF.Abs(Vector3.Dot(d, outer.AxisY)) < outer.HalfExtents.Y - room
            && MathF.Abs(Vector3.Dot(d, outer.AxisZ)) < outer.HalfExtents.Z - room;
    }

    /// <summary>
    /// A cheaper form of the separating-axis test that answers only when the answer is plainly "they
    /// overlap": the boxes' shadows overlap by a clear margin on all fifteen axes, worked out from the
    /// nine cosines between the boxes' axes instead of normalised cross products. Near the margin it says
    /// nothing and the full test decides, so the two tests never give different answers: the margin is
    /// kept far above the rounding by which the full test's normalised axes stray. An edge pair too nearly
    /// parallel for that bound is handled as the full test handles it, with the same arithmetic.
    /// </summary>
    internal static bool OverlapClearly(in WorldShape a, in WorldShape b)
    {
        Vector3 t = b.Center - a.Center;
        float ta0 = Vector3.Dot(t, a.AxisX);
        float ta1 = Vector3.Dot(t, a.AxisY);
        float ta2 = Vector3.Dot(t, a.AxisZ);
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00), q01 = MathF.Abs(r01), q02 = MathF.Abs(r02);
        float q10 = MathF.Abs(r10), q11 = MathF.Abs(r11), q12 = MathF.Abs(r12);
        float q20 = MathF.Abs(r20), q21 = MathF.Abs(r21), q22 = MathF.Abs(r22);
        Vector3 ha = a.HalfExtents;
        Vector3 hb = b.HalfExtents;
        float margin = ClearMargin * (1f + MathF.Abs(ta0) + MathF.Abs(ta1) + MathF.Abs(ta2)
            + ha.X + ha.Y + ha.Z + hb.X + hb.Y + hb.Z);

        // The faces of each box.
        if (ha.X + hb.X * q00 + hb.Y * q01 + hb.Z * q02 - MathF.Abs(ta0) <= margin
            || ha.Y + hb.X * q10 + hb.Y * q11 + hb.Z * q12 - MathF.Abs(ta1) <= margin
            || ha.Z + hb.X * q20 + hb.Y * q21 + hb.Z * q22 - MathF.Abs(ta2) <= margin
            || hb.X + ha.X * q00 + ha.Y * q10 + ha.Z * q20 - MathF.Abs(ta0 * r00 + ta1 * r10 + ta2 * r20) <= margin
            || hb.Y + ha.X * q01 + ha.Y * q11 + ha.Z * q21 - MathF.Abs(ta0 * r01 + ta1 * r11 + ta2 * r21) <= margin
            || hb.Z + ha.X * q02 + ha.Y * q12 + ha.Z * q22 - MathF.Abs(ta0 * r02 + ta1 * r12 + ta2 * r22) <= margin)
        {
            return false;
        }

        // Edge pairs, edge i of a across edge j of b: the shadows on the (unnormalised) cross product.
        return ClearOnEdgePair(a, b, 0, 0, q00, ha.Y * q20 + ha.Z * q10 + hb.Y * q02 + hb.Z * q01 - MathF.Abs(ta2 * r10 - ta1 * r20), margin)
            && ClearOnEdgePair(a, b, 0, 1, q01, ha.Y * q21 + ha.Z * q11 + hb.X * q02 + hb.Z * q00 - MathF.Abs(ta2 * r11 - ta1 * r21), margin)
            && ClearOnEdgePair(a, b, 0, 2, q02, ha.Y * q22 + ha.Z * q12 + hb.X * q01 + hb.Y * q00 - MathF.Abs(ta2 * r12 - ta1 * r22), margin)
            && ClearOnEdgePair(a, b, 1, 0, q10, ha.X * q20 + ha.Z * q00 + hb.Y * q12 + hb.Z * q11 - MathF.Abs(ta0 * r20 - ta2 * r00), margin)
            && ClearOnEdgePair(a, b, 1, 1, q11, ha.X * q21 + ha.Z * q01 + hb.X * q12 + hb.Z * q10 - MathF.Abs(ta0 * r21 - ta2 * r01), margin)
            && ClearOnEdgePair(a, b, 1, 2, q12, ha.X * q22 + ha.Z * q02 + hb.X * q11 + hb.Y * q10 - MathF.Abs(ta0 * r22 - ta2 * r02), margin)
            && ClearOnEdgePair(a, b, 2, 0, q20, ha.X * q10 + ha.Y * q00 + hb.Y * q22 + hb.Z * q21 - MathF.Abs(ta1 * r00 - ta0 * r10), margin)
            && ClearOnEdgePair(a, b, 2, 1, q21, ha.X * q11 + ha.Y * q01 + hb.X * q22 + hb.Z * q20 - MathF.Abs(ta1 * r01 - ta0 * r11), margin)
            && ClearOnEdgePair(a, b, 2, 2, q22, ha.X * q12 + ha.Y * q02 + hb.X * q21 + hb.Y * q20 - MathF.Abs(ta1 * r02 - ta0 * r12), margin);
    }

    // Relative to the sizes and distances involved: above the full test's rounding (its normalised cross
    // products stray by at most about 1e-7 over their length, and lengths under NearlyParallel are left to it).
    private const float ClearMargin = 1e-3f;

    // Cosines this close to 1 (edges within about 0.2° of parallel) are left to the full test's own arithmetic.
    private const float NearlyParallel = 1f - 5e-6f;

    /// <summary>
    /// One edge pair's part of <see cref="OverlapClearly"/>: <paramref name="depth"/> is the overlap of the
    /// shadows on the unnormalised cross product, whose length is the sine of the angle between the edges.
    /// </summary>
    private static bool ClearOnEdgePair(in WorldShape a, in WorldShape b, int i, int j, float cosine, float depth, float margin)
    {
        if (cosine < NearlyParallel)
        {
            return depth > margin;
        }
        // Nearly parallel: the full test skips the pair or tests it on its own normalised axis; do the same.
        Vector3 cross = Vector3.Cross(a.Axis(i), b.Axis(j));
        float length = cross.Length();
        if (length < ParallelEpsilon)
        {
            return true;
        }
        Vector3 axis = cross / length;
        float reach = Reach(a, axis) + Reach(b, axis);
        return reach - MathF.Abs(Vector3.Dot(b.Center - a.Center, axis)) > 0f;
    }

    /// <summary>Half the length of a box's shadow on a unit axis.</summary>
    private static float Reach(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// The contact when a face of <paramref name="reference"/> (facing <paramref name="outward"/>) separates
    /// least: the other box's face turned most towards it is clipped to the reference face's sides, and the
    /// clipped points below the face, each set halfway up to it, are averaged. For face-to-face contact this
    /// lands in the middle of the shared patch.
    /// </summary>
    private static Vector3 FaceContact(in WorldShape reference, int face, Vector3 outward, in WorldShape incident, float depth)
    {
        Vector3 faceCenter = reference.Center + outward * reference.HalfExtent(face);
        int u = face == 0 ? 1 : 0;
        int v = face == 2 ? 1 : 2;
        Vector3 axisU = reference.Axis(u);
        Vector3 axisV = reference.Axis(v);
        float halfU = reference.HalfExtent(u);
        float halfV = reference.HalfExtent(v);

        int incidentFace = 0;
        float best = -1f;
        for (int j = 0; j < 3; j++)
        {
            float alignment = MathF.Abs(Vector3.Dot(incident.Axis(j), outward));
            if (alignment > best)
            {
                best = alignment;
                incidentFace = j;
            }
        }
        Vector3 incidentNormal = incident.Axis(incidentFace);
        if (Vector3.Dot(incidentNormal, outward) > 0f)
        {
            incidentNormal = -incidentNormal;
        }
        Vector3 incidentCenter = incident.Center + incidentNormal * incident.HalfExtent(incidentFace);
        int iu = incidentFace == 0 ? 1 : 0;
        int iv = incidentFace == 2 ? 1 : 2;
        Vector3 edgeU = incident.Axis(iu) * incident.HalfExtent(iu);
        Vector3 edgeV = incident.Axis(iv) * incident.HalfExtent(iv);

        Span<Vector3> polygon = stackalloc Vector3[16];
        Span<Vector3> clipped = stackalloc Vector3[16];
        polygon[0] = incidentCenter + edgeU + edgeV;
        polygon[1] = incidentCenter - edgeU + edgeV;
        polygon[2] = incidentCenter - edgeU - edgeV;
        polygon[3] = incidentCenter + edgeU - edgeV;
        int count = 4;
        count = Clip(polygon, count, clipped, axisU, Vector3.Dot(faceCenter, axisU) + halfU);
        count = Clip(clipped, count, polygon, -axisU, -Vector3.Dot(faceCenter, axisU) + halfU);
        count = Clip(polygon, count, clipped, axisV, Vector3.Dot(faceCenter, axisV) + halfV);
        count = Clip(clipped, count, polygon, -axisV, -Vector3.Dot(faceCenter, axisV) + halfV);

        float facePlane = Vector3.Dot(faceCenter, outward);
        Vector3 sum = Vector3.Zero;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            float below = facePlane - Vector3.Dot(polygon[i], outward);
            if (below >= 0f)
            {
                sum += polygon[i] + outward * (below * 0.5f);
                kept++;
            }
        }
        if (kept > 0)
        {
            return sum / kept;
        }

        // Only reached through rounding: fall back to the middle of the overlap along the normal.
        Vector3 d = incident.Center - faceCenter;
        float du = Math.Clamp(Vector3.Dot(d, axisU), -halfU, halfU);
        float dv = Math.Clamp(Vector3.Dot(d, axisV), -halfV, halfV);
        return faceCenter + axisU * du + axisV * dv - outward * (depth * 0.5f);
    }

    /// <summary>Keeps the part of a polygon where dot(p, normal) ≤ offset.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 normal, float offset)
    {
        int written = 0;
        if (count == 0)
        {
            return 0;
        }
        Vector3 previous = input[count - 1];
        float previousDistance = Vector3.Dot(previous, normal) - offset;
        for (int i = 0; i < count; i++)
        {
            Vector3 current = input[i];
            float distance = Vector3.Dot(current, normal) - offset;
            if ((previousDistance <= 0f) != (distance <= 0f) && written < output.Length)
            {
                float t = previousDistance / (previousDistance - distance);
                output[written++] = previous + (current - previous) * t;
            }
            if (distance <= 0f && written < output.Length)
            {
                output[written++] = current;
            }
            previous = current;
            previousDistance = distance;
        }
        return written;
    }

    /// <summary>The contact of two crossing edges: the midpoint of their closest points.</summary>
    private static Vector3 EdgeContact(in WorldShape a, int edgeA, in WorldShape b, int edgeB, Vector3 normal)
    {
        Vector3 pointA = a.Center;
        Vector3 pointB = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != edgeA)
            {
                Vector3 axis = a.Axis(k);
                pointA += axis * (Vector3.Dot(axis, normal) >= 0f ? a.HalfExtent(k) : -a.HalfExtent(k));
            }
            if (k != edgeB)
            {
                Vector3 axis = b.Axis(k);
                pointB += axis * (Vector3.Dot(axis, normal) >= 0f ? -b.HalfExtent(k) : b.HalfExtent(k));
            }
        }
        Vector3 dirA = a.Axis(edgeA);
        Vector3 dirB = b.Axis(edgeB);
        Vector3 r = pointA - pointB;
        float dd = Vector3.Dot(dirA, dirB);
        float denominator = 1f - dd * dd;
        float ra = Vector3.Dot(dirA, r);
        float rb = Vector3.Dot(dirB, r);
        float sA = denominator > 1e-9f ? (dd * rb - ra) / denominator : 0f;
        sA = Math.Clamp(sA, -a.HalfExtent(edgeA), a.HalfExtent(edgeA));
        float sB = Math.Clamp(dd * sA + rb, -b.HalfExtent(edgeB), b.HalfExtent(edgeB));
        sA = Math.Clamp(dd * sB - ra, -a.HalfExtent(edgeA), a.HalfExtent(edgeA));
        return ((pointA + dirA * sA) + (pointB + dirB * sB)) * 0.5f;
    }
}
