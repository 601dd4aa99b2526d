using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Garage;

/// <summary>
/// The garage's stage, high above the ground: a round turntable for the truck on display under a warm
/// evening sun, ringed by glowing lights on posts, with floating track pieces and mesas in the haze.
/// </summary>
public static class GarageStage
{
    /// <summary>Radius of the turntable the trucks stand on.</summary>
    public const float TurntableRadius = 6.2f;

    public static void Build(Scene scene)
    {
        var r = scene.Render;
        r.SkyTop = Color.FromHex("#2C5FB8");
        r.SkyHorizon = Color.FromHex("#FFB877");
        r.SkyBottom = Color.FromHex("#C9875A");
        r.FogColor = Color.FromHex("#F2B985");
        r.FogDensity = 0.0016f;
        r.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.6f, 0.65f));
        r.SunColor = Color.FromHex("#FFE6C2");
        r.Ambient = Color.FromHex("#737A9E");

        var mb = new MeshBuilder();
        // The ground, far below.
        mb.AddBox(new Vector3(0f, -90f, 0f), new Vector3(3000f, 2f, 3000f), Color.FromHex("#B9875C"));
        Static(mb, "Ground", "dirt", 0.02f);

        // The round deck on its column, and the turntable on it.
        var up = Vector3.UnitY;
        mb.AddCylinder(new Vector3(0f, -0.55f, 0f), up, TurntableRadius + 2.4f, 1.1f, 64, Color.FromHex("#323746"), Color.FromHex("#3E4456"));
        mb.AddCylinder(new Vector3(0f, -45f, 0f), up, 2.2f, 88f, 24, Color.FromHex("#5F6477"));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var foot = new Vector3(MathF.Cos(a) * 6.5f, -1.1f, MathF.Sin(a) * 6.5f);
            mb.AddBox(foot + new Vector3(0f, -6f, 0f), new Vector3(0.7f, 12f, 0.7f), Quat.Euler(0f, -a * Mathf.Rad2Deg, 18f), Color.FromHex("#5F6477"));
        }
        mb.AddCylinder(new Vector3(0f, 0.1f, 0f), up, TurntableRadius, 0.2f, 64, Color.FromHex("#23262F"), Color.FromHex("#4A5166"));
        Static(mb, "Deck", "metal", 0.5f);

        // Hazard stripes round the deck's rim.
        for (int i = 0; i < 48; i++)
        {
            float a = i * MathF.Tau / 48f;
            float rr = TurntableRadius + 1.9f;
            var p = new Vector3(MathF.Cos(a) * rr, 0.02f, MathF.Sin(a) * rr);
            mb.AddBox(p, new Vector3(0.55f, 0.04f, 0.9f), Quat.Euler(0f, -a * Mathf.Rad2Deg, 0f), i % 2 == 0 ? Color.FromHex("#FFD23F") : Color.FromHex("#1C1F28"));
        }
        Static(mb, "DeckStripes", null, 1f);

        // A glowing ring round the turntable and a ring of lamps set into the deck: the showroom's lights.
        mb.AddCylinder(new Vector3(0f, 0.06f, 0f), up, TurntableRadius + 0.3f, 0.16f, 64, Color.FromHex("#FF9A3C"));
        for (int i = 0; i < 24; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 24f;
            var p = new Vector3(MathF.Cos(a) * (TurntableRadius + 1.1f), 0.03f, MathF.Sin(a) * (TurntableRadius + 1.1f));
            mb.AddBox(p, new Vector3(0.22f, 0.06f, 0.22f), Quat.Euler(0f, -a * Mathf.Rad2Deg, 0f), Color.FromHex("#FFD9A0"));
        }
        Static(mb, "Lights", null, 1f, emission: 1f);

        // The pool of light the truck stands in: bright under it, fading to the turntable's own grey at the rim.
        LightPool(mb, new Vector3(0f, 0.205f, 0f), TurntableRadius - 0.15f, Color.FromHex("#A2A8BE"), Color.FromHex("#2C303C"));
        Static(mb, "LightPool", "metal", 0.5f, emission: 0.35f);

        // Floating track pieces curving away into the haze.
        for (int i = 0; i < 14; i++)
        {
            float a = i * 0.32f;
            var pos = new Vector3(MathF.Sin(a) * 70f - 40f, -10f + MathF.Sin(i * 0.7f) * 6f, 60f + MathF.Cos(a) * 70f + i * 12f);
            var rot = Quat.Euler(-6f * MathF.Sin(i), a * Mathf.Rad2Deg + 90f, 0f);
            mb.AddBox(pos, new Vector3(10f, 0.8f, 18f), rot, Color.FromHex("#2E3344"));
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
            mb.AddBox(p + new Vector3(0f, h * 0.5f - 30f, 0f), new Vector3(90f + i * 7 % 40, h, 70f), Quat.Euler(0f, i * 23f, 0f), Color.FromHex("#A3643F"));
        }
        Static(mb, "Mesas", null, 1f);
    }

    /// <summary>A flat disc facing up whose colour runs from the centre to the rim.</summary>
    private static void LightPool(MeshBuilder mb, Vector3 centre, float radius, Color inner, Color outer)
    {
        const int Segments = 64, Rings = 6;
        int first = mb.VertexCount;
        mb.AddVertex(centre, Vector3.UnitY, inner, new Vector2(0.5f, 0.5f));
        for (int r = 1; r <= Rings; r++)
        {
            float f = r / (float)Rings;
            var c = Color.Lerp(inner, outer, f * f);
            for (int s = 0; s < Segments; s++)
            {
                float a = s * MathF.Tau / Segments;
                var p = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (radius * f);
                mb.AddVertex(p, Vector3.UnitY, c, new Vector2(p.X * 0.25f, p.Z * 0.25f));
            }
        }
        for (int s = 0; s < Segments; s++)
            mb.AddTriangle(first, first + 1 + s, first + 1 + (s + 1) % Segments);
        for (int r = 1; r < Rings; r++)
        {
            int a0 = first + 1 + (r - 1) * Segments, b0 = first + 1 + r * Segments;
            for (int s = 0; s < Segments; s++)
            {
                int s1 = (s + 1) % Segments;
                mb.AddTriangle(a0 + s, b0 + s1, a0 + s1);
                mb.AddTriangle(a0 + s, b0 + s, b0 + s1);
            }
        }
    }

    private static void Static(MeshBuilder mb, string name, string? texture, float texScale, float emission = 0f)
    {
        var mat = new Material(name) { TextureName = texture, TextureScale = texScale, Emission = emission };
        foreach (var mesh in mb.Build(name))
        {
            var go = new GameObject(name);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Material = mat;
            mr.CastShadows = emission <= 0f;
        }
        mb.Clear();
    }
}
