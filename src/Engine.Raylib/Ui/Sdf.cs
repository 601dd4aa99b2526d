/*
 * Describes icons as functions from a point to a signed distance, so that a painter can sample
 * them at whatever resolution it needs. Sdf supplies primitives and the operations that combine
 * them; the private methods of Icons build shapes from those and in places from one another, and
 * the All table pairs names with finished shapes. A caller takes an entry from All and evaluates
 * its Shape once per sample point. Results depend on the arguments alone, so samples can be taken
 * in whatever order. Inside a shape the order does matter: a part joined after a cut fills the cut
 * again.
 */
using System.Numerics;

namespace Rodaviv.Engine.Raylib.Ui;

/// <summary>
/// Signed distances of 2D shapes (negative inside), used to paint the built-in icons once at start-up.
/// Coordinates are icon units: -1..1 across the icon, y down.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The half extents are the outer size, rounding included, so radius must not exceed the
    /// smaller of them. With half (0.8, 0.15) and radius 0.06, the point (0.8, 0) gives q = (0.06,
    /// -0.09) and a distance of 0.06 + 0 - 0.06 = 0, so the edge stays at 0.8.
    /// </summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        // At most one of the first two terms is nonzero: the length counts outside the shrunken
        // box, the clamped maximum inside it. Subtracting radius then grows the box back with
        // round corners.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A capsule around the segment a-b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        // The ends must differ: with a equal to b the division below is 0/0 and the distance
        // becomes NaN.
        var pa = p - a; var ba = b - a;
        // Position of the nearest point along a-b, clamped to 0..1 so that points beyond an end
        // measure to that end; this is what makes the caps round.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>
    /// Here r is the middle of the band, not its outer edge: r 0.82 with halfThickness 0.12 covers
    /// radii 0.70 to 0.94.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Vector2.Distance(p, c) - r) - halfThickness;

    /// <summary>Exact distance to a simple polygon.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Distances stay squared until the end, so one square root serves all edges. The span
        // needs at least one vertex, as v[0] is read unconditionally.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        // j trails i by one and begins at the last vertex, so the closing edge is covered and
        // callers must not repeat the first vertex. Two equal neighbours would make a zero-length
        // edge and a NaN.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Even-odd crossing test. One comparison includes equality and the other does not, so
            // a vertex level with p is not counted for both of its edges. Each crossing flips the
            // sign, and an odd number leaves it negative; the winding direction of the vertices
            // does not matter.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Negating b swaps its inside and outside, so the maximum keeps what is in a and not in b.
    /// Near the corners of a cut the value is a bound rather than the exact distance.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Rotates a point about the origin by degrees (clockwise on screen).</summary>
    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        // The minus sign turns the sample point against the clock on screen, which makes a shape
        // sampled through it appear turned clockwise. For 90 degrees the point (0, 1) becomes (1,
        // 0), so a right-facing arrow points down.
        float a = -degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>Angle of a point, clockwise from 12 o'clock, 0..360.</summary>
    public static float Angle(Vector2 p)
    {
        // Passing x first and -y second puts zero at the top and lets angles grow clockwise. The
        // left side comes out negative and is wrapped below: (-1, 0) gives -90, then 270.
        float a = MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI;
        return a < 0f ? a + 360f : a;
    }
}

/// <summary>The built-in icon set, each a distance function in icon units.</summary>
internal static class Icons
{
    public delegate float Shape(Vector2 p);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Directional entries reuse one right-facing shape by rotating the sample point. For
    /// star-outline, the absolute value keeps the band where Star lies between -0.14 and 0, so the
    /// outline never extends past the full star.
    /// </summary>
    public static readonly (string Name, Shape Shape)[] All =
    {
        ("circle", p => Sdf.Circle(p, Vector2.Zero, 1f)),
        ("star", Star),
        // The empty star: the same star's outline, so an empty slot differs from a full one by its shape too.
        ("star-outline", p => MathF.Abs(Star(p) + 0.07f) - 0.07f),
        ("coin", Coin),
        ("lock", Lock),
        ("arrow-right", p => Arrow(p)),
        ("arrow-left", p => Arrow(Sdf.Rotate(p, 180f))),
        ("arrow-up", p => Arrow(Sdf.Rotate(p, -90f))),
        ("arrow-down", p => Arrow(Sdf.Rotate(p, 90f))),
        ("chevron-right", p => Chevron(p)),
        ("chevron-left", p => Chevron(Sdf.Rotate(p, 180f))),
        ("pause", p => Sdf.Union(Sdf.Box(p, V(-0.38f, 0f), V(0.2f, 0.78f), 0.08f), Sdf.Box(p, V(0.38f, 0f), V(0.2f, 0.78f), 0.08f))),
        ("play", p => Sdf.Polygon(p, stackalloc Vector2[] { V(-0.55f, -0.8f), V(0.85f, 0f), V(-0.55f, 0.8f) }) - 0.08f),
        ("home", Home),
        ("restart", Restart),
        ("gear", Gear),
        ("wheel", SteeringWheel),
        ("pedal", Pedal),
        ("camera", CameraIcon),
        ("trophy", Trophy),
        ("check", p => Sdf.Union(Sdf.Segment(p, V(-0.7f, 0.02f), V(-0.22f, 0.5f), 0.14f), Sdf.Segment(p, V(-0.22f, 0.5f), V(0.72f, -0.5f), 0.14f))),
        ("close", p => Sdf.Union(Sdf.Segment(p, V(-0.62f, -0.62f), V(0.62f, 0.62f), 0.15f), Sdf.Segment(p, V(-0.62f, 0.62f), V(0.62f, -0.62f), 0.15f))),
        ("plus", p => Sdf.Union(Sdf.Box(p, Vector2.Zero, V(0.8f, 0.15f), 0.06f), Sdf.Box(p, Vector2.Zero, V(0.15f, 0.8f), 0.06f))),
        ("minus", p => Sdf.Box(p, Vector2.Zero, V(0.8f, 0.15f), 0.06f)),
        ("flag", Flag),
        ("clock", Clock),
        ("sound", p => Sdf.Union(Speaker(p), Sdf.Union(Arc(p, V(0.12f, 0f), 0.42f, 0.07f, 40f, 140f), Arc(p, V(0.12f, 0f), 0.72f, 0.07f, 40f, 140f)))),
        ("mute", p => Sdf.Union(Speaker(p), Sdf.Union(Sdf.Segment(p, V(0.35f, -0.3f), V(0.9f, 0.3f), 0.08f), Sdf.Segment(p, V(0.35f, 0.3f), V(0.9f, -0.3f), 0.08f)))),
        ("info", p => Sdf.Subtract(Sdf.Circle(p, Vector2.Zero, 0.95f), Sdf.Union(Sdf.Circle(p, V(0f, -0.45f), 0.12f), Sdf.Box(p, V(0f, 0.22f), V(0.1f, 0.38f), 0.04f)))),
        ("heart", Heart),
        ("cart", Cart),
        ("video", p => Sdf.Union(Sdf.Box(p, V(-0.2f, 0f), V(0.62f, 0.5f), 0.14f), Sdf.Polygon(p, stackalloc Vector2[] { V(0.38f, 0f), V(0.92f, -0.42f), V(0.92f, 0.42f) }))),
        ("music", Music),
        ("fuel", Fuel),
        ("speed", Speedometer),
        ("truck", Truck),
        ("distance", Road),
        ("recover", Recover),
    };

    /// <summary>A monster truck from the side: big wheels under a short body and cab.</summary>
    private static float Truck(Vector2 p)
    {
        float body = Sdf.Box(p, V(0f, -0.02f), V(0.92f, 0.2f), 0.07f);
        float cab = Sdf.Box(p, V(-0.12f, -0.36f), V(0.36f, 0.22f), 0.08f);
        float window = Sdf.Box(p, V(-0.06f, -0.38f), V(0.2f, 0.11f), 0.03f);
        float wheels = Sdf.Union(Sdf.Circle(p, V(-0.54f, 0.44f), 0.36f), Sdf.Circle(p, V(0.54f, 0.44f), 0.36f));
        float hubs = Sdf.Union(Sdf.Circle(p, V(-0.54f, 0.44f), 0.12f), Sdf.Circle(p, V(0.54f, 0.44f), 0.12f));
        // The hubs are cut last because joining the wheels afterwards would fill them again.
        return Sdf.Subtract(Sdf.Union(Sdf.Subtract(Sdf.Union(body, cab), window), wheels), hubs);
    }

    /// <summary>A road running into the distance with its centre dashes.</summary>
    private static float Road(Vector2 p)
    {
        float road = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.28f, -0.92f), V(0.28f, -0.92f), V(0.92f, 0.92f), V(-0.92f, 0.92f) });
        // The dashes get wider and longer towards the bottom, following the road's perspective.
        float dashes = Sdf.Union(Sdf.Box(p, V(0f, -0.62f), V(0.05f, 0.14f)), Sdf.Union(Sdf.Box(p, V(0f, -0.1f), V(0.07f, 0.18f)), Sdf.Box(p, V(0f, 0.56f), V(0.09f, 0.22f))));
        return Sdf.Subtract(road, dashes);
    }

    /// <summary>A small truck inside a turning arrow: put the truck back on its wheels.</summary>
    private static float Recover(Vector2 p) => Sdf.Union(Restart(p * 0.78f) / 0.78f, Truck(p * 2.6f) / 2.6f);

    private static float Star(Vector2 p)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 1f : 0.45f;
            float a = i * MathF.PI / 5f;
            // Vertices alternate between radius 1 and 0.45 at 36-degree steps, starting at the
            // top. The 0.08 shift balances the star vertically: its top point lies at -0.92 and
            // its lowest points at about 0.89.
            pts[i] = new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r + 0.08f);
        }
        // Subtracting a constant moves the edge outwards by that amount and rounds the points.
        return Sdf.Polygon(p, pts) - 0.03f;
    }

    private static float Coin(Vector2 p)
    {
        float disc = Sdf.Circle(p, Vector2.Zero, 1f);
        float groove = Sdf.Ring(p, Vector2.Zero, 0.76f, 0.055f);
        // Scaling the point by 2.1 shrinks the star by that factor; dividing the result brings the
        // distance back to icon units, without which the edge would be too steep when painted.
        float star = Star(p * 2.1f) / 2.1f;
        return Sdf.Subtract(Sdf.Subtract(disc, groove), star);
    }

    private static float Lock(Vector2 p)
    {
        float body = Sdf.Box(p, V(0f, 0.32f), V(0.72f, 0.56f), 0.14f);
        // The second operand is a half-plane, negative above y = -0.25, which leaves the upper
        // part of the ring. The legs below continue it at x = ±0.44 with the same half thickness,
        // down into the body.
        float arc = Sdf.Intersect(Sdf.Ring(p, V(0f, -0.3f), 0.44f, 0.12f), p.Y - (-0.25f));
        float legs = Sdf.Union(Sdf.Box(p, V(-0.44f, -0.2f), V(0.12f, 0.15f)), Sdf.Box(p, V(0.44f, -0.2f), V(0.12f, 0.15f)));
        float hole = Sdf.Union(Sdf.Circle(p, V(0f, 0.22f), 0.15f), Sdf.Box(p, V(0f, 0.45f), V(0.06f, 0.18f), 0.03f));
        return Sdf.Subtract(Sdf.Union(body, Sdf.Union(arc, legs)), hole);
    }

    private static float Arrow(Vector2 p)
    {
        float shaft = Sdf.Box(p, V(-0.22f, 0f), V(0.6f, 0.17f), 0.06f);
        float head = Sdf.Polygon(p, stackalloc Vector2[] { V(0.05f, -0.7f), V(0.88f, 0f), V(0.05f, 0.7f) }) - 0.05f;
        return Sdf.Union(shaft, head);
    }

    private static float Chevron(Vector2 p)
        => Sdf.Union(Sdf.Segment(p, V(-0.3f, -0.7f), V(0.4f, 0f), 0.17f), Sdf.Segment(p, V(0.4f, 0f), V(-0.3f, 0.7f), 0.17f));

    private static float Home(Vector2 p)
    {
        float roof = Sdf.Polygon(p, stackalloc Vector2[] { V(0f, -0.92f), V(0.95f, -0.05f), V(-0.95f, -0.05f) }) - 0.04f;
        float body = Sdf.Box(p, V(0f, 0.38f), V(0.62f, 0.5f), 0.06f);
        // Reaches y = 0.9, just past the body's bottom edge at 0.88, so the doorway is open at the
        // bottom.
        float door = Sdf.Box(p, V(0f, 0.58f), V(0.18f, 0.32f), 0.05f);
        float chimney = Sdf.Box(p, V(0.52f, -0.62f), V(0.1f, 0.22f));
        return Sdf.Subtract(Sdf.Union(Sdf.Union(roof, body), chimney), door);
    }

    /// <summary>
    /// Angles follow Sdf.Angle, and fromDeg must not exceed toDeg. An arc cannot run through 12
    /// o'clock; Speedometer joins two arcs for that.
    /// </summary>
    private static float Arc(Vector2 p, Vector2 c, float r, float half, float fromDeg, float toDeg)
    {
        float ring = Sdf.Ring(p, c, r, half);
        float a = Sdf.Angle(p - c);
        if (a >= fromDeg && a <= toDeg) return ring;
        // Outside the angular range: distance to the nearer end cap.
        Vector2 e0 = c + new Vector2(MathF.Sin(fromDeg * MathF.PI / 180f), -MathF.Cos(fromDeg * MathF.PI / 180f)) * r;
        Vector2 e1 = c + new Vector2(MathF.Sin(toDeg * MathF.PI / 180f), -MathF.Cos(toDeg * MathF.PI / 180f)) * r;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
    }

    private static float Restart(Vector2 p)
    {
        float arc = Arc(p, Vector2.Zero, 0.66f, 0.14f, 40f, 330f);
        // Arrow head at the start of the arc (40 degrees), pointing clockwise.
        Vector2 tip = new(MathF.Sin(40f * MathF.PI / 180f) * 0.66f, -MathF.Cos(40f * MathF.PI / 180f) * 0.66f);
        // With y down this tangent points clockwise. The head's third vertex lies 0.42 against it,
        // in the gap the arc leaves between 330 and 40 degrees.
        Vector2 radial = Vector2.Normalize(tip), tangent = new(-radial.Y, radial.X);
        float head = Sdf.Polygon(p, stackalloc Vector2[] { tip + radial * 0.38f, tip - radial * 0.38f, tip - tangent * 0.42f });
        return Sdf.Union(arc, head - 0.03f);
    }

    private static float Gear(Vector2 p)
    {
        float d = Sdf.Circle(p, Vector2.Zero, 0.66f);
        for (int i = 0; i < 8; i++)
        {
            // Rotating the point lets one box at the top stand for all eight teeth. The box starts
            // at radius 0.58, inside the 0.66 disc, so no gap shows.
            var q = Sdf.Rotate(p, i * 45f);
            d = Sdf.Union(d, Sdf.Box(q, V(0f, -0.78f), V(0.15f, 0.2f), 0.05f));
        }
        return Sdf.Subtract(d, Sdf.Circle(p, Vector2.Zero, 0.28f));
    }

    private static float SteeringWheel(Vector2 p)
    {
        float rim = Sdf.Ring(p, Vector2.Zero, 0.82f, 0.13f);
        float hub = Sdf.Circle(p, Vector2.Zero, 0.24f);
        float spokes = Sdf.Union(Sdf.Segment(p, Vector2.Zero, V(-0.75f, 0.1f), 0.1f), Sdf.Segment(p, Vector2.Zero, V(0.75f, 0.1f), 0.1f));
        spokes = Sdf.Union(spokes, Sdf.Segment(p, Vector2.Zero, V(0f, 0.75f), 0.1f));
        float grip = Sdf.Box(p, V(0f, -0.82f), V(0.12f, 0.15f), 0.04f);
        // Adding 0.02 shrinks the grip, taking its top from -0.97 to -0.95, level with the rim's
        // outer edge.
        return Sdf.Union(Sdf.Union(rim, hub), Sdf.Union(spokes, grip * 1f + 0.02f));
    }

    private static float Pedal(Vector2 p)
    {
        float plate = Sdf.Box(p, Vector2.Zero, V(0.55f, 0.92f), 0.18f);
        // A huge distance is the neutral start for Union, which takes the minimum.
        float grooves = 1e9f;
        for (int i = 0; i < 5; i++) grooves = Sdf.Union(grooves, Sdf.Box(p, V(0f, -0.6f + i * 0.3f), V(0.36f, 0.045f), 0.04f));
        return Sdf.Subtract(plate, grooves);
    }

    private static float CameraIcon(Vector2 p)
    {
        float body = Sdf.Box(p, V(0f, 0.12f), V(0.9f, 0.6f), 0.16f);
        float bump = Sdf.Box(p, V(-0.1f, -0.52f), V(0.34f, 0.16f), 0.06f);
        float lens = Sdf.Ring(p, V(0f, 0.14f), 0.34f, 0.09f);
        float inner = Sdf.Circle(p, V(0f, 0.14f), 0.47f);
        // The lens goes in after the cut, which is wider than the ring (0.47 against 0.43) and so
        // leaves a thin gap around it.
        return Sdf.Union(Sdf.Subtract(Sdf.Union(body, bump), inner), lens);
    }

    private static float Trophy(Vector2 p)
    {
        // The half-plane cuts the circle flat at y = 0.1; the stem starts at 0.05 and overlaps it.
        float cup = Sdf.Intersect(Sdf.Circle(p, V(0f, -0.55f), 0.7f), p.Y - 0.1f + 0f);
        cup = Sdf.Union(cup, Sdf.Box(p, V(0f, -0.72f), V(0.62f, 0.14f)));
        float handles = Sdf.Union(Sdf.Ring(p, V(-0.62f, -0.4f), 0.25f, 0.07f), Sdf.Ring(p, V(0.62f, -0.4f), 0.25f, 0.07f));
        float stem = Sdf.Box(p, V(0f, 0.33f), V(0.1f, 0.28f));
        float bas = Sdf.Box(p, V(0f, 0.74f), V(0.46f, 0.14f), 0.05f);
        return Sdf.Union(Sdf.Union(cup, handles), Sdf.Union(stem, bas));
    }

    private static float Flag(Vector2 p)
    {
        float pole = Sdf.Box(p, V(-0.7f, 0.02f), V(0.08f, 0.95f), 0.04f);
        float cloth = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.62f, -0.9f), V(0.85f, -0.55f), V(-0.62f, -0.1f) }) - 0.04f;
        return Sdf.Union(pole, cloth);
    }

    private static float Clock(Vector2 p)
    {
        float face = Sdf.Ring(p, Vector2.Zero, 0.82f, 0.12f);
        float hands = Sdf.Union(Sdf.Segment(p, Vector2.Zero, V(0f, -0.55f), 0.09f), Sdf.Segment(p, Vector2.Zero, V(0.38f, 0.12f), 0.09f));
        return Sdf.Union(face, hands);
    }

    private static float Speaker(Vector2 p)
        => Sdf.Polygon(p, stackalloc Vector2[] { V(-0.85f, -0.28f), V(-0.45f, -0.28f), V(0.1f, -0.75f), V(0.1f, 0.75f), V(-0.45f, 0.28f), V(-0.85f, 0.28f) }) - 0.04f;

    private static float Heart(Vector2 p)
    {
        float l = Sdf.Circle(p, V(-0.42f, -0.3f), 0.45f), r = Sdf.Circle(p, V(0.42f, -0.3f), 0.45f);
        // The upper corners sit almost exactly on the circles' outer edges at y = -0.15, so the
        // outline runs from lobe to tip without a step.
        float tip = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.84f, -0.15f), V(0.84f, -0.15f), V(0f, 0.85f) });
        return Sdf.Union(Sdf.Union(l, r), tip);
    }

    private static float Cart(Vector2 p)
    {
        float basket = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.62f, -0.5f), V(0.9f, -0.5f), V(0.7f, 0.22f), V(-0.45f, 0.22f) }) - 0.04f;
        float handle = Sdf.Segment(p, V(-0.95f, -0.75f), V(-0.62f, -0.5f), 0.08f);
        float wheels = Sdf.Union(Sdf.Circle(p, V(-0.35f, 0.62f), 0.16f), Sdf.Circle(p, V(0.55f, 0.62f), 0.16f));
        return Sdf.Union(Sdf.Union(basket, handle), wheels);
    }

    private static float Music(Vector2 p)
    {
        float heads = Sdf.Union(Sdf.Circle(p, V(-0.45f, 0.6f), 0.26f), Sdf.Circle(p, V(0.55f, 0.45f), 0.26f));
        float stems = Sdf.Union(Sdf.Box(p, V(-0.25f, -0.05f), V(0.07f, 0.65f)), Sdf.Box(p, V(0.75f, -0.2f), V(0.07f, 0.65f)));
        // Spans x from -0.32 to 0.82, the outer sides of the two stems, and slopes with their
        // tops.
        float beam = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.32f, -0.7f), V(0.82f, -0.9f), V(0.82f, -0.6f), V(-0.32f, -0.4f) });
        return Sdf.Union(Sdf.Union(heads, stems), beam);
    }

    private static float Fuel(Vector2 p)
    {
        float can = Sdf.Box(p, V(-0.15f, 0.1f), V(0.55f, 0.8f), 0.12f);
        float window = Sdf.Box(p, V(-0.15f, -0.35f), V(0.35f, 0.2f), 0.05f);
        float hose = Sdf.Union(Sdf.Segment(p, V(0.4f, -0.1f), V(0.75f, 0.05f), 0.07f), Sdf.Segment(p, V(0.75f, 0.05f), V(0.75f, -0.6f), 0.07f));
        return Sdf.Union(Sdf.Subtract(can, window), hose);
    }

    private static float Speedometer(Vector2 p)
    {
        float dial = Arc(p, V(0f, 0.2f), 0.8f, 0.12f, 0f, 90f);
        // The second arc meets the first at 12 o'clock, and together they form the upper half of
        // the dial.
        dial = Sdf.Union(dial, Arc(p, V(0f, 0.2f), 0.8f, 0.12f, 270f, 360f));
        float needle = Sdf.Segment(p, V(0f, 0.2f), V(0.42f, -0.3f), 0.09f);
        return Sdf.Union(Sdf.Union(dial, needle), Sdf.Circle(p, V(0f, 0.2f), 0.16f));
    }
}
