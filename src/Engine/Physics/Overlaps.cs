using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>One touching point of two shapes: the normal points from the second shape toward the first.</summary>
internal struct ContactInfo
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}

/// <summary>
/// Whether two primitive shapes touch, with a contact point for the contact events: round shapes by the
/// distance of their segments, boxes by the separating-axis test (the axis of least penetration gives the
/// normal), a round shape and a box by the distance of the segment to the box. Mesh triangles are tested by
/// the collider that owns them.
/// </summary>
internal static class Overlaps
{
    public static bool Test(in WorldShape a, in WorldShape b, out ContactInfo contact)
    {
        if (a.IsRound && b.IsRound) return RoundRound(a, b, out contact);
        if (a.IsRound && b.Kind == ShapeKind.Box) return RoundBox(a, b, out contact);
        if (a.Kind == ShapeKind.Box && b.IsRound)
        {
            bool hit = RoundBox(b, a, out contact);
            contact.Normal = -contact.Normal;
            return hit;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out contact);
        contact = default;
        return false;
    }

    private static bool RoundRound(in WorldShape a, in WorldShape b, out ContactInfo contact)
    {
        Geometry.ClosestPointsOfSegments(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
        return FromSegments(ca, a.Radius, cb, b.Radius, out contact);
    }

    /// <summary>Two round shapes whose cores' nearest points are ca and cb.</summary>
    public static bool FromSegments(Vector3 ca, float ra, Vector3 cb, float rb, out ContactInfo contact)
    {
        contact = default;
        Vector3 between = ca - cb;
        float sq = between.sqrMagnitude, reach = ra + rb;
        if (sq > reach * reach) return false;
        float dist = MathF.Sqrt(sq);
        contact.Normal = dist > 1e-6f ? between / dist : Vector3.up;
        contact.Separation = dist - reach;
        contact.Point = cb + contact.Normal * (rb + contact.Separation * 0.5f);
        return true;
    }

    private static bool RoundBox(in WorldShape round, in WorldShape box, out ContactInfo contact)
    {
        contact = default;
        // Cheap rejection first: the round shape's bounding sphere against the box's.
        Vector3 mid = (round.P0 + round.P1) * 0.5f;
        float reach = (round.P1 - round.P0).magnitude * 0.5f + round.Radius + box.HalfExtents.magnitude;
        if ((mid - box.Center).sqrMagnitude > reach * reach) return false;
        float sq = Geometry.SqrDistanceSegmentBox(box, round.P0, round.P1, out Vector3 onSegment, out Vector3 onBox);
        float r = round.Radius;
        if (sq > r * r) return false;
        if (sq > 1e-10f)
        {
            float dist = MathF.Sqrt(sq);
            contact.Normal = (onSegment - onBox) / dist;
            contact.Separation = dist - r;
            contact.Point = onBox;
            return true;
        }
        // The core is inside the box: push out through the nearest face.
        Vector3 l = box.WorldToBox(onSegment), h = box.HalfExtents;
        int axis = 0;
        float depth = float.PositiveInfinity, sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float toPlus = h[i] - l[i], toMinus = l[i] + h[i];
            if (toPlus < depth) { depth = toPlus; axis = i; sign = 1f; }
            if (toMinus < depth) { depth = toMinus; axis = i; sign = -1f; }
        }
        Vector3 local = default;
        local[axis] = sign;
        contact.Normal = box.DirectionFromBox(local);
        contact.Separation = -(depth + r);
        contact.Point = onSegment;
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out ContactInfo contact)
    {
        contact = default;
        var sat = new AxisOverlap();
        Vector3 offset = a.Center - b.Center;
        Span<Vector3> axesA = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axesB = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        for (int i = 0; i < 3; i++)
        {
            if (!sat.Boxes(a, b, offset, axesA[i])) return false;
            if (!sat.Boxes(a, b, offset, axesB[i])) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (!sat.Boxes(a, b, offset, Vector3.Cross(axesA[i], axesB[j]))) return false;
            }
        }
        contact.Normal = sat.Normal;
        contact.Separation = -sat.Depth;
        Vector3 onB = Geometry.ClosestPointOnBox(b, a.Center), onA = Geometry.ClosestPointOnBox(a, b.Center);
        contact.Point = (onA + onB) * 0.5f;
        return true;
    }

    /// <summary>Whether a box and a triangle touch (separating-axis test over the thirteen axes).</summary>
    public static bool BoxTriangle(in WorldShape box, Vector3 p0, Vector3 p1, Vector3 p2, out ContactInfo contact)
    {
        contact = default;
        var sat = new AxisOverlap();
        Span<Vector3> tri = stackalloc Vector3[3] { p0, p1, p2 };
        Span<Vector3> axes = stackalloc Vector3[3] { box.AxisX, box.AxisY, box.AxisZ };
        Vector3 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
        if (!sat.BoxPoints(box, tri, Vector3.Cross(e0, p2 - p0))) return false;
        for (int i = 0; i < 3; i++)
        {
            if (!sat.BoxPoints(box, tri, axes[i])) return false;
            if (!sat.BoxPoints(box, tri, Vector3.Cross(axes[i], e0))) return false;
            if (!sat.BoxPoints(box, tri, Vector3.Cross(axes[i], e1))) return false;
            if (!sat.BoxPoints(box, tri, Vector3.Cross(axes[i], e2))) return false;
        }
        contact.Normal = sat.Normal;
        contact.Separation = -sat.Depth;
        contact.Point = Geometry.ClosestPointOnTriangle(box.Center, p0, p1, p2);
        return true;
    }

    /// <summary>Whether a round shape and a triangle touch.</summary>
    public static bool RoundTriangle(in WorldShape round, Vector3 p0, Vector3 p1, Vector3 p2, out ContactInfo contact)
    {
        float sq = Geometry.SqrDistanceSegmentTriangle(round.P0, round.P1, p0, p1, p2, out Vector3 onSegment, out Vector3 onTriangle);
        if (sq > round.Radius * round.Radius)
        {
            contact = default;
            return false;
        }
        if (sq > 1e-10f) return FromSegments(onSegment, round.Radius, onTriangle, 0f, out contact);
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0).normalized;
        contact = new ContactInfo { Point = onTriangle, Normal = n, Separation = -round.Radius };
        return true;
    }

    /// <summary>The least-penetration axis of a separating-axis test; each axis returns false when it separates.</summary>
    private ref struct AxisOverlap
    {
        public float Depth;
        public Vector3 Normal;
        private bool _any;

        public bool Boxes(in WorldShape a, in WorldShape b, Vector3 offset, Vector3 axis)
        {
            float len = axis.sqrMagnitude;
            if (len < 1e-10f) return true;
            axis /= MathF.Sqrt(len);
            float dist = Vector3.Dot(offset, axis);
            float overlap = Sweeps.BoxRadius(a, axis) + Sweeps.BoxRadius(b, axis) - MathF.Abs(dist);
            if (overlap < 0f) return false;
            Keep(overlap, dist < 0f ? -axis : axis);
            return true;
        }

        public bool BoxPoints(in WorldShape box, scoped ReadOnlySpan<Vector3> points, Vector3 axis)
        {
            float len = axis.sqrMagnitude;
            if (len < 1e-10f) return true;
            axis /= MathF.Sqrt(len);
            float c = Vector3.Dot(box.Center, axis), r = Sweeps.BoxRadius(box, axis);
            float min = float.PositiveInfinity, max = float.NegativeInfinity;
            foreach (Vector3 p in points)
            {
                float v = Vector3.Dot(p, axis);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
            if (c - r > max || c + r < min) return false;
            // Push the box out on the side its centre is on.
            float up = max - (c - r), down = (c + r) - min;
            if (up <= down) Keep(up, axis);
            else Keep(down, -axis);
            return true;
        }

        private void Keep(float overlap, Vector3 normal)
        {
            if (_any && overlap >= Depth) return;
            _any = true;
            Depth = overlap;
            Normal = normal;
        }
    }
}
