/*
 * Lays a flat textured square under a track and scatters seeded scenery over it. Both meshes are
 * built in the ground object's own space, where y = 0 is the plane, so placing that object places
 * everything. Each pass of the loop draws a spot, tint and yaw, then the theme's style shapes them
 * into one shared builder, which becomes renderers only after the loop.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Tracks;

// The world far below a track: the ground and its scenery.
public static partial class TrackBuilder
{
    /// <summary>
    /// The ground far below: a wide plane centred on <paramref name="centre"/> at height <paramref name="groundY"/>,
    /// with the theme's scenery, seen through the fog.
    /// </summary>
    public static GameObject Ground(Transform? parent, TrackTheme theme, Vector3 centre, float size, float groundY, int seed)
    {
        var ground = new GameObject("Ground", parent);
        // The centre's Y is ignored; height comes from groundY alone.
        ground.transform.LocalPosition = new Vector3(centre.X, groundY, centre.Z);
        // The ground and its scenery are looks only: nothing of a run touches them.
        if (LooksLeftOut) return ground;
        var mb = new MeshBuilder();
        float h = size * 0.5f;
        mb.AddQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), theme.Ground, 0.05f);
        AddMesh(ground, "GroundMesh", mb, new Material("ground") { TextureName = theme.GroundTexture, TextureScale = 1f });

        // One random stream feeds all the scenery, so adding, removing or reordering a draw
        // changes everything placed after it.
        var rng = new Random(seed);
        var scenery = new MeshBuilder();
        float R() => (float)rng.NextDouble();
        int count = theme.Style == SceneryStyle.City ? 160 : 110;
        for (int i = 0; i < count; i++)
        {
            // Centres keep to the inner 90%: a size of 1000 gives -450 to 450.
            float x = (R() * 2 - 1) * h * 0.9f;
            float z = (R() * 2 - 1) * h * 0.9f;
            var tint = Color.Lerp(theme.Scenery, theme.Ground, R() * 0.5f);
            var yaw = Quat.Euler(0f, R() * 90f, 0f);
            switch (theme.Style)
            {
                case SceneryStyle.Mesas:
                {
                    float w = 25f + R() * 60f, tall = 10f + R() * 35f;
                    scenery.AddBox(new Vector3(x, tall * 0.5f, z), new Vector3(w, tall, w * (0.5f + R())), yaw, tint, 0.05f);
                    // The cap is 4 m tall and centred 2 m above the body's top, so it rests on it.
                    scenery.AddBox(new Vector3(x, tall + 2f, z), new Vector3(w * 0.8f, 4f, w * 0.4f), yaw, Color.Lerp(tint, theme.Edge, 0.15f), 0.05f);
                    break;
                }
                case SceneryStyle.City:
                {
                    // Multiplying two draws favours low buildings: the mean is 27.5 m in a 10 to
                    // 80 m range.
                    float w = 12f + R() * 22f, tall = 10f + R() * R() * 70f;
                    // Snaps to a 40 m grid, so 130 becomes 120. Widths stay under 34 m, which
                    // keeps neighbouring cells apart, though two buildings can share a cell.
                    x = MathF.Round(x / 40f) * 40f;
                    z = MathF.Round(z / 40f) * 40f;
                    scenery.AddBox(new Vector3(x, tall * 0.5f, z), new Vector3(w, tall, w), tint, 0.1f);
                    scenery.AddBox(new Vector3(x, tall + 0.4f, z), new Vector3(w * 0.7f, 0.8f, w * 0.7f), theme.Edge, 0.1f);
                    break;
                }
                case SceneryStyle.Spires:
                {
                    float r = 2f + R() * 5f, tall = 15f + R() * 45f;
                    scenery.AddCylinder(new Vector3(x, tall * 0.5f, z), Vector3.UnitY, r, tall, 6, tint);
                    // With r = 4 and tall = 30 the thin tip spans 30 to 38 m.
                    scenery.AddCylinder(new Vector3(x, tall + r, z), Vector3.UnitY, r * 0.45f, r * 2f, 6, Color.Lerp(tint, theme.Edge, 0.3f));
                    break;
                }
                default:
                {
                    float w = 8f + R() * 30f, tall = 4f + R() * 26f;
                    scenery.AddBox(new Vector3(x, tall * 0.5f, z), new Vector3(w, tall, w * (0.6f + R())), yaw, tint, 0.1f);
                    break;
                }
            }
        }
        AddMesh(ground, "SceneryMesh", scenery, new Material("scenery") { TextureName = "noise", TextureScale = 0.1f });
        return ground;
    }
}
