using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// Turns a <see cref="TrackLayout"/> into objects: the road with its edges, rails and walls merged into one mesh
/// per material, box colliders along it, pillars down to the ground, the crash zones under and around it
/// ("Crashed"), hazards ("Particle"), props, the finish gate ("FinishPoint") and the centre line for the autopilot.
/// Checkpoints ("Waypoint") are built by <see cref="Checkpoint"/> where the caller wants them.
/// </summary>
public static partial class TrackBuilder
{
    /// <summary>Thickness of the road deck, metres.</summary>
    public const float DeckThickness = 0.8f;

    /// <summary>How far the ground lies below a track's lowest road, metres.</summary>
    public const float GroundDepth = 80f;

    /// <summary>Size of a trigger gate across the road: height and depth, metres.</summary>
    public const float GateHeight = 7f, GateDepth = 2.5f;

    /// <summary>How high above the road the truck is placed at the start, metres.</summary>
    public const float SpawnLift = 1.2f;

    /// <summary>
    /// Height of a checkpoint's origin above the road: a respawn puts the truck 0.5 m above the checkpoint, so
    /// this places it at the same height as the start, wheels on the deck.
    /// </summary>
    public const float CheckpointHeight = SpawnLift - 0.5f;

    /// <summary>How far below the road a crash zone's top lies, metres.</summary>
    public const float CrashDepth = 9f;

    // Taller than a monster-truck wheel, so that a rail stops the truck instead of ramping it over the edge.
    public const float RailHeight = 1.5f, RailWidth = 0.5f;

    /// <summary>
    /// Friction of a rail's face. Slick, so that a truck that grazes a rail glances off along it; with the road's
    /// grip the corner that touched bit into the rail and swung the truck round to face it, at a standstill.
    /// </summary>
    public const float RailFriction = 0.15f;

    /// <summary>Spacing of the autopilot's centre-line points, metres.</summary>
    public const float PathStep = 2f;

    /// <summary>
    /// Builds a whole track under a new root: road, colliders, pillars, crash zones, hazards, props and the
    /// centre line; the finish gate too when <paramref name="finish"/> is set. The pillars reach down to
    /// <paramref name="groundY"/> in the track's coordinates (by default <see cref="GroundLevel"/>).
    /// </summary>
    public static GameObject Build(TrackLayout layout, string name, bool finish, float? groundY = null)
    {
        var root = new GameObject(name);
        BuildRoad(root, layout, layout.Theme, groundY);
        CrashZones(root, layout);
        Markers(root, layout);
        Path(root, layout);
        if (finish) FinishGate(root, layout.End, layout.End.Width);
        // Last, so every object the run meets keeps the creation order it had without them.
        if (!LooksLeftOut) WarningSigns(root, layout);
        return root;
    }

    /// <summary>The hazards and props of a layout under <paramref name="root"/>.</summary>
    public static void Markers(GameObject root, TrackLayout layout)
    {
        foreach (var m in layout.Markers)
        {
            if (m.Kind == MarkerKind.Hazard) Hazard(root, m);
            else if (m.Kind == MarkerKind.Prop) TrackProps.Build(root, m, layout.Theme);
        }
    }

    /// <summary>The height of the ground below a layout.</summary>
    public static float GroundLevel(TrackLayout layout) => layout.Bounds().Min.Y - GroundDepth;

    /// <summary>Adds the meshes of a builder as renderers under <paramref name="parent"/>.</summary>
    public static void AddMesh(GameObject parent, string name, MeshBuilder mb, Material material)
    {
        if (mb.VertexCount == 0) return;
        var meshes = mb.Build(name);
        for (int i = 0; i < meshes.Count; i++)
        {
            var go = new GameObject(i == 0 ? name : name + i.ToString(CultureInfo.InvariantCulture), parent.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
        }
    }

    /// <summary>
    /// The centre line for the autopilot: points every <see cref="PathStep"/> metres, with the lane shifted round
    /// the hazards to the wider free side of the road.
    /// </summary>
    public static TrackPath Path(GameObject root, TrackLayout layout)
    {
        var points = new List<Vector3>();
        var ups = new List<Vector3>();
        var widths = new List<float>();
        var limits = new List<float>();
        var gaps = new List<bool>();
        var flat = new List<bool>();
        var distances = new List<float>();
        var frames = layout.Frames;
        for (int i = 0; i < frames.Count; i++)
        {
            var b = frames[i];
            if (i == 0 || b.AfterGap)
            {
                Add(b, i > 0);
                continue;
            }
            var a = frames[i - 1];
            float len = b.Distance - a.Distance;
            int n = Math.Max(1, (int)MathF.Ceiling(len / PathStep));
            for (int k = 1; k <= n; k++)
            {
                float t = k / (float)n;
                var f = b;
                f.Position = Vector3.Lerp(a.Position, b.Position, t);
                f.Up = Vec.SafeNormalize(Vector3.Lerp(a.Up, b.Up, t));
                f.Forward = Vec.SafeNormalize(Vector3.Lerp(a.Forward, b.Forward, t));
                f.Width = a.Width + (b.Width - a.Width) * t;
                f.Distance = a.Distance + len * t;
                Add(f, false);
            }
        }

        var lanes = new float[points.Count];
        var best = new float[points.Count];
        foreach (var m in layout.Markers)
        {
            if (m.Kind != MarkerKind.Hazard) continue;
            float w = m.Piece.Width ?? TrackTracer.HazardWidth, road = m.Frame.Width, o = m.Piece.Offset;
            float freeRight = road * 0.5f - (o + w * 0.5f), freeLeft = (o - w * 0.5f) + road * 0.5f;
            float target = freeRight >= freeLeft ? (o + w * 0.5f + road * 0.5f) * 0.5f : (o - w * 0.5f - road * 0.5f) * 0.5f;
            float half = m.Piece.Length * 0.5f + 5f;
            for (int i = 0; i < points.Count; i++)
            {
                float d = distances[i] - m.Frame.Distance;
                float weight = d < -half ? 1f - (-half - d) / 22f : d > half ? 1f - (d - half) / 12f : 1f;
                if (weight <= 0f || weight <= best[i]) continue;
                best[i] = weight;
                float s = weight * weight * (3f - 2f * weight);
                lanes[i] = target * s;
            }
        }

        var path = root.AddComponent<TrackPath>();
        path.Points = points.ToArray();
        path.Ups = ups.ToArray();
        path.Widths = widths.ToArray();
        path.Limits = limits.ToArray();
        path.Gaps = gaps.ToArray();
        path.Lanes = lanes;
        path.FlatOut = flat.ToArray();
        return path;

        void Add(RoadFrame f, bool gap)
        {
            points.Add(f.Position);
            ups.Add(f.Up);
            widths.Add(f.Width);
            limits.Add(f.MaxSpeed);
            gaps.Add(gap);
            flat.Add(f.Surface == Surface.Loop);
            distances.Add(f.Distance);
        }
    }
}
