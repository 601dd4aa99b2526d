using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Play;

/// <summary>
/// Turns a <see cref="TrackPlan"/> into objects: the road with its edges and rails, pillars down to the
/// ground, hazards, a crash zone below, and the finish gate or the checkpoints. Static geometry is merged
/// into a few meshes per track; every solid piece and trigger gets its own collider.
/// </summary>
public static class TrackBuilder
{
    /// <summary>Thickness of the road deck, metres.</summary>
    public const float DeckThickness = 0.8f;

    /// <summary>Height of the ground below the road, metres (negative).</summary>
    public const float GroundLevel = -80f;

    /// <summary>Size of a trigger gate across the road: height and depth, metres.</summary>
    public const float GateHeight = 7f, GateDepth = 2.5f;

    // Taller than a monster-truck wheel, so that a rail stops the truck instead of ramping it over the edge.
    private const float RailHeight = 1.5f, RailWidth = 0.5f;

    /// <summary>
    /// Friction of a rail's face. Slick, so that a truck that grazes a rail glances off along it; with the road's
    /// grip the corner that touched bit into the rail and swung the truck round to face it, at a standstill.
    /// </summary>
    public const float RailFriction = 0.15f;

    /// <summary>Builds the road, rails, pillars and hazards of a plan under <paramref name="root"/>.</summary>
    public static void BuildRoad(GameObject root, TrackPlan plan, TrackTheme theme)
    {
        var road = new MeshBuilder();
        var edges = new MeshBuilder();
        var rails = new MeshBuilder();
        var pillars = new MeshBuilder();
        var solids = new GameObject("Colliders", root.transform);

        float sincePillar = 18f;
        for (int i = 0; i < plan.Slabs.Count; i++)
        {
            var s = plan.Slabs[i];
            var rot = s.Rotation;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            float len = s.Length + 0.3f; // overlap hides seams between slabs
            var center = s.Center - up * (DeckThickness * 0.5f);
            road.AddBox(center, new Vector3(s.Width, DeckThickness, len), rot, theme.Road, 0.25f);
            TrackPhysics.Solid(solids, "Road", center, new Vector3(s.Width, DeckThickness, len), rot);

            // Bright edge lines so the drop reads at a glance.
            foreach (float side in Sides)
            {
                var edge = s.Center + right * (side * (s.Width * 0.5f - 0.35f)) + up * 0.02f;
                edges.AddBox(edge, new Vector3(0.4f, 0.06f, len), rot, theme.Edge);
                bool railed = side < 0 ? s.RailLeft : s.RailRight;
                if (!railed) continue;
                var railCenter = s.Center + right * (side * (s.Width * 0.5f - RailWidth * 0.5f)) + up * (RailHeight * 0.5f);
                rails.AddBox(railCenter, new Vector3(RailWidth, RailHeight, len), rot, theme.Rail);
                TrackPhysics.Solid(solids, "Rail", railCenter, new Vector3(RailWidth, RailHeight, len), rot, RailFriction);
            }

            sincePillar += s.Length;
            if (sincePillar >= 26f)
            {
                sincePillar = 0f;
                float top = s.Center.Y - DeckThickness;
                float h = top - GroundLevel;
                pillars.AddBox(new Vector3(s.Center.X, top - h * 0.5f, s.Center.Z), new Vector3(2.2f, h, 2.2f), Quat.Euler(0f, s.Yaw, 0f), theme.Pillar, 0.25f);
            }
        }

        AddMesh(root, "RoadMesh", road, new Material("road") { TextureName = "asphalt", TextureScale = 0.5f });
        AddMesh(root, "EdgeMesh", edges, new Material("edge") { Emission = 0.35f });
        AddMesh(root, "RailMesh", rails, new Material("rail") { TextureName = "hazard", TextureScale = 0.5f, Emission = 0.15f });
        AddMesh(root, "PillarMesh", pillars, new Material("pillar") { TextureName = "concrete", TextureScale = 0.2f });

        int hazards = 0;
        foreach (var m in plan.Markers)
            if (m.Kind == MarkerKind.Hazard) Hazard(root, m, ++hazards);
    }

    /// <summary>A crash zone under the whole plan: a wide trigger some metres below the lowest road.</summary>
    public static GameObject CrashZone(GameObject root, TrackPlan plan)
    {
        var (min, max) = plan.Bounds();
        const float margin = 60f;
        var size = new Vector3(max.X - min.X + margin * 2f, 10f, max.Z - min.Z + margin * 2f);
        var center = new Vector3((min.X + max.X) * 0.5f, min.Y - FixtureTracks.CrashDepth - 5f, (min.Z + max.Z) * 0.5f);
        var zone = new GameObject("CrashZone", root.transform);
        zone.transform.LocalPosition = center;
        zone.Tag = CarDrive.CrashedTag;
        TrackPhysics.Trigger(zone, size);
        return zone;
    }

    /// <summary>The finish gate at the end of a plan; its trigger "FinishLine" is a direct child of the gate.</summary>
    public static GameObject FinishGate(GameObject root, TrackPose end, float width, TrackTheme theme)
    {
        var gate = new GameObject("FinishGate", root.transform);
        gate.transform.LocalPosition = end.Position;
        gate.transform.LocalRotation = Quat.Euler(0f, end.Yaw, 0f);
        var mb = new MeshBuilder();
        float half = width * 0.5f + 0.8f;
        mb.AddBox(new Vector3(-half, GateHeight * 0.5f, 0f), new Vector3(0.9f, GateHeight, 0.9f), Color.White);
        mb.AddBox(new Vector3(half, GateHeight * 0.5f, 0f), new Vector3(0.9f, GateHeight, 0.9f), Color.White);
        mb.AddBox(new Vector3(0f, GateHeight, 0f), new Vector3(half * 2f + 0.9f, 1.6f, 0.7f), Color.White);
        AddMesh(gate, "GateMesh", mb, new Material("finish") { TextureName = "checker", TextureScale = 1f, Emission = 0.25f });
        var stripe = new MeshBuilder();
        stripe.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(width, 0.05f, 2f), Color.White);
        AddMesh(gate, "FinishStripe", stripe, new Material("finish-line") { TextureName = "checker", TextureScale = 1f, Emission = 0.2f });

        var line = new GameObject("FinishLine", gate.transform);
        line.transform.LocalPosition = new Vector3(0f, GateHeight * 0.5f, 0f);
        line.Tag = CarDrive.FinishPointTag;
        TrackPhysics.Trigger(line, new Vector3(width + 2f, GateHeight, GateDepth));
        return gate;
    }

    /// <summary>
    /// Height of a checkpoint's origin above the road: a respawn puts the truck 0.5 m above the checkpoint, so
    /// this places it at the same height as the start, wheels on the deck.
    /// </summary>
    public const float CheckpointHeight = FixtureTracks.SpawnLift - 0.5f;

    /// <summary>
    /// A checkpoint: a glowing arch over the road whose object carries the "Waypoint" trigger, facing along the
    /// road so that its yaw is the respawn heading. <paramref name="roadPoint"/> is the road's centre under it.
    /// </summary>
    public static GameObject Checkpoint(Transform parent, string name, TrackPose pose, float width, Vector3 roadPoint)
    {
        var cp = new GameObject(name, parent);
        cp.transform.LocalPosition = roadPoint + new Vector3(0f, CheckpointHeight, 0f);
        cp.transform.LocalRotation = Quat.Euler(0f, pose.Yaw, 0f);
        cp.Tag = CarDrive.WaypointTag;
        float half = width * 0.5f + 0.6f;
        float floor = -CheckpointHeight;
        var mb = new MeshBuilder();
        var glow = Color.FromHex("#37F5A0");
        mb.AddBox(new Vector3(-half, floor + GateHeight * 0.5f, 0f), new Vector3(0.6f, GateHeight, 0.6f), glow);
        mb.AddBox(new Vector3(half, floor + GateHeight * 0.5f, 0f), new Vector3(0.6f, GateHeight, 0.6f), glow);
        mb.AddBox(new Vector3(0f, floor + GateHeight, 0f), new Vector3(half * 2f + 0.6f, 0.9f, 0.5f), glow);
        mb.AddBox(new Vector3(0f, floor + 0.04f, 0f), new Vector3(width, 0.05f, 0.8f), glow.WithAlpha(0.8f));
        AddMesh(cp, "CheckpointMesh", mb, new Material("checkpoint") { Emission = 0.85f, TextureName = "stripes", TextureScale = 0.5f });
        TrackPhysics.Trigger(cp, new Vector3(width + 2f, GateHeight, GateDepth), new Vector3(0f, floor + GateHeight * 0.5f, 0f));
        return cp;
    }

    /// <summary>An instant-failure block: red, striped, glowing; its trigger ends the run at once.</summary>
    private static void Hazard(GameObject root, TrackMarker m, int index)
    {
        var go = new GameObject("Hazard" + index, root.transform);
        go.transform.LocalPosition = m.Pose.Position + m.Pose.Right * m.Offset + new Vector3(0f, 0.9f, 0f);
        go.transform.LocalRotation = Quat.Euler(0f, m.Pose.Yaw, 0f);
        go.Tag = CarDrive.ParticleTag;
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(m.Width, 1.8f, 3f), Color.FromHex("#FF3030"));
        mb.AddBox(new Vector3(0f, 2.4f, 0f), new Vector3(m.Width, 0.25f, 0.25f), Color.FromHex("#FFD23F"));
        AddMesh(go, "HazardMesh", mb, new Material("hazard") { TextureName = "hazard", TextureScale = 0.6f, Emission = 0.7f });
        TrackPhysics.Trigger(go, new Vector3(m.Width, 1.8f, 3f));
    }

    /// <summary>The ground far below: a wide plane with a few hills and rocks, seen through the fog.</summary>
    public static GameObject Ground(Transform? parent, TrackTheme theme, float size, int seed)
    {
        var ground = new GameObject("Ground", parent);
        ground.transform.LocalPosition = new Vector3(0f, GroundLevel, 0f);
        var mb = new MeshBuilder();
        float h = size * 0.5f;
        mb.AddQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), theme.Ground, 0.05f);
        AddMesh(ground, "GroundMesh", mb, new Material("ground") { TextureName = theme.GroundTexture, TextureScale = 1f });

        var rng = new Random(seed);
        var scenery = new MeshBuilder();
        for (int i = 0; i < 90; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * h * 0.9f;
            float z = (float)(rng.NextDouble() * 2 - 1) * h * 0.9f;
            float w = 8f + (float)rng.NextDouble() * 30f;
            float tall = 4f + (float)rng.NextDouble() * 26f;
            var tint = Color.Lerp(theme.Scenery, theme.Ground, (float)rng.NextDouble() * 0.5f);
            scenery.AddBox(new Vector3(x, tall * 0.5f, z), new Vector3(w, tall, w * (0.6f + (float)rng.NextDouble())), Quat.Euler(0f, (float)rng.NextDouble() * 90f, 0f), tint, 0.1f);
        }
        AddMesh(ground, "SceneryMesh", scenery, new Material("scenery") { TextureName = "noise", TextureScale = 0.1f });
        return ground;
    }

    /// <summary>Adds the meshes of a builder as renderers under <paramref name="parent"/>.</summary>
    public static void AddMesh(GameObject parent, string name, MeshBuilder mb, Material material)
    {
        if (mb.VertexCount == 0) return;
        var meshes = mb.Build(name);
        for (int i = 0; i < meshes.Count; i++)
        {
            var go = new GameObject(i == 0 ? name : name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
        }
    }

    private static readonly float[] Sides = [-1f, 1f];
}
