using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// The shapes that say what a thing is without its colour: a warning triangle with "!" on everything that ends a
/// run, a tick on every checkpoint. Built of boxes into a mesh the caller owns, facing -Z of
/// <paramref name="rotation"/> (where a driver comes from); sizes in metres.
/// </summary>
public static class SignGlyphs
{
    private static readonly Color Face = Color.FromHex("#FFD21F");
    private static readonly Color Ink = Color.FromHex("#151515");

    /// <summary>Slices that stack into the triangle: enough that its edges read as straight at a distance.</summary>
    private const int Slices = 9;

    /// <summary>A yellow warning triangle with a dark rim and "!", <paramref name="size"/> along a side, its centroid at <paramref name="centre"/>.</summary>
    public static void WarningTriangle(MeshBuilder mb, Vector3 centre, Quaternion rotation, float size)
    {
        Triangle(mb, centre, rotation, size * 1.16f, 0.04f, Ink);
        Triangle(mb, centre, rotation, size, -0.02f, Face);
        float h = size * 0.866f;
        // "!" in front of the face: a bar, and a dot under it.
        Box(mb, centre, rotation, new Vector3(0f, h * 0.02f, -0.09f), new Vector3(size * 0.1f, h * 0.34f, 0.04f), Ink);
        Box(mb, centre, rotation, new Vector3(0f, -h * 0.23f, -0.09f), new Vector3(size * 0.1f, size * 0.1f, 0.04f), Ink);
    }

    /// <summary>A light square board with a dark tick, <paramref name="size"/> across, centred on <paramref name="centre"/>.</summary>
    public static void Tick(MeshBuilder mb, Vector3 centre, Quaternion rotation, float size, Color board)
    {
        Box(mb, centre, rotation, new Vector3(0f, 0f, 0.02f), new Vector3(size * 1.08f, size * 1.08f, 0.06f), Ink);
        Box(mb, centre, rotation, new Vector3(0f, 0f, -0.02f), new Vector3(size, size, 0.06f), board);
        Stroke(mb, centre, rotation, new Vector2(-0.3f, 0.02f) * size, new Vector2(-0.08f, -0.22f) * size, size * 0.13f);
        Stroke(mb, centre, rotation, new Vector2(-0.08f, -0.22f) * size, new Vector2(0.32f, 0.26f) * size, size * 0.13f);
    }

    private static void Triangle(MeshBuilder mb, Vector3 centre, Quaternion rotation, float size, float z, Color color)
    {
        float h = size * 0.866f, slice = h / Slices;
        for (int k = 0; k < Slices; k++)
        {
            // From the base (a third of the height under the centroid) up to the apex.
            float y = -h / 3f + (k + 0.5f) * slice;
            float width = size * (1f - (k + 0.5f) / Slices);
            Box(mb, centre, rotation, new Vector3(0f, y, z), new Vector3(width, slice * 1.02f, 0.05f), color);
        }
    }

    private static void Stroke(MeshBuilder mb, Vector3 centre, Quaternion rotation, Vector2 a, Vector2 b, float thickness)
    {
        var mid = (a + b) * 0.5f;
        var d = b - a;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        mb.AddBox(centre + Vector3.Transform(new Vector3(mid.X, mid.Y, -0.07f), rotation), new Vector3(d.Length() + thickness, thickness, 0.04f),
            Quaternion.Normalize(rotation * turn), Ink);
    }

    private static void Box(MeshBuilder mb, Vector3 centre, Quaternion rotation, Vector3 local, Vector3 size, Color color)
        => mb.AddBox(centre + Vector3.Transform(local, rotation), size, rotation, color);
}
