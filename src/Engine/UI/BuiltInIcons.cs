/*
 * Builds the set of stock icons, each a function that takes a point and returns its signed
 * distance to the shape, negative inside. Shapes are composed from Sdf primitives: a union merges
 * parts, a subtraction cuts holes, and taking a constant off a distance grows the shape and rounds
 * its corners. Coordinates run roughly from -1 to 1 around the centre, with negative Y at the top.
 * Create only registers the functions under their names; the drawing code calls them later, point
 * by point, and they keep no state.
 */
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>
/// The icons every interface draws with (shapes, arrows, media buttons, marks), each a distance function in icon
/// units. A game adds its own to the set it hands the renderer.
/// </summary>
public static class BuiltInIcons
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A new set holding the built-in icons, to which a game registers its own.</summary>
    public static IconSet Create()
    {
        var set = new IconSet().PaintedBy(typeof(BuiltInIcons));
        set.Register("circle", p => Sdf.Circle(p, Vector2.Zero, 1f));
        set.Register("star", Star);
        // The empty star: the same star's outline, so an empty slot differs from a full one by its shape too.
        set.Register("star-outline", p => MathF.Abs(Star(p) + 0.07f) - 0.07f);
        set.Register("lock", Lock);
        // One right-pointing outline serves all four directions, because the sample point is
        // rotated instead of the shape.
        set.Register("arrow-right", p => Arrow(p));
        set.Register("arrow-left", p => Arrow(Sdf.Rotate(p, 180f)));
        set.Register("arrow-up", p => Arrow(Sdf.Rotate(p, -90f)));
        set.Register("arrow-down", p => Arrow(Sdf.Rotate(p, 90f)));
        set.Register("chevron-right", p => Chevron(p));
        set.Register("chevron-left", p => Chevron(Sdf.Rotate(p, 180f)));
        // Box takes a centre and half sizes: bars at -0.38 and 0.38, each 0.2 to either side,
        // leave a gap from -0.18 to 0.18.
        set.Register("pause", p => Sdf.Union(Sdf.Box(p, V(-0.38f, 0f), V(0.2f, 0.78f), 0.08f), Sdf.Box(p, V(0.38f, 0f), V(0.2f, 0.78f), 0.08f)));
        set.Register("play", p => Sdf.Polygon(p, stackalloc Vector2[] { V(-0.55f, -0.8f), V(0.85f, 0f), V(-0.55f, 0.8f) }) - 0.08f);
        set.Register("home", Home);
        set.Register("restart", Restart);
        set.Register("gear", Gear);
        set.Register("camera", CameraIcon);
        set.Register("trophy", Trophy);
        set.Register("check", p => Sdf.Union(Sdf.Segment(p, V(-0.7f, 0.02f), V(-0.22f, 0.5f), 0.14f), Sdf.Segment(p, V(-0.22f, 0.5f), V(0.72f, -0.5f), 0.14f)));
        set.Register("close", p => Sdf.Union(Sdf.Segment(p, V(-0.62f, -0.62f), V(0.62f, 0.62f), 0.15f), Sdf.Segment(p, V(-0.62f, 0.62f), V(0.62f, -0.62f), 0.15f)));
        set.Register("plus", p => Sdf.Union(Sdf.Box(p, Vector2.Zero, V(0.8f, 0.15f), 0.06f), Sdf.Box(p, Vector2.Zero, V(0.15f, 0.8f), 0.06f)));
        set.Register("minus", p => Sdf.Box(p, Vector2.Zero, V(0.8f, 0.15f), 0.06f));
        set.Register("flag", Flag);
        set.Register("clock", Clock);
        // Arc angles count clockwise from the top, so 40 to 140 is centred on 90 and the waves
        // open to the right, away from the speaker.
        set.Register("sound", p => Sdf.Union(Speaker(p), Sdf.Union(Sdf.Arc(p, V(0.12f, 0f), 0.42f, 0.07f, 40f, 140f), Sdf.Arc(p, V(0.12f, 0f), 0.72f, 0.07f, 40f, 140f))));
        set.Register("mute", p => Sdf.Union(Speaker(p), Sdf.Union(Sdf.Segment(p, V(0.35f, -0.3f), V(0.9f, 0.3f), 0.08f), Sdf.Segment(p, V(0.35f, 0.3f), V(0.9f, -0.3f), 0.08f))));
        // The dot and the bar are cut out of the disc, so the mark shows whatever lies behind the
        // icon.
        set.Register("info", p => Sdf.Subtract(Sdf.Circle(p, Vector2.Zero, 0.95f), Sdf.Union(Sdf.Circle(p, V(0f, -0.45f), 0.12f), Sdf.Box(p, V(0f, 0.22f), V(0.1f, 0.38f), 0.04f))));
        set.Register("heart", Heart);
        set.Register("cart", Cart);
        set.Register("video", p => Sdf.Union(Sdf.Box(p, V(-0.2f, 0f), V(0.62f, 0.5f), 0.14f), Sdf.Polygon(p, stackalloc Vector2[] { V(0.38f, 0f), V(0.92f, -0.42f), V(0.92f, 0.42f) })));
        set.Register("music", Music);
        return set;
    }

    /// <summary>The five-pointed star, also the coin's face.</summary>
    public static float Star(Vector2 p)
    {
        // Ten corners 36 degrees apart alternate between radius 1 and 0.45. The 0.08 shift
        // balances the star vertically: the top point lands at -0.92 and the two lowest at about
        // 0.89.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 1f : 0.45f;
            float a = i * MathF.PI / 5f;
            pts[i] = new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r + 0.08f);
        }
        return Sdf.Polygon(p, pts) - 0.03f;
    }

    private static float Lock(Vector2 p)
    {
        float body = Sdf.Box(p, V(0f, 0.32f), V(0.72f, 0.56f), 0.14f);
        // Keeps only the part of the ring above Y = -0.25. The legs then run from -0.35 to -0.05,
        // overlapping both the cut ring and the body, whose top is at -0.24, so the shackle has no
        // gap.
        float arc = Sdf.Intersect(Sdf.Ring(p, V(0f, -0.3f), 0.44f, 0.12f), p.Y - (-0.25f));
        float legs = Sdf.Union(Sdf.Box(p, V(-0.44f, -0.2f), V(0.12f, 0.15f)), Sdf.Box(p, V(0.44f, -0.2f), V(0.12f, 0.15f)));
        float hole = Sdf.Union(Sdf.Circle(p, V(0f, 0.22f), 0.15f), Sdf.Box(p, V(0f, 0.45f), V(0.06f, 0.18f), 0.03f));
        return Sdf.Subtract(Sdf.Union(body, Sdf.Union(arc, legs)), hole);
    }

    private static float Arrow(Vector2 p)
    {
        float shaft = Sdf.Box(p, V(-0.22f, 0f), V(0.6f, 0.17f), 0.06f);
        // The head starts at X 0.05 while the shaft runs on to 0.38; the overlap makes them one
        // solid shape.
        float head = Sdf.Polygon(p, stackalloc Vector2[] { V(0.05f, -0.7f), V(0.88f, 0f), V(0.05f, 0.7f) }) - 0.05f;
        return Sdf.Union(shaft, head);
    }

    private static float Chevron(Vector2 p)
        => Sdf.Union(Sdf.Segment(p, V(-0.3f, -0.7f), V(0.4f, 0f), 0.17f), Sdf.Segment(p, V(0.4f, 0f), V(-0.3f, 0.7f), 0.17f));

    private static float Home(Vector2 p)
    {
        float roof = Sdf.Polygon(p, stackalloc Vector2[] { V(0f, -0.92f), V(0.95f, -0.05f), V(-0.95f, -0.05f) }) - 0.04f;
        float body = Sdf.Box(p, V(0f, 0.38f), V(0.62f, 0.5f), 0.06f);
        // The door reaches down to 0.9, just past the body's base at 0.88, so the opening cuts
        // through the bottom edge without leaving a sill.
        float door = Sdf.Box(p, V(0f, 0.58f), V(0.18f, 0.32f), 0.05f);
        float chimney = Sdf.Box(p, V(0.52f, -0.62f), V(0.1f, 0.22f));
        return Sdf.Subtract(Sdf.Union(Sdf.Union(roof, body), chimney), door);
    }

    /// <summary>A turning arrow, clockwise; also inside icons that mean "again".</summary>
    public static float Restart(Vector2 p)
    {
        // The arc covers 290 degrees and leaves a 70 degree gap across the top, where the head
        // sits. Its radius 0.66 and start angle 40 are repeated in the tip below and must change
        // together.
        float arc = Sdf.Arc(p, Vector2.Zero, 0.66f, 0.14f, 40f, 330f);
        // Arrow head at the start of the arc (40 degrees), pointing clockwise.
        Vector2 tip = new(MathF.Sin(40f * MathF.PI / 180f) * 0.66f, -MathF.Cos(40f * MathF.PI / 180f) * 0.66f);
        Vector2 radial = Vector2.Normalize(tip), tangent = new(-radial.Y, radial.X);
        float head = Sdf.Polygon(p, stackalloc Vector2[] { tip + radial * 0.38f, tip - radial * 0.38f, tip - tangent * 0.42f });
        return Sdf.Union(arc, head - 0.03f);
    }

    private static float Gear(Vector2 p)
    {
        float d = Sdf.Circle(p, Vector2.Zero, 0.66f);
        for (int i = 0; i < 8; i++)
        {
            var q = Sdf.Rotate(p, i * 45f);
            // Each tooth spans radius 0.58 to 0.98, so its root is sunk 0.08 into the disc of
            // radius 0.66.
            d = Sdf.Union(d, Sdf.Box(q, V(0f, -0.78f), V(0.15f, 0.2f), 0.05f));
        }
        return Sdf.Subtract(d, Sdf.Circle(p, Vector2.Zero, 0.28f));
    }

    private static float CameraIcon(Vector2 p)
    {
        float body = Sdf.Box(p, V(0f, 0.12f), V(0.9f, 0.6f), 0.16f);
        float bump = Sdf.Box(p, V(-0.1f, -0.52f), V(0.34f, 0.16f), 0.06f);
        float lens = Sdf.Ring(p, V(0f, 0.14f), 0.34f, 0.09f);
        float inner = Sdf.Circle(p, V(0f, 0.14f), 0.47f);
        // The lens is added after the cut, or the cut would remove it. Its ring ends at 0.43 and
        // the hole at 0.47, which leaves a thin gap of 0.04 around the lens.
        return Sdf.Union(Sdf.Subtract(Sdf.Union(body, bump), inner), lens);
    }

    private static float Trophy(Vector2 p)
    {
        float cup = Sdf.Intersect(Sdf.Circle(p, V(0f, -0.55f), 0.7f), p.Y - 0.1f + 0f);
        cup = Sdf.Union(cup, Sdf.Box(p, V(0f, -0.72f), V(0.62f, 0.14f)));
        // The inner half of each ring is hidden in the cup, which is about 0.68 wide to each side
        // at this height; the rest shows as a handle out to 0.94.
        float handles = Sdf.Union(Sdf.Ring(p, V(-0.62f, -0.4f), 0.25f, 0.07f), Sdf.Ring(p, V(0.62f, -0.4f), 0.25f, 0.07f));
        float stem = Sdf.Box(p, V(0f, 0.33f), V(0.1f, 0.28f));
        float bas = Sdf.Box(p, V(0f, 0.74f), V(0.46f, 0.14f), 0.05f);
        return Sdf.Union(Sdf.Union(cup, handles), Sdf.Union(stem, bas));
    }

    private static float Flag(Vector2 p)
    {
        float pole = Sdf.Box(p, V(-0.7f, 0.02f), V(0.08f, 0.95f), 0.04f);
        // The cloth begins exactly at the pole's right edge, -0.62, and the 0.04 growth makes the
        // two overlap.
        float cloth = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.62f, -0.9f), V(0.85f, -0.55f), V(-0.62f, -0.1f) }) - 0.04f;
        return Sdf.Union(pole, cloth);
    }

    private static float Clock(Vector2 p)
    {
        float face = Sdf.Ring(p, Vector2.Zero, 0.82f, 0.12f);
        // The upright hand stops at 0.55, short of the face's inner edge at 0.7.
        float hands = Sdf.Union(Sdf.Segment(p, Vector2.Zero, V(0f, -0.55f), 0.09f), Sdf.Segment(p, Vector2.Zero, V(0.38f, 0.12f), 0.09f));
        return Sdf.Union(face, hands);
    }

    /// <summary>
    /// Shared by "sound" and "mute"; the shape ends near X 0.14 and leaves the right side free for
    /// the waves or the cross.
    /// </summary>
    private static float Speaker(Vector2 p)
        => Sdf.Polygon(p, stackalloc Vector2[] { V(-0.85f, -0.28f), V(-0.45f, -0.28f), V(0.1f, -0.75f), V(0.1f, 0.75f), V(-0.45f, 0.28f), V(-0.85f, 0.28f) }) - 0.04f;

    private static float Heart(Vector2 p)
    {
        float l = Sdf.Circle(p, V(-0.42f, -0.3f), 0.45f), r = Sdf.Circle(p, V(0.42f, -0.3f), 0.45f);
        // At Y -0.15 the circles reach out to about 0.844, so the triangle's corners at 0.84 meet
        // their edge and the sides run on without a step.
        float tip = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.84f, -0.15f), V(0.84f, -0.15f), V(0f, 0.85f) });
        return Sdf.Union(Sdf.Union(l, r), tip);
    }

    private static float Cart(Vector2 p)
    {
        float basket = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.62f, -0.5f), V(0.9f, -0.5f), V(0.7f, 0.22f), V(-0.45f, 0.22f) }) - 0.04f;
        // Ends on the basket's top left corner, so the two stay joined; move both together.
        float handle = Sdf.Segment(p, V(-0.95f, -0.75f), V(-0.62f, -0.5f), 0.08f);
        float wheels = Sdf.Union(Sdf.Circle(p, V(-0.35f, 0.62f), 0.16f), Sdf.Circle(p, V(0.55f, 0.62f), 0.16f));
        return Sdf.Union(Sdf.Union(basket, handle), wheels);
    }

    private static float Music(Vector2 p)
    {
        float heads = Sdf.Union(Sdf.Circle(p, V(-0.45f, 0.6f), 0.26f), Sdf.Circle(p, V(0.55f, 0.45f), 0.26f));
        float stems = Sdf.Union(Sdf.Box(p, V(-0.25f, -0.05f), V(0.07f, 0.65f)), Sdf.Box(p, V(0.75f, -0.2f), V(0.07f, 0.65f)));
        // The beam's ends match the outer edges of the stems, -0.32 and 0.82, and its slanted top
        // covers both stem tops.
        float beam = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.32f, -0.7f), V(0.82f, -0.9f), V(0.82f, -0.6f), V(-0.32f, -0.4f) });
        return Sdf.Union(Sdf.Union(heads, stems), beam);
    }
}
