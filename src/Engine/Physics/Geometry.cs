using System.Runtime.CompilerServices;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>
/// Ray tests and closest-point helpers the queries and the contact pass are built from. Rays take a unit
/// direction and a maximum distance; a ray that starts inside a solid shape does not hit it, as casts only
/// report surfaces they arrive at.
/// </summary>
internal static class Geometry
{
    public const float Epsilon = 1e-6f;

    /// <summary>Slab test of a ray (given by origin and reciprocal direction) against an axis-aligned box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        float tx1 = (min.x - o.x) * inv.x, tx2 = (max.x - o.x) * inv.x;
        float tmin = MathF.Min(tx1, tx2), tmax = MathF.Max(tx1, tx2);
        float ty1 = (min.y - o.y) * inv.y, ty2 = (max.y - o.y) * inv.y;
        tmin = MathF.Max(tmin, MathF.Min(ty1, ty2));
        tmax = MathF.Min(tmax, MathF.Max(ty1, ty2));
        float tz1 = (min.z - o.z) * inv.z, tz2 = (max.z - o.z) * inv.z;
        tmin = MathF.Max(tmin, MathF.Min(tz1, tz2));
        tmax = MathF.Min(tmax, MathF.Max(tz1, tz2));
        tEnter = tmin;
        // NaN from 0 * infinity (a ray in a slab's plane) fails the comparisons, which only costs a visit.
        return tmax >= MathF.Max(tmin, 0f) && tmin <= maxT;
    }

    /// <summary>The reciprocal of a direction, with huge values in place of infinities so slab products stay finite.</summary>
    public static Vector3 Reciprocal(Vector3 d) => new(Recip(d.x), Recip(d.y), Recip(d.z));

    private static float Recip(float v) => MathF.Abs(v) < 1e-12f ? (v < 0f ? -1e12f : 1e12f) : 1f / v;

    /// <summary>A ray against a box centred at the origin of its frame; ray given in that frame.</summary>
    public static bool RayLocalBox(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0f || tmin > maxT) return false;
        t = tmin;
        normal = default;
        normal[axis] = sign;
        return true;
    }

    /// <summary>A ray against an oriented box.</summary>
    public static bool RayBox(in WorldShape box, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        if (RayLocalBox(box.WorldToBox(o), box.DirectionToBox(d), box.HalfExtents, maxT, out t, out Vector3 local))
        {
            normal = box.DirectionFromBox(local);
            return true;
        }
        normal = default;
        return false;
    }

    /// <summary>A ray against a sphere.</summary>
    public static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxT) return false;
        normal = (o + d * t - c) / r;
        return true;
    }

    /// <summary>A ray against a capsule (the points within r of the segment p0–p1).</summary>
    public static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        Vector3 ba = p1 - p0;
        float baba = Vector3.Dot(ba, ba);
        if (baba < 1e-12f) return RaySphere(p0, r, o, d, maxT, out t, out normal);
        t = 0f;
        normal = default;
        if ((ClosestPointOnSegment(o, p0, p1) - o).sqrMagnitude <= r * r) return false;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        // The side of the capsule: the infinite cylinder, kept where the hit lies between the ends.
        Vector3 oa = o - p0;
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
        float a = baba - bard * bard;
        if (a > 1e-9f * baba)
        {
            float b = baba * rdoa - baoa * bard;
            float c = baba * oaoa - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            if (h >= 0f)
            {
                float tt = (-b - MathF.Sqrt(h)) / a;
                float y = baoa + tt * bard;
                if (tt >= 0f && y > 0f && y < baba)
                {
                    best = tt;
                    Vector3 p = o + d * tt;
                    bestNormal = (p - (p0 + ba * (y / baba))).normalized;
                }
            }
        }
        // The end caps; where the side was hit first these lie behind it.
        if (RaySphere(p0, r, o, d, MathF.Min(maxT, best), out float t0, out Vector3 n0) && t0 < best)
        {
            best = t0;
            bestNormal = n0;
        }
        if (RaySphere(p1, r, o, d, MathF.Min(maxT, best), out float t1, out Vector3 n1) && t1 < best)
        {
            best = t1;
            bestNormal = n1;
        }
        if (best > maxT) return false;
        t = best;
        normal = bestNormal;
        return true;
    }

    /// <summary>
    /// A ray against a triangle. The front face is the one <c>Cross(b - a, c - a)</c> points out of; the back
    /// face is hit only when asked, and the normal returned always faces the ray.
    /// </summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, bool backfaces, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (det > -1e-12f && det < 1e-12f) return false;
        // A positive determinant means the ray arrives against the front face's normal.
        if (det < 0f && !backfaces) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float tt = Vector3.Dot(e2, q) * inv;
        if (tt < 0f || tt > maxT) return false;
        t = tt;
        Vector3 n = Vector3.Cross(e1, e2).normalized;
        normal = det > 0f ? n : -n;
        return true;
    }

    /// <summary>The point of segment a–b nearest p.</summary>
    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len = Vector3.Dot(ab, ab);
        if (len < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The nearest points of two segments.</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of triangle a, b, c nearest p.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>The point of an oriented box nearest p (p itself inside).</summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        Vector3 l = box.WorldToBox(p), h = box.HalfExtents;
        return box.BoxToWorld(new Vector3(Math.Clamp(l.x, -h.x, h.x), Math.Clamp(l.y, -h.y, h.y), Math.Clamp(l.z, -h.z, h.z)));
    }

    /// <summary>
    /// The nearest points of a segment and an oriented box. The squared distance from a moving point to a
    /// convex box is convex along the segment, so a golden-section search finds its minimum.
    /// </summary>
    public static float SqrDistanceSegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        if ((b - a).sqrMagnitude < 1e-12f)
        {
            onSegment = a;
            onBox = ClosestPointOnBox(box, a);
            return (onBox - a).sqrMagnitude;
        }
        const float Ratio = 0.618034f;
        float length = (b - a).magnitude;
        // Each round keeps 0.618 of the interval: enough rounds to pin the nearest point to a tenth of a millimetre.
        int rounds = Math.Clamp((int)MathF.Ceiling(MathF.Log(length / 1e-4f) * 2.078f), 1, 40);
        float lo = 0f, hi = 1f;
        float x1 = hi - Ratio * (hi - lo), x2 = lo + Ratio * (hi - lo);
        float f1 = SqrToBox(box, a + (b - a) * x1), f2 = SqrToBox(box, a + (b - a) * x2);
        for (int i = 0; i < rounds; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Ratio * (hi - lo);
                f1 = SqrToBox(box, a + (b - a) * x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Ratio * (hi - lo);
                f2 = SqrToBox(box, a + (b - a) * x2);
            }
        }
        float u = (lo + hi) * 0.5f;
        // The ends are checked too: the search brackets a minimum inside the segment only to its tolerance.
        float fu = SqrToBox(box, a + (b - a) * u), fa = SqrToBox(box, a), fb = SqrToBox(box, b);
        if (fa < fu) { u = 0f; fu = fa; }
        if (fb < fu) { u = 1f; fu = fb; }
        onSegment = a + (b - a) * u;
        onBox = ClosestPointOnBox(box, onSegment);
        return fu;
    }

    private static float SqrToBox(in WorldShape box, Vector3 p) => (ClosestPointOnBox(box, p) - p).sqrMagnitude;

    /// <summary>The nearest points of a segment and a triangle.</summary>
    public static float SqrDistanceSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        // A segment that pierces the triangle touches it.
        Vector3 d = q - p;
        float len = d.magnitude;
        if (len > 1e-9f && RayTriangle(p, d / len, a, b, c, len, true, out float t, out _))
        {
            onSegment = onTriangle = p + d * (t / len);
            return 0f;
        }
        Vector3 tp = ClosestPointOnTriangle(p, a, b, c);
        float best = (tp - p).sqrMagnitude;
        onSegment = p;
        onTriangle = tp;
        Vector3 tq = ClosestPointOnTriangle(q, a, b, c);
        float dq = (tq - q).sqrMagnitude;
        if (dq < best)
        {
            best = dq;
            onSegment = q;
            onTriangle = tq;
        }
        EdgeCheck(p, q, a, b, ref best, ref onSegment, ref onTriangle);
        EdgeCheck(p, q, b, c, ref best, ref onSegment, ref onTriangle);
        EdgeCheck(p, q, c, a, ref best, ref onSegment, ref onTriangle);
        return best;
    }

    private static void EdgeCheck(Vector3 p, Vector3 q, Vector3 e0, Vector3 e1, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        ClosestPointsOfSegments(p, q, e0, e1, out Vector3 c1, out Vector3 c2);
        float dd = (c1 - c2).sqrMagnitude;
        if (dd < best)
        {
            best = dd;
            onSegment = c1;
            onTriangle = c2;
        }
    }

    /// <summary>A unit vector at right angles to n.</summary>
    public static Vector3 AnyPerpendicular(Vector3 n)
    {
        Vector3 other = MathF.Abs(n.x) < 0.9f ? Vector3.right : Vector3.up;
        return Vector3.Cross(n, other).normalized;
    }
}
