using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Trucks;

/// <summary>Drawing helpers over a <see cref="MeshBuilder"/>: boxes, tubes between points, flat decals and digits.</summary>
internal sealed class TruckParts
{
    public readonly MeshBuilder Mesh = new();

    public void Box(Vector3 center, Vector3 size, Color color) => Mesh.AddBox(center, size, color);

    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color) => Mesh.AddBox(center, size, rotation, color);

    /// <summary>A box given by two opposite corners.</summary>
    public void Span(Vector3 a, Vector3 b, Color color) => Mesh.AddBox((a + b) * 0.5f, Vector3.Abs(b - a), color);

    /// <summary>A round tube from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Tube(Vector3 a, Vector3 b, float radius, Color color, int segments = 8)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        Mesh.AddCylinder((a + b) * 0.5f, d / len, radius, len, segments, color);
    }

    /// <summary>A flat triangle facing <paramref name="outward"/>.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        // The engine's winding: Cross(p1 - p0, p2 - p0) points away from the visible side.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f) (b, c) = (c, b);
        int i0 = Mesh.AddVertex(a, outward, color, Vector2.Zero);
        int i1 = Mesh.AddVertex(b, outward, color, Vector2.UnitX);
        int i2 = Mesh.AddVertex(c, outward, color, Vector2.One);
        Mesh.AddTriangle(i0, i1, i2);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing <paramref name="outward"/>.</summary>
    public void Flat(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        Tri(a, b, c, outward, color);
        Tri(a, c, d, outward, color);
    }

    /// <summary>
    /// A cabin with sloped front and back: its floor runs from <paramref name="floorBack"/> to
    /// <paramref name="floorFront"/> at <paramref name="bottom"/>, its roof from <paramref name="roofBack"/> to
    /// <paramref name="roofFront"/> at <paramref name="top"/>; the slopes are glass, the sides paint with a window.
    /// </summary>
    public void Cabin(float floorBack, float floorFront, float roofBack, float roofFront, float bottom, float top,
        float halfFloor, float halfRoof, Color paint, Color glass)
    {
        Vector3 Fl(float x, float z) => new(x, bottom, z);
        Vector3 Rf(float x, float z) => new(x, top, z);
        var fbl = Fl(-halfFloor, floorBack); var fbr = Fl(halfFloor, floorBack);
        var ffl = Fl(-halfFloor, floorFront); var ffr = Fl(halfFloor, floorFront);
        var rbl = Rf(-halfRoof, roofBack); var rbr = Rf(halfRoof, roofBack);
        var rfl = Rf(-halfRoof, roofFront); var rfr = Rf(halfRoof, roofFront);
        Vector3 Facing(Vector3 a, Vector3 b, Vector3 c, Vector3 hint)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            return Vector3.Dot(n, hint) < 0f ? -n : n;
        }
        Flat(rbl, rbr, rfr, rfl, Vector3.UnitY, paint);
        Flat(ffl, ffr, rfr, rfl, Facing(ffl, ffr, rfr, Vector3.UnitZ), glass);
        Flat(fbl, fbr, rbr, rbl, Facing(fbl, fbr, rbr, -Vector3.UnitZ), glass);
        for (int side = -1; side <= 1; side += 2)
        {
            var a = side < 0 ? fbl : fbr; var b = side < 0 ? ffl : ffr; var c = side < 0 ? rfl : rfr; var d = side < 0 ? rbl : rbr;
            var n = Facing(a, b, c, new Vector3(side, 0f, 0f));
            Flat(a, b, c, d, n, paint);
            // The side window: the upper part of the side, a little proud of it.
            var lift = n * 0.006f;
            float t = 0.35f;
            Vector3 a2 = Vector3.Lerp(a, d, t) + (b - a) * 0.08f, b2 = Vector3.Lerp(b, c, t) - (b - a) * 0.08f;
            Vector3 c2 = Vector3.Lerp(b, c, 0.9f) - (c - d) * 0.08f, d2 = Vector3.Lerp(a, d, 0.9f) + (c - d) * 0.08f;
            Flat(a2 + lift, b2 + lift, c2 + lift, d2 + lift, n, glass);
        }
    }

    /// <summary>A disc facing <paramref name="normal"/>.</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, Color color, int segments = 20)
    {
        Vector3 t1 = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 t2 = Vector3.Cross(normal, t1);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Tri(center, center + (t1 * MathF.Cos(a0) + t2 * MathF.Sin(a0)) * radius, center + (t1 * MathF.Cos(a1) + t2 * MathF.Sin(a1)) * radius, normal, color);
        }
    }

    private static readonly string[] Segments =
    {
        "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg",
    };

    /// <summary>
    /// A number drawn in seven-segment strokes on a plane: <paramref name="right"/> and <paramref name="up"/> span
    /// the plane as a viewer in front of it sees it, <paramref name="height"/> is the digits' height.
    /// </summary>
    public void Number(int value, Vector3 center, Vector3 right, Vector3 up, float height, Color color)
    {
        string text = Math.Clamp(value, 0, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = height * 0.55f, gap = height * 0.22f, stroke = height * 0.14f;
        float total = text.Length * w + (text.Length - 1) * gap;
        Vector3 normal = Vector3.Normalize(Vector3.Cross(up, right));
        Vector3 lift = normal * 0.004f;
        for (int i = 0; i < text.Length; i++)
        {
            Vector3 c = center + right * (-total * 0.5f + w * 0.5f + i * (w + gap)) + lift;
            foreach (char seg in Segments[text[i] - '0'])
            {
                (Vector2 a, Vector2 b) = seg switch
                {
                    'a' => (new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
                    'b' => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f)),
                    'c' => (new Vector2(0.5f, 0f), new Vector2(0.5f, -0.5f)),
                    'd' => (new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f)),
                    'e' => (new Vector2(-0.5f, 0f), new Vector2(-0.5f, -0.5f)),
                    'f' => (new Vector2(-0.5f, 0.5f), new Vector2(-0.5f, 0f)),
                    _ => (new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f)),
                };
                Vector3 pa = c + right * (a.X * w) + up * (a.Y * height);
                Vector3 pb = c + right * (b.X * w) + up * (b.Y * height);
                Vector3 along = Vector3.Normalize(pb - pa);
                Vector3 across = Vector3.Cross(normal, along) * (stroke * 0.5f);
                Vector3 ext = along * (stroke * 0.5f);
                Flat(pa - ext - across, pb + ext - across, pb + ext + across, pa - ext + across, normal, color);
            }
        }
    }

    public List<Mesh> Build(string name) => Mesh.Build(name);
}
