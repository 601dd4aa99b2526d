/*
 * Builds the props that move: a helicopter flying a circuit, a platform that carries trucks and a
 * bar sweeping round a post. The helicopter and the platform are driven by a WaypointPath that the
 * builder fills with points, speed and acceleration, while the rotors and the bar's arm turn by a
 * Rotate on a child object. The platform and the arm also get a kinematic body with a box
 * collider, as they have to push or carry things; the helicopter is given meshes without
 * colliders.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Props;

namespace Rodaviv.Content.Props;

public static partial class PropFactory
{
    /// <summary>How fast a moving deck speeds up and slows: under the truck's engine braking (0.8 m/s²), so a parked truck rides along.</summary>
    public const float PlatformAcceleration = 0.7f;

    private static GameObject BuildHelicopter(GameObject go, Parameters p, PropColors c)
    {
        float radius = p.Get("radius", 45f, 10f, 300f);
        float height = p.Get("height", 22f, 5f, 200f);
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, 0f, 0.4f), new Vector3(2.4f, 2.2f, 4.6f), c.Accent);
        mb.AddBox(new Vector3(0f, 0.25f, 2.6f), new Vector3(2f, 1.5f, 1.2f), Color.FromHex("#2A3A4A"));
        mb.AddBox(new Vector3(0f, 0.4f, -4.2f), new Vector3(0.5f, 0.6f, 5f), c.Accent);
        mb.AddBox(new Vector3(0f, 1.2f, -6.4f), new Vector3(0.2f, 1.8f, 0.9f), c.Trim);
        mb.AddBox(new Vector3(-1f, -1.5f, 0.4f), new Vector3(0.2f, 0.2f, 4.6f), c.Metal);
        mb.AddBox(new Vector3(1f, -1.5f, 0.4f), new Vector3(0.2f, 0.2f, 4.6f), c.Metal);
        mb.AddBox(new Vector3(0f, 1.35f, 0.4f), new Vector3(0.5f, 0.5f, 0.5f), c.Metal);
        Draw(go, "Body", mb, new Material("prop-heli") { Emission = 0.15f });

        var rotor = new GameObject("Rotor", go.transform);
        // The rotor is a separate object with its origin on the shaft, so it spins about its own
        // centre while the body steers. The two crossed bars, 11 long, make four blades of 5.5.
        rotor.transform.LocalPosition = new Vector3(0f, 1.7f, 0.4f);
        mb.AddBox(Vector3.Zero, new Vector3(11f, 0.08f, 0.45f), c.Metal);
        mb.AddBox(Vector3.Zero, new Vector3(0.45f, 0.08f, 11f), c.Metal);
        Draw(rotor, "Blades", mb, Metal(c), shadows: true);
        rotor.AddComponent<Rotate>().Y = 900f;
        var tail = new GameObject("TailRotor", go.transform);
        // Set 0.35 to the side so the blades turn beside the fin, which is only 0.1 thick on each
        // side of the centre.
        tail.transform.LocalPosition = new Vector3(0.35f, 1.2f, -6.4f);
        mb.AddBox(Vector3.Zero, new Vector3(0.08f, 2.2f, 0.3f), c.Metal);
        Draw(tail, "Blades", mb, Metal(c), shadows: false);
        tail.AddComponent<Rotate>().X = 1400f;

        // Eight waypoints round a circle, a little higher on the far side; it hovers at 3 and 5.
        var path = go.AddComponent<WaypointPath>();
        const int Points = 8;
        path.Points = new Vector3[Points];
        for (int i = 0; i < Points; i++)
        {
            float a = i * MathF.Tau / Points;
            // Halving the angle makes the height rise and fall once per lap without dipping below
            // the base. With the defaults, point 0 is (45, 22, 0), point 4 is at x -45 and height
            // 26, and point 7 is back down to about 23.5.
            path.Points[i] = new Vector3(radius * MathF.Cos(a), height + 4f * MathF.Sin(a * 0.5f), radius * MathF.Sin(a));
        }
        path.Speed = p.Get("speed", 12f, 1f, 60f);
        path.Acceleration = 4f;
        path.FaceTravel = true;
        path.TurnRate = 70f;
        go.AddComponent<Helicopter>();
        return go;
    }

    private static GameObject BuildPlatform(GameObject go, Parameters p, PropColors c)
    {
        float width = p.Get("width", 8f, 3f, 40f);
        float length = p.Get("length", 12f, 3f, 60f);
        // The offset from the start to the far stop, one parameter per axis; by default the deck
        // goes 16 along z.
        var travel = new Vector3(p.Get("dx", 0f, -200f, 200f), p.Get("dy", 0f, -100f, 100f), p.Get("dz", 16f, -200f, 200f));
        var mb = new MeshBuilder();
        // Centred at -0.4 with a thickness of 0.8, so the driving surface lies exactly at the
        // root's y 0. The collider below uses the same box, and the two must be changed together.
        mb.AddBox(new Vector3(0f, -0.4f, 0f), new Vector3(width, 0.8f, length), c.Deck, 0.25f);
        Draw(go, "Deck", mb, new Material("prop-deck") { TextureName = "road", TextureScale = 0.5f });
        for (int side = -1; side <= 1; side += 2)
            mb.AddBox(new Vector3(side * (width * 0.5f - 0.15f), 0.02f, 0f), new Vector3(0.3f, 0.1f, length), c.Accent);
        // The lit slab hangs under the deck: its top at -0.75 sits just inside the deck's
        // underside at -0.8, which avoids a visible gap.
        mb.AddBox(new Vector3(0f, -0.9f, 0f), new Vector3(width * 0.6f, 0.3f, length * 0.6f), Color.FromHex("#5DE0FF"));
        Draw(go, "Trim", mb, new Material("prop-deck-trim") { Emission = 0.8f, NoFog = true }, shadows: false);
        Kinematic(go);
        Box(go, new Vector3(width, 0.8f, length), new Vector3(0f, -0.4f, 0f));
        var path = go.AddComponent<WaypointPath>();
        path.Points = new[] { Vector3.Zero, travel };
        path.Loop = false;
        path.Speed = p.Get("speed", 4f, 0.5f, 20f);
        // At this gentle rate a short trip may not reach the set speed. Getting to 4 m/s and
        // stopping again takes about 23 m, so over the default 16 m the deck would peak near 3.3
        // m/s.
        path.Acceleration = PlatformAcceleration;
        path.WaitSeconds = p.Get("wait", 2f, 0.1f, 30f);
        return go;
    }

    private static GameObject BuildBar(GameObject go, Parameters p, PropColors c)
    {
        float length = p.Get("length", 11f, 2f, 40f);
        float height = p.Get("height", 1.1f, 0.4f, 6f);
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0f, (height + 0.8f) * 0.5f, 0f), Vector3.UnitY, 0.55f, height + 0.8f, 14, c.Metal, c.Trim);
        Draw(go, "Post", mb, Metal(c));
        Box(go, new Vector3(1.1f, height + 0.8f, 1.1f), new Vector3(0f, (height + 0.8f) * 0.5f, 0f));

        // The arm turns about the post; a kinematic body, so it shoves what stands in its sweep.
        var arm = new GameObject("Arm", go.transform);
        // The pivot lies on the post's axis at the arm's height, so the arm circles the post while
        // the post's own collider stays still on the root.
        arm.transform.LocalPosition = new Vector3(0f, height, 0f);
        Kinematic(arm);
        // Aims at pieces about 1.5 long but keeps at least two, so both colours appear: length 11
        // gives 7 pieces of about 1.57, and length 2 gives 2 pieces of 1.
        int stripes = Math.Max(2, (int)(length / 1.5f));
        float piece = length / stripes;
        // The pieces start at 0.6, just outside the post's radius of 0.55, and end at 0.6 +
        // length.
        for (int i = 0; i < stripes; i++)
            mb.AddBox(new Vector3(0.6f + piece * (i + 0.5f), 0f, 0f), new Vector3(piece, 0.7f, 0.7f), i % 2 == 0 ? c.Accent : c.Trim);
        Draw(arm, "ArmMesh", mb, new Material("prop-arm") { Emission = 0.3f });
        mb.AddBox(new Vector3(length + 0.75f, 0f, 0f), new Vector3(0.4f, 0.9f, 0.9f), Color.FromHex("#FF2A2A"));
        Draw(arm, "TipLamp", mb, new Material("prop-arm-lamp") { Emission = 1f, NoFog = true }, shadows: false);
        // Spans the striped part exactly, 0.6 to 11.6 for length 11; the lamp beyond it, ending at
        // 11.95, is not covered.
        Box(arm, new Vector3(length, 0.7f, 0.7f), new Vector3(0.6f + length * 0.5f, 0f, 0f));
        arm.AddComponent<Rotate>().Y = p.Get("rate", 45f, -360f, 360f);
        return go;
    }
}
