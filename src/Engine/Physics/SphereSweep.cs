using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rodaviv.Engine.Physics;

/// <summary>
/// Exact sweeps of a sphere against a box and against a triangle, in closed form. A moving sphere touches a
/// shape where its centre's ray enters the shape grown by the radius: for a box that rounded box is three
/// slabs, twelve edge cylinders and eight corner spheres; for a triangle, a thick plate, three edge cylinders
/// and three corner spheres. The first entry over those parts is the hit. This is what the wheels ask for
/// every step, and it costs a small fraction of the general convex sweep.
/// </summary>
internal static class SphereSweep
{
    /// <summary>
    /// The first time <paramref name="t"/> in [0, <paramref name="maxT"/>] at which a sphere of radius
    /// <paramref name="r"/> moving from <paramref name="o"/> along the unit <paramref name="d"/> touches the box
    /// (<paramref name="center"/>, <paramref name="rot"/>, half extents <paramref name="half"/>); t is 0 when it
    /// already overlaps. <paramref name="normal"/> points out of the box at the touching point
    /// <paramref name="point"/> on its surface.
    /// </summary>
    public static bool AgainstBox(Vector3 o, Vector3 d, float maxT, float r, Vector3 center, Quaternion rot, Vector3 half,
        out float t, out Vector3 normal, out Vector3 point)
    {
        var inv = Quaternion.Conjugate(rot);
        Vector3 lo = Vector3.Transform(o - center, inv);
        Vector3 ld = Vector3.Transform(d, inv);
        t = 0f;
        normal = default;
        point = default;

        // Already touching: the closest point of the box to the centre is within the radius.
        Vector3 closest = Vector3.Clamp(lo, -half, half);
        Vector3 away = lo - closest;
        if (away.LengthSquared() <= r * r)
        {
            Vector3 n = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : -ld;
            normal = Vector3.Transform(n, rot);
            point = Vector3.Transform(closest, rot) + center;
            return true;
        }

        // Every part of the rounded box lies inside the box grown by r along all three axes: a path that misses that
        // (grown a little more, so rounding never turns a grazing hit into a miss) meets none of the 23 parts below.
        // Most shapes a wheel's sweep gathers are missed so.
        float pad = 1e-3f + (half.X + half.Y + half.Z + r) * 1e-4f;
        if (SegmentMisses(lo, ld, half + new Vector3(r + pad), maxT)) return false;

        float best = maxT;
        Vector3 bestN = default;
        bool found = false;
        // Three slabs: the box grown by r along one axis.
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 grown = half + Axis(axis) * r;
            if (RayBox(lo, ld, grown, best, out float ts, out int hitAxis) && hitAxis == axis)
            {
                best = ts;
                bestN = Axis(axis) * MathF.Sign(Component(lo + ld * ts, axis));
                found = true;
            }
        }
        // A path that comes in through a face away from its edges has met the rounded box there first: the box is
        // convex, and before that moment the path was farther than r from every part of the box. The margin keeps
        // rounding in the edge and corner tests from ever having mattered.
        if (found && InsideFace(lo + ld * best, half, bestN, pad)) return Hit(lo, ld, best, bestN, r, rot, center, out t, out normal, out point);
        // Twelve edges: along each axis, four edges at the signs of the other two.
        for (int axis = 0; axis < 3; axis++)
        {
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            for (int s = 0; s < 4; s++)
            {
                Vector3 mid = Axis(a1) * (Component(half, a1) * ((s & 1) == 0 ? -1f : 1f))
                            + Axis(a2) * (Component(half, a2) * ((s & 2) == 0 ? -1f : 1f));
                Vector3 ext = Axis(axis) * Component(half, axis);
                if (RayCylinder(lo, ld, mid - ext, mid + ext, r, best, out float tc, out Vector3 nc))
                {
                    best = tc;
                    bestN = nc;
                    found = true;
                }
            }
        }
        // Eight corners.
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
            if (RaySphere(lo, ld, corner, r, best, out float tk))
            {
                best = tk;
                bestN = Vector3.Normalize(lo + ld * tk - corner);
                found = true;
            }
        }
        if (!found) return false;
        return Hit(lo, ld, best, bestN, r, rot, center, out t, out normal, out point);
    }

    private static bool Hit(Vector3 lo, Vector3 ld, float best, Vector3 bestN, float r, Quaternion rot, Vector3 center,
        out float t, out Vector3 normal, out Vector3 point)
    {
        t = best;
        normal = Vector3.Transform(bestN, rot);
        Vector3 at = lo + ld * best - bestN * r;
        point = Vector3.Transform(at, rot) + center;
        return true;
    }

    /// <summary>Whether <paramref name="p"/>, on the face of normal <paramref name="n"/> (an axis), lies at least <paramref name="margin"/> inside the face's edges.</summary>
    private static bool InsideFace(Vector3 p, Vector3 half, Vector3 n, float margin)
    {
        for (int i = 0; i < 3; i++)
        {
            if (Component(n, i) != 0f) continue;
            if (MathF.Abs(Component(p, i)) > Component(half, i) - margin) return false;
        }
        return true;
    }

    /// <summary>As <see cref="AgainstBox"/>, against the two-sided triangle (<paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>).</summary>
    public static bool AgainstTriangle(Vector3 o, Vector3 d, float maxT, float r, Vector3 a, Vector3 b, Vector3 c,
        out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f;
        normal = default;
        point = default;
        Vector3 n = Vector3.Cross(b - a, c - a);
        float area = n.Length();
        if (!(area > 1e-12f)) return false;
        n /= area;

        Vector3 closest = ClosestOnTriangle(o, a, b, c);
        Vector3 away = o - closest;
        if (away.LengthSquared() <= r * r)
        {
            float side = Vector3.Dot(o - a, n);
            normal = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : (side >= 0f ? n : -n);
            point = closest;
            return true;
        }

        float best = maxT;
        Vector3 bestN = default;
        bool found = false;
        // The plate: the face moved r towards the side the sphere comes from.
        float dist = Vector3.Dot(o - a, n);
        Vector3 face = dist >= 0f ? n : -n;
        float speed = Vector3.Dot(d, face);
        if (speed < 0f)
        {
            float tp = (MathF.Abs(dist) - r) / -speed;
            if (tp >= 0f && tp <= best)
            {
                Vector3 onPlane = o + d * tp - face * r;
                if (InsideTriangle(onPlane, a, b, c, n))
                {
                    best = tp;
                    bestN = face;
                    found = true;
                }
            }
        }
        if (RayCylinder(o, d, a, b, r, best, out float t1, out Vector3 n1)) { best = t1; bestN = n1; found = true; }
        if (RayCylinder(o, d, b, c, r, best, out float t2, out Vector3 n2)) { best = t2; bestN = n2; found = true; }
        if (RayCylinder(o, d, c, a, r, best, out float t3, out Vector3 n3)) { best = t3; bestN = n3; found = true; }
        if (RaySphere(o, d, a, r, best, out float ta)) { best = ta; bestN = Vector3.Normalize(o + d * ta - a); found = true; }
        if (RaySphere(o, d, b, r, best, out float tb)) { best = tb; bestN = Vector3.Normalize(o + d * tb - b); found = true; }
        if (RaySphere(o, d, c, r, best, out float tc)) { best = tc; bestN = Vector3.Normalize(o + d * tc - c); found = true; }
        if (!found) return false;
        t = best;
        normal = bestN;
        point = o + d * best - bestN * r;
        return true;
    }

    /// <summary>Entry of the ray into the box of half extents <paramref name="half"/> about the origin, and the axis of the face it enters by.</summary>
    private static bool RayBox(Vector3 o, Vector3 d, Vector3 half, float maxT, out float t, out int axis)
    {
        float tmin = float.NegativeInfinity, tmax = maxT;
        axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), hi = Component(half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) { t = 0f; return false; }
                continue;
            }
            float inv = 1f / di;
            float t0 = (-hi - oi) * inv, t1 = (hi - oi) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tmin) { tmin = t0; axis = i; }
            if (t1 < tmax) tmax = t1;
            if (tmin > tmax) { t = 0f; return false; }
        }
        t = tmin;
        return axis >= 0 && tmin >= 0f && tmin <= maxT;
    }

    /// <summary>Whether the segment from <paramref name="o"/> to o + d·<paramref name="maxT"/> stays clear of the box of half extents <paramref name="half"/> about the origin.</summary>
    private static bool SegmentMisses(Vector3 o, Vector3 d, Vector3 half, float maxT)
    {
        float tmin = 0f, tmax = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), hi = Component(half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return true;
                continue;
            }
            float inv = 1f / di;
            float t0 = (-hi - oi) * inv, t1 = (hi - oi) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tmin) tmin = t0;
            if (t1 < tmax) tmax = t1;
            if (tmin > tmax) return true;
        }
        return false;
    }

    /// <summary>Entry of the ray into the finite cylinder of radius <paramref name="r"/> round the segment p–q (its caps not included).</summary>
    private static bool RayCylinder(Vector3 o, Vector3 d, Vector3 p, Vector3 q, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 axis = q - p;
        float len2 = axis.LengthSquared();
        if (!(len2 > 1e-12f)) return false;
        Vector3 m = o - p;
        float md = Vector3.Dot(m, axis), dd = Vector3.Dot(d, axis);
        // Components perpendicular to the axis.
        Vector3 dp = d - axis * (dd / len2);
        Vector3 mp = m - axis * (md / len2);
        float aa = dp.LengthSquared();
        if (aa < 1e-12f) return false; // moving along the axis: only the corner spheres can be met
        float bb = Vector3.Dot(mp, dp);
        float cc = mp.LengthSquared() - r * r;
        if (cc <= 0f || bb >= 0f) return false; // inside already, or moving away
        float disc = bb * bb - aa * cc;
        if (disc < 0f) return false;
        float th = (-bb - MathF.Sqrt(disc)) / aa;
        if (th < 0f || th > maxT) return false;
        float along = (md + th * dd) / len2;
        if (along < 0f || along > 1f) return false;
        t = th;
        normal = Vector3.Normalize(mp + dp * th);
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float r, float maxT, out float t)
    {
        t = 0f;
        Vector3 m = o - center;
        float b = Vector3.Dot(m, d);
        float c = m.LengthSquared() - r * r;
        if (c <= 0f || b >= 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float th = -b - MathF.Sqrt(disc);
        if (th < 0f || th > maxT) return false;
        t = th;
        return true;
    }

    private static bool InsideTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f &&
        Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0f &&
        Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f;

    /// <summary>The point of the triangle nearest to <paramref name="p"/> (by its Voronoi regions).</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
