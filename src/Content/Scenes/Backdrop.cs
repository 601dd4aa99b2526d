/*
 * Sets a scene's sky, fog and sunlight, then fills it with scenery that has renderers but no
 * colliders. Build gathers coloured boxes in one MeshBuilder and hands them to Static group by
 * group; Static turns each group into drawn objects sharing one material and empties the builder
 * for the next. OrbitCamera is separate: scene builders add it to their own camera object, and its
 * default target lies just above the deck's centre at the origin.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Scenes;

/// <summary>A sky-high stage for menu screens: a deck on pillars, floating track pieces, the ground far below.</summary>
public static class Backdrop
{
    public static void Build(Scene scene)
    {
        var r = scene.Render;
        r.SkyTop = Color.FromHex("#3F7FD9");
        r.SkyHorizon = Color.FromHex("#FFC58A");
        r.SkyBottom = Color.FromHex("#C9875A");
        r.FogColor = Color.FromHex("#F2B985");
        r.FogDensity = 0.0016f;
        r.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.45f, 0.75f));
        r.SunColor = Color.FromHex("#FFE2B8");
        r.Ambient = Color.FromHex("#6A6F8C");

        var mb = new MeshBuilder();
        // The ground, far below.
        mb.AddBox(new Vector3(0f, -90f, 0f), new Vector3(3000f, 2f, 3000f), Color.FromHex("#B9875C"));
        Static(mb, "Ground", "dirt", 0.02f);

        // The deck the truck stands on, on pillars.
        mb.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(16f, 1f, 16f), Color.FromHex("#3C4150"));
        // The plate's top lies at 0.05, just above the deck's top at 0; level faces would flicker
        // against each other.
        mb.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(14f, 0.06f, 14f), Color.FromHex("#555C70"));
        for (int i = 0; i < 4; i++)
        {
            // The two low bits of i pick the corner: 0 is (-6, -6), 1 is (6, -6), 2 is (-6, 6), 3
            // is (6, 6). Each pillar runs from y -91, inside the ground box, up to -1, the deck's
            // underside.
            float x = (i & 1) == 0 ? -6f : 6f, z = (i & 2) == 0 ? -6f : 6f;
            mb.AddBox(new Vector3(x, -46f, z), new Vector3(1.6f, 90f, 1.6f), Color.FromHex("#6E7386"));
        }
        // Stripes on the deck edge.
        for (int i = 0; i < 8; i++)
            mb.AddBox(new Vector3(-7f + i * 2f, 0.06f, 7.6f), new Vector3(1f, 0.05f, 0.5f), i % 2 == 0 ? Color.FromHex("#FFD23F") : Color.FromHex("#1C1F28"));
        Static(mb, "Deck", "metal", 0.5f);

        // Floating track pieces curving away into the haze.
        for (int i = 0; i < 14; i++)
        {
            float a = i * 0.32f;
            // The pieces follow a circle of radius 70 that is stretched 12 units along z per step,
            // while the sine keeps their height between -16 and -4.
            var pos = new Vector3(MathF.Sin(a) * 70f - 40f, -10f + MathF.Sin(i * 0.7f) * 6f, 60f + MathF.Cos(a) * 70f + i * 12f);
            var rot = Quat.Euler(-6f * MathF.Sin(i), a * Mathf.Rad2Deg + 90f, 0f);
            mb.AddBox(pos, new Vector3(10f, 0.8f, 18f), rot, Color.FromHex("#2E3344"));
            // The rail offset is turned by the piece's own rotation so that it stays on the edge:
            // 5.2 less half its 0.4 width meets the deck's half width of 5.
            mb.AddBox(pos + Vector3.Transform(new Vector3(-5.2f, 0.7f, 0f), rot), new Vector3(0.4f, 0.8f, 18f), rot, i % 2 == 0 ? Color.FromHex("#F2464B") : Color.White);
            mb.AddBox(pos + Vector3.Transform(new Vector3(5.2f, 0.7f, 0f), rot), new Vector3(0.4f, 0.8f, 18f), rot, i % 2 == 0 ? Color.White : Color.FromHex("#F2464B"));
            mb.AddBox(pos - new Vector3(0f, 40f, 0f), new Vector3(1.2f, 78f, 1.2f), Color.FromHex("#6E7386"));
        }
        Static(mb, "FarTrack", "asphalt", 0.25f);

        // Distant mesas for depth.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var p = new Vector3(MathF.Cos(a) * 600f, -60f, MathF.Sin(a) * 600f);
            float h = 60f + (i * 37 % 50);
            // Half the height is added to the centre, so each base rests at y -90 whatever h is,
            // one unit below the ground's surface.
            mb.AddBox(p + new Vector3(0f, h * 0.5f - 30f, 0f), new Vector3(90f + i * 7 % 40, h, 70f), Quat.Euler(0f, i * 23f, 0f), Color.FromHex("#A3643F"));
        }
        Static(mb, "Mesas", null, 1f);
    }

    private static void Static(MeshBuilder mb, string name, string? texture, float texScale)
    {
        var mat = new Material(name) { TextureName = texture, TextureScale = texScale };
        // A builder can yield several meshes, so one name may end up on several objects.
        foreach (var mesh in mb.Build(name))
        {
            var go = new GameObject(name);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Material = mat;
        }
        // Without this the next group would draw these boxes again with its own material.
        mb.Clear();
    }
}

/// <summary>Circles the camera slowly around a point (menu backdrops).</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Target = new(0f, 2.6f, 0f);
    public float Distance = 11.5f;
    public float Height = 1.6f;
    public float DegreesPerSecond = 8f;
    public float Angle = 200f;

    protected override void LateUpdate()
    {
        // Unscaled time keeps the camera moving while TimeScale is zero; 8 degrees per second
        // makes a full circle in 45 seconds.
        Angle += DegreesPerSecond * Time.UnscaledDeltaTime;
        float a = Angle * Mathf.Deg2Rad;
        // Height is measured from the target, so the defaults put the camera at y 4.2.
        transform.Position = Target + new Vector3(MathF.Sin(a) * Distance, Height, MathF.Cos(a) * Distance);
        transform.LookAt(Target);
    }
}
