using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>
/// Moving-shape tests for sphere and box casts. A sphere moving against a shape is a ray against the shape
/// grown by the radius, which is exact: the grown box is three face-grown boxes and twelve edge capsules, the
/// grown triangle two offset triangles and three edge capsules. A box moving against a box or a triangle is
/// exact too (the separating-axis test over time). A box against a sphere is the sphere's ray against the grown
/// box, and a box against a capsule advances conservatively by the distance between them, to within a tenth of
/// a millimetre. Contact points of box casts are the nearest point of the target to the box's centre at
/// impact: exact for face contacts, near the true point otherwise. Shapes that overlap at the start are not hit.
/// </summary>
internal static class Sweeps
{
    /// <summary>A sphere from <paramref name="s"/> along unit direction d against a primitive shape.</summary>
    public static bool Sphere(Vector3 s, float r, Vector3 d, float maxT, in WorldShape target, out float t, out Vector3 normal, out Vector3 point)
    {
        bool hit;
        switch (target.Kind)
        {
            case ShapeKind.Sphere:
                hit = Geometry.RaySphere(target.P0, target.Radius + r, s, d, maxT, out t, out normal);
                break;
            case ShapeKind.Capsule:
                hit = Geometry.RayCapsule(target.P0, target.P1, target.Radius + r, s, d, maxT, out t, out normal);
                break;
            case ShapeKind.Box:
                hit = RayRoundedBox(target, r, s, d, maxT, out t, out normal);
                break;
            default:
                t = 0f;
                normal = default;
                hit = false;
                break;
        }
        point = hit ? s + d * t - normal * r : default;
        return hit;
    }

    /// <summary>A ray against an oriented box grown by r (the ray's origin outside the grown box).</summary>
    public static bool RayRoundedBox(in WorldShape box, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (r <= 0f) return Geometry.RayBox(box, o, d, maxT, out t, out normal);
        if ((Geometry.ClosestPointOnBox(box, o) - o).sqrMagnitude <= r * r) return false;
        Vector3 lo = box.WorldToBox(o), ld = box.DirectionToBox(d), h = box.HalfExtents;
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 grown = h;
            grown[axis] += r;
            if (Geometry.RayLocalBox(lo, ld, grown, maxT, out float tt, out Vector3 n) && tt < best)
            {
                best = tt;
                bestNormal = n;
            }
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int j = (axis + 1) % 3, k = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 a = default;
                a[j] = (corner & 1) == 0 ? -h[j] : h[j];
                a[k] = (corner & 2) == 0 ? -h[k] : h[k];
                Vector3 b = a;
                a[axis] = -h[axis];
                b[axis] = h[axis];
                if (Geometry.RayCapsule(a, b, r, lo, ld, MathF.Min(maxT, best), out float tt, out Vector3 n) && tt < best)
                {
                    best = tt;
                    bestNormal = n;
                }
            }
        }
        if (best > maxT) return false;
        t = best;
        normal = box.DirectionFromBox(bestNormal);
        return true;
    }

    /// <summary>A sphere from s along d against a triangle, either face.</summary>
    public static bool SphereTriangle(Vector3 s, float r, Vector3 d, float maxT, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f;
        normal = point = default;
        if (Geometry.SqrDistanceSegmentTriangle(s, s, a, b, c, out _, out _) <= r * r) return false;
        Vector3 n = Vector3.Cross(b - a, c - a).normalized;
        if (n.sqrMagnitude < 0.5f) return false;
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        Vector3 off = n * r;
        if (Geometry.RayTriangle(s, d, a + off, b + off, c + off, maxT, true, out float tt, out Vector3 nn) && tt < best)
        {
            best = tt;
            bestNormal = nn;
        }
        if (Geometry.RayTriangle(s, d, a - off, b - off, c - off, maxT, true, out tt, out nn) && tt < best)
        {
            best = tt;
            bestNormal = nn;
        }
        if (Geometry.RayCapsule(a, b, r, s, d, MathF.Min(maxT, best), out tt, out nn) && tt < best) { best = tt; bestNormal = nn; }
        if (Geometry.RayCapsule(b, c, r, s, d, MathF.Min(maxT, best), out tt, out nn) && tt < best) { best = tt; bestNormal = nn; }
        if (Geometry.RayCapsule(c, a, r, s, d, MathF.Min(maxT, best), out tt, out nn) && tt < best) { best = tt; bestNormal = nn; }
        if (best > maxT) return false;
        t = best;
        normal = bestNormal;
        point = s + d * t - normal * r;
        return true;
    }

    /// <summary>An oriented box moving along d against a primitive shape.</summary>
    public static bool Box(in WorldShape box, Vector3 d, float maxT, in WorldShape target, out float t, out Vector3 normal, out Vector3 point)
    {
        switch (target.Kind)
        {
            case ShapeKind.Box:
                return BoxBox(box, d, maxT, target, out t, out normal, out point);
            case ShapeKind.Sphere:
                if (RayRoundedBox(box, target.Radius, target.P0, -d, maxT, out t, out Vector3 n))
                {
                    normal = -n;
                    point = target.P0 + normal * target.Radius;
                    return true;
                }
                normal = point = default;
                return false;
            case ShapeKind.Capsule:
                return BoxCapsule(box, d, maxT, target, out t, out normal, out point);
            default:
                t = 0f;
                normal = point = default;
                return false;
        }
    }

    private static bool BoxCapsule(in WorldShape box, Vector3 d, float maxT, in WorldShape capsule, out float t, out Vector3 normal, out Vector3 point)
    {
        const float Tolerance = 1e-4f;
        t = 0f;
        normal = point = default;
        WorldShape moved = box;
        float travelled = 0f;
        for (int i = 0; i < 64; i++)
        {
            moved.Center = box.Center + d * travelled;
            float dist = MathF.Sqrt(Geometry.SqrDistanceSegmentBox(moved, capsule.P0, capsule.P1, out Vector3 onSegment, out Vector3 onBox)) - capsule.Radius;
            if (dist <= Tolerance)
            {
                if (i == 0) return false;
                Vector3 n = onBox - onSegment;
                normal = n.sqrMagnitude > 1e-12f ? n.normalized : -d;
                point = onSegment + normal * capsule.Radius;
                t = travelled;
                return true;
            }
            travelled += dist;
            if (travelled > maxT) return false;
        }
        return false;
    }

    private static bool BoxBox(in WorldShape a, Vector3 d, float maxT, in WorldShape b, out float t, out Vector3 normal, out Vector3 point)
    {
        var sweep = new AxisSweep(maxT);
        Span<Vector3> axesA = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axesB = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        for (int i = 0; i < 3; i++)
        {
            if (!sweep.Axis(a, d, b, axesA[i])) return Miss(out t, out normal, out point);
            if (!sweep.Axis(a, d, b, axesB[i])) return Miss(out t, out normal, out point);
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (!sweep.Axis(a, d, b, Vector3.Cross(axesA[i], axesB[j]))) return Miss(out t, out normal, out point);
            }
        }
        if (!sweep.Result(out t, out normal)) return Miss(out t, out normal, out point);
        point = Geometry.ClosestPointOnBox(b, a.Center + d * t);
        return true;
    }

    /// <summary>An oriented box moving along d against a triangle.</summary>
    public static bool BoxTriangle(in WorldShape a, Vector3 d, float maxT, Vector3 p0, Vector3 p1, Vector3 p2, out float t, out Vector3 normal, out Vector3 point)
    {
        var sweep = new AxisSweep(maxT);
        Span<Vector3> tri = stackalloc Vector3[3] { p0, p1, p2 };
        Span<Vector3> axesA = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Vector3 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
        if (!sweep.Axis(a, d, tri, Vector3.Cross(e0, p2 - p0))) return Miss(out t, out normal, out point);
        for (int i = 0; i < 3; i++)
        {
            if (!sweep.Axis(a, d, tri, axesA[i])) return Miss(out t, out normal, out point);
            if (!sweep.Axis(a, d, tri, Vector3.Cross(axesA[i], e0))) return Miss(out t, out normal, out point);
            if (!sweep.Axis(a, d, tri, Vector3.Cross(axesA[i], e1))) return Miss(out t, out normal, out point);
            if (!sweep.Axis(a, d, tri, Vector3.Cross(axesA[i], e2))) return Miss(out t, out normal, out point);
        }
        if (!sweep.Result(out t, out normal)) return Miss(out t, out normal, out point);
        point = Geometry.ClosestPointOnTriangle(a.Center + d * t, p0, p1, p2);
        return true;
    }

    private static bool Miss(out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f;
        normal = point = default;
        return false;
    }

    /// <summary>The half width of an oriented box projected on an axis.</summary>
    public static float BoxRadius(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.x * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// The time interval in which two convex shapes' projections overlap, narrowed axis by axis: the shapes
    /// first touch at the latest entry time, provided it comes before the earliest exit.
    /// </summary>
    private ref struct AxisSweep
    {
        private readonly float _maxT;
        private float _enter;
        private float _exit;
        private Vector3 _normal;

        public AxisSweep(float maxT)
        {
            _maxT = maxT;
            _enter = float.NegativeInfinity;
            _exit = float.PositiveInfinity;
            _normal = default;
        }

        public bool Axis(in WorldShape a, Vector3 d, in WorldShape b, Vector3 axis)
        {
            float len = axis.sqrMagnitude;
            if (len < 1e-10f) return true;
            axis /= MathF.Sqrt(len);
            float ca = Vector3.Dot(a.Center, axis), ra = BoxRadius(a, axis);
            float cb = Vector3.Dot(b.Center, axis), rb = BoxRadius(b, axis);
            return Interval(ca - ra, ca + ra, cb - rb, cb + rb, Vector3.Dot(d, axis), axis);
        }

        public bool Axis(in WorldShape a, Vector3 d, scoped ReadOnlySpan<Vector3> points, Vector3 axis)
        {
            float len = axis.sqrMagnitude;
            if (len < 1e-10f) return true;
            axis /= MathF.Sqrt(len);
            float ca = Vector3.Dot(a.Center, axis), ra = BoxRadius(a, axis);
            float bMin = float.PositiveInfinity, bMax = float.NegativeInfinity;
            foreach (Vector3 p in points)
            {
                float v = Vector3.Dot(p, axis);
                bMin = MathF.Min(bMin, v);
                bMax = MathF.Max(bMax, v);
            }
            return Interval(ca - ra, ca + ra, bMin, bMax, Vector3.Dot(d, axis), axis);
        }

        private bool Interval(float aMin, float aMax, float bMin, float bMax, float speed, Vector3 axis)
        {
            if (MathF.Abs(speed) < 1e-9f)
            {
                // Not moving along this axis: it separates for the whole cast or never.
                return aMax >= bMin && aMin <= bMax;
            }
            float t1 = (bMin - aMax) / speed, t2 = (bMax - aMin) / speed;
            float enter = MathF.Min(t1, t2), exit = MathF.Max(t1, t2);
            if (enter > _enter)
            {
                _enter = enter;
                _normal = speed > 0f ? -axis : axis;
            }
            _exit = MathF.Min(_exit, exit);
            return _enter <= _exit && _enter <= _maxT && _exit >= 0f;
        }

        public readonly bool Result(out float t, out Vector3 normal)
        {
            t = _enter;
            normal = _normal;
            // Entry at or before the start means the shapes overlap already (or along no axis was there motion).
            return _enter > 0f && _enter <= _maxT && _enter <= _exit;
        }
    }
}
