using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.TestDrive;

/// <summary>
/// The test-drive course, high above a far ground: an oval of two straights joined by banked turns. The
/// outward straight has a ramp with a plateau and the standard jump (a 4 m kicker, a gap, a long landing slope); the return straight has a narrow beam
/// over the void and a run of bumps. Geometry is merged into a few meshes per material; colliders are boxes
/// for the straights and triangle meshes for the banked turns.
/// </summary>
public static class TestDriveCourse
{
    /// <summary>Height of the deck above the far ground.</summary>
    public const float Height = 60f;

    public const float Width = 22f;
    public const float TurnRadius = 45f;
    public const float Length = 400f;
    public const float Bank = 18f;

    /// <summary>The jump's gap between the kicker's lip and the landing slope: cleared from about 60 km/h.</summary>
    public const float JumpGap = 10f;

    /// <summary>Where a truck starts: on the outward straight facing +Z.</summary>
    public static readonly Vector3 Start = new(0f, Height + 1.4f, 20f);

    /// <summary>Below this height a truck has fallen off and is put back.</summary>
    public const float FallLimit = Height - 14f;

    private static readonly Color Deck = new(0.55f, 0.56f, 0.6f);
    private static readonly Color Ramp = new(0.95f, 0.62f, 0.2f);
    private static readonly Color Beam = new(0.86f, 0.22f, 0.2f);
    private static readonly Color Side = new(0.32f, 0.34f, 0.4f);

    private sealed class Builders
    {
        public readonly MeshBuilder Deck = new();
        public readonly MeshBuilder Curb = new();
        public readonly MeshBuilder Pillar = new();
        public readonly MeshBuilder Ground = new();
    }

    public static void Build(GameObject parent)
    {
        var b = new Builders();
        float h = Height;
        // Outward straight (x = 0, +Z): flat, ramp up to a plateau and down, flat, the jump, flat.
        Slab(parent, b, "Start Deck", new Vector3(0f, h, 55f), 110f, Width, Deck);
        Incline(parent, b, "Ramp Up", 110f, 140f, 0f, 5f, Ramp);
        Slab(parent, b, "Plateau", new Vector3(0f, h + 5f, 157.5f), 35f, Width, Deck);
        Incline(parent, b, "Ramp Down", 175f, 205f, 5f, 0f, Ramp);
        Slab(parent, b, "Run Up", new Vector3(0f, h, 227.5f), 45f, Width, Deck);
        Incline(parent, b, "Kicker", 250f, 272f, 0f, 4f, Ramp);
        Incline(parent, b, "Landing", 272f + JumpGap, 312f + JumpGap, 4f, 0f, Ramp);
        float landed = 312f + JumpGap;
        Slab(parent, b, "Landing Deck", new Vector3(0f, h, (landed + Length) * 0.5f), Length - landed, Width, Deck);
        // Return straight (x = -2R, -Z): flat, the narrow beam, flat with bumps.
        float xb = -2f * TurnRadius;
        Slab(parent, b, "Far Deck", new Vector3(xb, h, 365f), 70f, Width, Deck);
        Slab(parent, b, "Narrow Beam", new Vector3(xb, h, 295f), 70f, 3.4f, Beam);
        Slab(parent, b, "Return Deck", new Vector3(xb, h, 130f), 260f, Width, Deck);
        for (int i = 0; i < 8; i++)
            Bump(parent, b, new Vector3(xb, h, 150f - i * 5f));
        // Banked turns at both ends.
        Turn(parent, b, "North Turn", new Vector3(-TurnRadius, h, Length), 0f);
        Turn(parent, b, "South Turn", new Vector3(-TurnRadius, h, 0f), MathF.PI);
        // Pillars down to the far ground, and the ground itself.
        for (float z = 20f; z <= 380f; z += 45f)
        {
            Pillar(b, new Vector3(0f, 0f, z));
            if (z < 255f || z > 335f) Pillar(b, new Vector3(xb, 0f, z));
        }
        b.Ground.AddBox(new Vector3(-45f, -0.5f, 200f), new Vector3(2400f, 1f, 2400f), new Color(0.42f, 0.62f, 0.32f), 0.05f);
        var ground = new GameObject("Far Ground", parent.transform);
        ground.transform.Position = new Vector3(-45f, -0.5f, 200f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2400f, 1f, 2400f);

        Draw(parent, "Course Deck", b.Deck, new Material("Course Deck") { TextureName = "asphalt", TextureScale = 0.25f });
        Draw(parent, "Course Curbs", b.Curb, new Material("Course Curbs"));
        Draw(parent, "Course Pillars", b.Pillar, new Material("Course Pillars") { TextureName = "concrete", TextureScale = 0.3f });
        Draw(parent, "Far Ground Mesh", b.Ground, new Material("Far Ground") { TextureName = "grass", TextureScale = 0.1f });
    }

    private static void Draw(GameObject parent, string name, MeshBuilder mb, Material material)
    {
        var meshes = mb.Build(name);
        for (int i = 0; i < meshes.Count; i++)
        {
            var go = new GameObject(i == 0 ? name : name + " " + i, parent.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
        }
    }

    private static void Collider(GameObject parent, string name, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.Position = centre;
        go.transform.Rotation = rotation;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A flat piece of deck, its top at <paramref name="top"/>.Y, with red and white curbs.</summary>
    private static void Slab(GameObject parent, Builders b, string name, Vector3 top, float length, float width, Color color)
    {
        var centre = top - new Vector3(0f, 0.5f, 0f);
        var size = new Vector3(width, 1f, length);
        b.Deck.AddBox(centre, size, color);
        Collider(parent, name, centre, size, Quaternion.Identity);
        if (width > 6f) Curbs(b, top, length, width);
        else
        {
            // The beam's edges are painted white so the player sees how narrow it is.
            b.Curb.AddBox(top + new Vector3(-width * 0.5f + 0.1f, 0.01f, 0f), new Vector3(0.2f, 0.02f, length), Color.White);
            b.Curb.AddBox(top + new Vector3(width * 0.5f - 0.1f, 0.01f, 0f), new Vector3(0.2f, 0.02f, length), Color.White);
        }
    }

    private static void Curbs(Builders b, Vector3 top, float length, float width)
    {
        int n = Math.Max(1, (int)(length / 2f));
        float step = length / n;
        for (int i = 0; i < n; i++)
        {
            float z = top.Z - length * 0.5f + (i + 0.5f) * step;
            var c = i % 2 == 0 ? new Color(0.9f, 0.15f, 0.15f) : Color.White;
            b.Curb.AddBox(new Vector3(top.X - width * 0.5f + 0.4f, top.Y + 0.01f, z), new Vector3(0.8f, 0.02f, step), c);
            b.Curb.AddBox(new Vector3(top.X + width * 0.5f - 0.4f, top.Y + 0.01f, z), new Vector3(0.8f, 0.02f, step), c);
        }
    }

    /// <summary>A straight incline on the outward straight from z0 (height y0 above the deck) to z1 (y1).</summary>
    private static void Incline(GameObject parent, Builders b, string name, float z0, float z1, float y0, float y1, Color color)
    {
        float run = z1 - z0, rise = y1 - y0;
        float len = MathF.Sqrt(run * run + rise * rise);
        float angle = MathF.Atan2(rise, run);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The slab's top face runs through the two end points; its centre sits half a thickness below.
        var mid = new Vector3(0f, Height + (y0 + y1) * 0.5f, (z0 + z1) * 0.5f);
        var centre = mid + Vector3.Transform(new Vector3(0f, -0.5f, 0f), rot);
        var size = new Vector3(Width, 1f, len + 0.6f);
        b.Deck.AddBox(centre, size, rot, color);
        Collider(parent, name, centre, size, rot);
        // Hazard stripes on the kicker's lip and the landing's start.
        if (rise > 0f) b.Curb.AddBox(new Vector3(0f, Height + y1 + 0.02f, z1 - 0.4f), new Vector3(Width, 0.04f, 0.8f), new Color(1f, 0.85f, 0.1f));
        // Side skirts down to the deck, so an incline looks like a solid block.
        float low = MathF.Min(y0, y1), high = MathF.Max(y0, y1);
        if (high > 0.5f && low < 0.01f)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * (Width * 0.5f + 0.01f);
                var n = new Vector3(s, 0f, 0f);
                var zHigh = y1 > y0 ? z1 : z0;
                var zLow = y1 > y0 ? z0 : z1;
                AddTri(b.Pillar, new Vector3(x, Height, zLow), new Vector3(x, Height, zHigh), new Vector3(x, Height + high, zHigh), n, Side);
            }
        }
        else if (low > 0.5f)
        {
            b.Pillar.AddBox(new Vector3(0f, Height + low * 0.5f, (z0 + z1) * 0.5f), new Vector3(Width - 0.2f, low, run - 1f), Side);
        }
    }

    private static void Bump(GameObject parent, Builders b, Vector3 at)
    {
        var size = new Vector3(Width - 2f, 0.5f, 1.2f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0f);
        var centre = at + new Vector3(0f, -0.1f, 0f);
        b.Curb.AddBox(centre, size, new Color(0.95f, 0.8f, 0.2f));
        Collider(parent, "Bump", centre, size, rot);
    }

    /// <summary>
    /// A 180-degree banked turn around <paramref name="centre"/>: the bank grows from flat at both ends to
    /// <see cref="Bank"/> degrees at the apex; a low rail runs along the outer edge.
    /// </summary>
    private static void Turn(GameObject parent, Builders b, string name, Vector3 centre, float startAngle)
    {
        const int steps = 36;
        var collider = new MeshBuilder();
        float half = Width * 0.5f;
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
            Ring(centre, startAngle, t0, half, out var in0, out var out0, out var dir0);
            Ring(centre, startAngle, t1, half, out var in1, out var out1, out var dir1);
            var col = i % 2 == 0 ? new Color(0.58f, 0.58f, 0.63f) : new Color(0.53f, 0.54f, 0.59f);
            var up = Vector3.UnitY;
            var outward = Vec.SafeNormalize(Vector3.Cross(dir0, Vector3.UnitY)) * -1f;
            Quad(b.Deck, in0, out0, out1, in1, col, up);
            Quad(collider, in0, out0, out1, in1, col, up);
            // Underside and the edges, so the turn reads as a slab.
            var down = new Vector3(0f, -1f, 0f);
            Quad(b.Pillar, in1 + down, out1 + down, out0 + down, in0 + down, Side, -up);
            Quad(b.Pillar, out0 + down, out1 + down, out1, out0, Side, outward);
            Quad(b.Pillar, in1 + down, in0 + down, in0, in1, Side, -outward);
            // Curbs on both edges and a rail along the outer one (seen from both sides; it stops trucks from the inside).
            var curb = i % 2 == 0 ? new Color(0.9f, 0.15f, 0.15f) : Color.White;
            var lift = new Vector3(0f, 0.02f, 0f);
            Quad(b.Curb, Vector3.Lerp(out0, in0, 0.05f) + lift, out0 + lift, out1 + lift, Vector3.Lerp(out1, in1, 0.05f) + lift, curb, up);
            Quad(b.Curb, in0 + lift, Vector3.Lerp(in0, out0, 0.05f) + lift, Vector3.Lerp(in1, out1, 0.05f) + lift, in1 + lift, curb, up);
            var rail = new Vector3(0f, 0.9f, 0f);
            var metal = new Color(0.85f, 0.86f, 0.9f);
            Quad(b.Curb, out0, out1, out1 + rail, out0 + rail, metal, -outward);
            Quad(b.Curb, out0, out1, out1 + rail, out0 + rail, metal, outward);
            Quad(collider, out0, out1, out1 + rail * 1.5f, out0 + rail * 1.5f, Color.White, -outward);
            _ = dir1;
        }
        var go = new GameObject(name, parent.transform);
        go.AddComponent<MeshCollider>().Mesh = collider.BuildSingle(name + " Collider");
    }

    private static void Ring(Vector3 centre, float startAngle, float t, float half, out Vector3 inner, out Vector3 outer, out Vector3 dir)
    {
        // The turn sweeps half a circle; at t = 0 it meets one straight, at t = 1 the other.
        float a = startAngle + t * MathF.PI;
        var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        dir = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        float bank = Bank * Mathf.Deg2Rad * MathF.Sin(t * MathF.PI);
        float dy = half * MathF.Sin(bank);
        float dr = half * MathF.Cos(bank);
        inner = centre + radial * (TurnRadius - dr) - new Vector3(0f, dy, 0f);
        outer = centre + radial * (TurnRadius + dr) + new Vector3(0f, dy, 0f);
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge) whose visible side faces towards <paramref name="facing"/>.</summary>
    private static void Quad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 facing)
    {
        var n = Vec.SafeNormalize(Vector3.Cross(b - a, d - a));
        if (Vector3.Dot(n, facing) < 0f) n = -n;
        AddTri(mb, a, b, c, n, color);
        AddTri(mb, a, c, d, n, color);
    }

    private static void AddTri(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f) (b, c) = (c, b);
        int i0 = mb.AddVertex(a, outward, color, new Vector2(a.X, a.Z) * 0.25f);
        int i1 = mb.AddVertex(b, outward, color, new Vector2(b.X, b.Z) * 0.25f);
        int i2 = mb.AddVertex(c, outward, color, new Vector2(c.X, c.Z) * 0.25f);
        mb.AddTriangle(i0, i1, i2);
    }

    private static void Pillar(Builders b, Vector3 foot)
    {
        b.Pillar.AddBox(foot + new Vector3(0f, (Height - 1f) * 0.5f, 0f), new Vector3(3f, Height - 1f, 3f), new Color(0.78f, 0.78f, 0.8f), 0.3f);
    }
}
