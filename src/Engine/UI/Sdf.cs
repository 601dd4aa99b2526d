using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>
/// Signed distances of 2D shapes (negative inside), the pieces an <see cref="IconShape"/> is put together from; the
/// renderer paints each registered icon from them once at start-up. Coordinates are icon units: -1..1 across the
/// icon, y down.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A capsule around the segment a-b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Vector2.Distance(p, c) - r) - halfThickness;

    /// <summary>Exact distance to a simple polygon.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Rotates a point about the origin by degrees (clockwise on screen).</summary>
    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = -degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>Angle of a point, clockwise from 12 o'clock, 0..360.</summary>
    public static float Angle(Vector2 p)
    {
        float a = MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>A ring from <paramref name="fromDeg"/> to <paramref name="toDeg"/>, clockwise from 12 o'clock, with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float half, float fromDeg, float toDeg)
    {
        float ring = Sdf.Ring(p, c, r, half);
        float a = Sdf.Angle(p - c);
        if (a >= fromDeg && a <= toDeg) return ring;
        // Outside the angular range: distance to the nearer end cap.
        Vector2 e0 = c + new Vector2(MathF.Sin(fromDeg * MathF.PI / 180f), -MathF.Cos(fromDeg * MathF.PI / 180f)) * r;
        Vector2 e1 = c + new Vector2(MathF.Sin(toDeg * MathF.PI / 180f), -MathF.Cos(toDeg * MathF.PI / 180f)) * r;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
    }
}
