/*
 * Builds the decorative props: a spinning star on a mast, a fan, a gate of four numbered rings and
 * rows of lamp posts. Each builder receives an existing root object, reads its sizes from the
 * parameters with a default, adds meshes, colliders and motion components under that root, and
 * returns the same root. Moving parts sit on child objects, so their rotation leaves the mast or
 * posts still. Mesh builders are reused from one Draw to the next, which relies on Draw leaving
 * the builder empty; otherwise earlier geometry would show up again in the next mesh.
 */
using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Props;

namespace Rodaviv.Content.Props;

public static partial class PropFactory
{
    /// <summary>The rings of a gate in driving order: a fresh start expects ring "2" first.</summary>
    private static readonly int[] s_ringOrder = { 2, 3, 4, 1 };

    /// <summary>
    /// The mast has a box collider but the star gets none here, so the head is for show and does
    /// not block anything through this builder.
    /// </summary>
    private static GameObject BuildSpinner(GameObject go, Parameters p, PropColors c)
    {
        float height = p.Get("height", 9f, 2f, 60f);
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f), c.Metal);
        Draw(go, "Mast", mb, Metal(c));
        Box(go, new Vector3(0.5f, height, 0.5f), new Vector3(0f, height * 0.5f, 0f));

        var head = new GameObject("Head", go.transform);
        // The arms reach 1.95 from the hub (centre 1.1 plus half of 1.7), so with the head 1.6
        // above the mast the lowest tip passes 0.35 below the mast's top.
        head.transform.LocalPosition = new Vector3(0f, height + 1.6f, 0f);
        mb.AddCylinder(Vector3.Zero, Vector3.UnitZ, 0.6f, 0.5f, 12, c.Trim);
        for (int k = 0; k < 4; k++)
        {
            var turn = Quat.Euler(0f, 0f, k * 90f);
            mb.AddBox(Vector3.Transform(new Vector3(0f, 1.1f, 0f), turn), new Vector3(0.7f, 1.7f, 0.25f), turn, k % 2 == 0 ? c.Accent : c.Trim);
        }
        Draw(head, "Star", mb, new Material("prop-star") { Emission = 0.45f, TextureName = "stripes", TextureScale = 0.5f });
        var spin = head.AddComponent<Rotate>();
        spin.X = p.Get("x", 0f, -720f, 720f);
        spin.Y = p.Get("y", 45f, -720f, 720f);
        spin.Z = p.Get("z", 0f, -720f, 720f);
        return go;
    }

    private static GameObject BuildFan(GameObject go, Parameters p, PropColors c)
    {
        float size = p.Get("size", 4f, 1f, 12f);
        // Both the default and the lower limit follow the blade size. A tip reaches size + 0.4
        // from the hub, so size 4 needs 4.4 and the lower limit of 4.5 still keeps the tips 0.1
        // above the root's origin; the default is 9.
        float height = p.Get("height", size + 5f, size + 0.5f, 60f);
        // The flag travels as a number: above 0.5 means solid, and the default of 0 gives blades
        // that are drawn but have no colliders.
        bool solid = p.Get("solid", 0f) > 0.5f;
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(0.7f, height, 0.7f), c.Metal);
        mb.AddBox(new Vector3(0f, height, 0.2f), new Vector3(1.4f, 1.4f, 1.6f), c.Metal);
        Draw(go, "Mast", mb, Metal(c));
        Box(go, new Vector3(0.7f, height, 0.7f), new Vector3(0f, height * 0.5f, 0f));

        // The blades face along the road and turn about their own z axis.
        var blades = new GameObject("Blades", go.transform);
        // Moves the blades in front of the mast, whose face is at z -0.35, so that they can pass
        // it. The hub, 0.9 deep, still reaches back to -0.45 and overlaps the housing, which
        // starts at -0.6.
        blades.transform.LocalPosition = new Vector3(0f, height, -0.9f);
        if (solid) Kinematic(blades);
        mb.AddCylinder(Vector3.Zero, Vector3.UnitZ, 0.75f, 0.9f, 14, c.Trim);
        for (int k = 0; k < 3; k++)
        {
            var turn = Quat.Euler(0f, 0f, k * 120f);
            // Half the blade length plus 0.4 puts the inner end 0.4 from the axis, inside the
            // hub's radius of 0.75, so no gap shows at the root.
            Vector3 centre = Vector3.Transform(new Vector3(0f, size * 0.5f + 0.4f, 0f), turn);
            Vector3 bladeSize = new(size * 0.26f, size, 0.18f);
            // The 12 degree twist is applied first, about the blade's own long axis, and the turn
            // round the hub after it; swapping the factors would tilt the blades differently.
            mb.AddBox(centre, bladeSize, turn * Quat.Euler(0f, 12f, 0f), k == 0 ? c.Accent : c.Trim);
            if (!solid) continue;
            var blade = new GameObject("Blade" + k.ToString(CultureInfo.InvariantCulture), blades.transform);
            blade.transform.LocalPosition = centre;
            blade.transform.LocalRotation = turn;
            // The collider leaves out the twist and is 0.4 deeper instead. At size 4 the twisted
            // blade reaches about 0.2 either side of its plane and the box 0.29, so the box covers
            // it.
            Box(blade, bladeSize + new Vector3(0f, 0f, 0.4f), Vector3.Zero);
        }
        Draw(blades, "BladeMesh", mb, new Material("prop-fan") { Emission = 0.25f });
        blades.AddComponent<Rotate_Fan>();
        return go;
    }

    private static GameObject BuildRingGate(GameObject go, Parameters p, PropColors c)
    {
        float radius = p.Get("radius", 6.5f, 3f, 20f);
        float spacing = p.Get("spacing", 14f, 4f, 100f);
        float rate = p.Get("rate", -30f, -360f, 360f);
        var mb = new MeshBuilder();
        var ringMat = new Material("prop-ring") { Emission = 0.35f, TextureName = "stripes", TextureScale = 0.4f };
        var lampMat = new Material("prop-ring-lamp") { Emission = 1f, Tint = Color.FromHex("#7CF9FF"), NoFog = true };
        for (int k = 0; k < s_ringOrder.Length; k++)
        {
            int number = s_ringOrder[k];
            // The object's name is the ring's number, and its place comes from the loop index, not
            // the number: with the default spacing, "2" stands at z 0, "3" at 14, "4" at 28 and
            // "1" at 42.
            var ring = new GameObject(number.ToString(CultureInfo.InvariantCulture), go.transform);
            // The ring's foot sinks into the deck, so the gate reads as standing on the road.
            ring.transform.LocalPosition = new Vector3(0f, radius - 0.4f, k * spacing);
            const int Segments = 20;
            // Length of one of the 20 straight pieces: the chord of an 18 degree step, plus 0.1 so
            // neighbours overlap on the ring's centre line. Radius 6.5 gives about 2.03 + 0.1 =
            // 2.13.
            float chord = 2f * radius * MathF.Sin(MathF.PI / Segments) + 0.1f;
            for (int s = 0; s < Segments; s++)
            {
                var turn = Quat.Euler(0f, 0f, s * 360f / Segments);
                mb.AddBox(Vector3.Transform(new Vector3(0f, radius, 0f), turn), new Vector3(chord, 0.7f, 0.7f), turn, s % 2 == 0 ? c.Accent : c.Trim);
            }
            Draw(ring, "RingMesh", mb, ringMat);
            // The ring's number as that many lamps at its top: they turn with it.
            for (int n = 0; n < number; n++)
            {
                // Centres the row of lamps on the top of the ring, 9 degrees apart: ring 4 gets
                // -13.5, -4.5, 4.5 and 13.5, ring 1 a single lamp at 0.
                var turn = Quat.Euler(0f, 0f, (n - (number - 1) * 0.5f) * 9f);
                mb.AddBox(Vector3.Transform(new Vector3(0f, radius + 0.55f, 0f), turn), new Vector3(0.45f, 0.45f, 0.45f), turn, Color.White);
            }
            Draw(ring, "Number", mb, lampMat, shadows: false);
            // A sphere turns into itself as the ring spins, so the trigger stays where the opening is.
            var trigger = ring.AddComponent<SphereCollider>();
            // Smaller than the opening at the default size: 5.85 against an inner face at 6.15, so
            // touching the ring's rim from outside does not count as passing through.
            trigger.Radius = radius * 0.9f;
            trigger.IsTrigger = true;
            ring.AddComponent<Rotate_Round>().Value = rate;
        }
        return go;
    }

    private static GameObject BuildLights(GameObject go, Parameters p, PropColors c)
    {
        // The cast drops the fraction, so 4.9 gives 4 pairs of posts. Pairs start at z 0, which
        // puts the last one at (count - 1) * spacing, or 30 with the defaults.
        int count = (int)p.Get("count", 4f, 1f, 40f);
        float spacing = p.Get("spacing", 10f, 2f, 100f);
        float half = p.Get("width", 12f, 4f, 60f) * 0.5f;
        var mb = new MeshBuilder();
        // One shared lamp material: the pulse of its green runs red, amber, yellow and back on every lamp at once.
        var lamp = new Material("prop-lamp") { Tint = new Color(1f, 0.3f, 0.08f), Emission = 1f, NoFog = true };
        var lamps = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float z = i * spacing;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * half;
                mb.AddBox(new Vector3(x, 2.5f, z), new Vector3(0.35f, 5f, 0.35f), c.Metal);
                // Subtracting side * 0.6 moves the arm inward on both sides. With the post at x 6
                // the arm runs from 4.65 to 6.15, and the lamp hangs near its inner end at 4.8.
                mb.AddBox(new Vector3(x - side * 0.6f, 5f, z), new Vector3(1.5f, 0.25f, 0.3f), c.Metal);
                lamps.AddBox(new Vector3(x - side * 1.2f, 4.8f, z), new Vector3(0.7f, 0.35f, 0.7f), Color.White);
                // The visible posts are merged into one mesh, so each needs its own child object
                // to hold a collider; the arms and lamps get none.
                var post = new GameObject("Post", go.transform);
                post.transform.LocalPosition = new Vector3(x, 2.5f, z);
                Box(post, new Vector3(0.35f, 5f, 0.35f), Vector3.Zero);
            }
        }
        Draw(go, "Posts", mb, Metal(c));
        Draw(go, "Lamps", lamps, lamp, shadows: false);
        // The component must hold the very material the lamps were drawn with, since changing a
        // different instance would leave them untouched.
        go.AddComponent<Color_Points>().mat = lamp;
        return go;
    }
}
