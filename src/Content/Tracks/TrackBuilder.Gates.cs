using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Tracks;

// The tagged volumes of a track: crash zones, hazards, checkpoints and the finish gate.
public static partial class TrackBuilder
{
    /// <summary>Length of road one crash zone covers, metres.</summary>
    private const float CrashChunk = 60f;

    /// <summary>How far a crash zone reaches out beside the road, metres (less where other road passes below).</summary>
    private const float CrashReach = 35f;

    /// <summary>
    /// Crash zones under and around the road: one box per stretch of about 60 m, its top <see cref="CrashDepth"/>
    /// below that stretch's lowest point and reaching out beside it, and one wide box under everything that catches
    /// whatever the near ones miss. A zone is narrowed where other road of the track runs below it.
    /// </summary>
    public static void CrashZones(GameObject root, TrackLayout layout)
    {
        var group = new GameObject("CrashZones", root.transform);
        var frames = layout.Frames;
        int start = 0, index = 0;
        while (start < frames.Count)
        {
            int end = start;
            while (end + 1 < frames.Count && frames[end + 1].Distance - frames[start].Distance < CrashChunk) end++;
            if (end == start && end + 1 < frames.Count) end++;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = start; i <= end; i++)
            {
                float r = frames[i].Width * 0.5f + frames[i].Wall;
                min = Vector3.Min(min, frames[i].Position - new Vector3(r, 0f, r));
                max = Vector3.Max(max, frames[i].Position + new Vector3(r, 0f, r));
            }
            float top = min.Y - CrashDepth;
            const float thick = 10f;
            float reach = CrashReach;
            while (reach > 4f && RoadBelow(frames, start, end, min, max, reach, top - thick, top)) reach *= 0.5f;
            // Road of its own footprint still runs through it (the way into a tall loop passes under the loop's
            // top): the zone goes under that road instead, or a truck would crash driving it.
            if (RoadBelow(frames, start, end, min, max, reach, top - thick, top))
                top = LowestRoadUnder(frames, start, end, min, max, reach, min.Y) - CrashDepth;
            var zone = new GameObject("CrashZone_" + (index++).ToString(CultureInfo.InvariantCulture), group.transform);
            zone.transform.LocalPosition = new Vector3((min.X + max.X) * 0.5f, top - thick * 0.5f, (min.Z + max.Z) * 0.5f);
            zone.Tag = CarDrive.CrashedTag;
            TrackPhysics.Trigger(zone, new Vector3(max.X - min.X + reach * 2f, thick, max.Z - min.Z + reach * 2f));
            start = end + 1;
        }

        var (bmin, bmax) = layout.Bounds();
        const float margin = 150f;
        var all = new GameObject("CrashZone_All", group.transform);
        all.transform.LocalPosition = new Vector3((bmin.X + bmax.X) * 0.5f, bmin.Y - 40f, (bmin.Z + bmax.Z) * 0.5f);
        all.Tag = CarDrive.CrashedTag;
        TrackPhysics.Trigger(all, new Vector3(bmax.X - bmin.X + margin * 2f, 20f, bmax.Z - bmin.Z + margin * 2f));
    }

    /// <summary>The lowest road outside frames <paramref name="start"/>..<paramref name="end"/> within a zone's footprint, or <paramref name="floor"/> when none is lower.</summary>
    private static float LowestRoadUnder(List<RoadFrame> frames, int start, int end, Vector3 min, Vector3 max, float reach, float floor)
    {
        for (int i = 0; i < frames.Count; i++)
        {
            if (i >= start - 1 && i <= end + 1) continue;
            var p = frames[i].Position;
            float r = frames[i].Width * 0.5f + 4f;
            if (p.X + r < min.X - reach || p.X - r > max.X + reach || p.Z + r < min.Z - reach || p.Z - r > max.Z + reach) continue;
            floor = MathF.Min(floor, p.Y);
        }
        return floor;
    }

    /// <summary>Whether road outside frames <paramref name="start"/>..<paramref name="end"/> runs through a zone's box (with room for a truck).</summary>
    private static bool RoadBelow(List<RoadFrame> frames, int start, int end, Vector3 min, Vector3 max, float reach, float bottom, float top)
    {
        for (int i = 0; i < frames.Count; i++)
        {
            if (i >= start - 1 && i <= end + 1) continue;
            var p = frames[i].Position;
            float r = frames[i].Width * 0.5f + 4f;
            if (p.X + r < min.X - reach || p.X - r > max.X + reach || p.Z + r < min.Z - reach || p.Z - r > max.Z + reach) continue;
            if (p.Y + 5f < bottom || p.Y - 2f > top) continue;
            return true;
        }
        return false;
    }

    /// <summary>The name of the sign (a warning triangle, a tick) on a hazard's block or a checkpoint.</summary>
    public const string SignName = "Sign";

    /// <summary>The finish gate at the end of a track; its trigger "FinishLine" is a direct child of the gate.</summary>
    public static GameObject FinishGate(GameObject root, RoadFrame end, float width)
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
        // The posts and the bar are solid: the win camera swings round the stopped truck right beside them, and
        // its line of sight must stop at them rather than pass inside.
        TrackPhysics.Solid(gate, "GatePostLeft", new Vector3(-half, GateHeight * 0.5f, 0f), new Vector3(0.9f, GateHeight, 0.9f), Quaternion.Identity);
        TrackPhysics.Solid(gate, "GatePostRight", new Vector3(half, GateHeight * 0.5f, 0f), new Vector3(0.9f, GateHeight, 0.9f), Quaternion.Identity);
        TrackPhysics.Solid(gate, "GateBar", new Vector3(0f, GateHeight, 0f), new Vector3(half * 2f + 0.9f, 1.6f, 0.7f), Quaternion.Identity);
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
    /// A checkpoint: a glowing arch over the road whose object carries the "Waypoint" trigger, facing along the
    /// road so that its yaw is the respawn heading. <paramref name="roadPoint"/> is the road's centre under it.
    /// </summary>
    public static GameObject Checkpoint(Transform parent, string name, float yaw, float width, Vector3 roadPoint)
    {
        var cp = new GameObject(name, parent);
        cp.transform.LocalPosition = roadPoint + new Vector3(0f, CheckpointHeight, 0f);
        cp.transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
        cp.Tag = CarDrive.WaypointTag;
        float half = width * 0.5f + 0.6f;
        float floor = -CheckpointHeight;
        var mb = new MeshBuilder();
        var glow = Game.Core.SignalPalette.Current.Checkpoint;
        mb.AddBox(new Vector3(-half, floor + GateHeight * 0.5f, 0f), new Vector3(0.6f, GateHeight, 0.6f), glow);
        mb.AddBox(new Vector3(half, floor + GateHeight * 0.5f, 0f), new Vector3(0.6f, GateHeight, 0.6f), glow);
        mb.AddBox(new Vector3(0f, floor + GateHeight, 0f), new Vector3(half * 2f + 0.6f, 0.9f, 0.5f), glow);
        mb.AddBox(new Vector3(0f, floor + 0.04f, 0f), new Vector3(width, 0.05f, 0.8f), glow.WithAlpha(0.8f));
        AddMesh(cp, "CheckpointMesh", mb, new Material("checkpoint") { Emission = 0.85f, TextureName = "stripes", TextureScale = 0.5f });
        // A tick over the middle of the arch, toward the driver: a checkpoint reads as one by its shape, whatever its colour.
        var sign = new MeshBuilder();
        SignGlyphs.Tick(sign, new Vector3(0f, floor + GateHeight + 0.25f, -0.45f), Quaternion.Identity, 1.9f, Color.FromHex("#F2F2EE"));
        AddMesh(cp, SignName, sign, new Material("checkpoint-sign") { Emission = 0.6f });
        TrackPhysics.Trigger(cp, new Vector3(width + 2f, GateHeight, GateDepth), new Vector3(0f, floor + GateHeight * 0.5f, 0f));
        return cp;
    }

    /// <summary>The checkpoints of a layout under <paramref name="parent"/>, named "Checkpoint_1", "Checkpoint_2" and on (or with a fixed name).</summary>
    public static void Checkpoints(Transform parent, TrackLayout layout, string? name = null)
    {
        int n = 0;
        foreach (var m in layout.Markers)
        {
            if (m.Kind != MarkerKind.Checkpoint) continue;
            Checkpoint(parent, name ?? "Checkpoint_" + (++n).ToString(CultureInfo.InvariantCulture), m.Yaw, m.Frame.Width, m.Frame.Position);
        }
    }

    /// <summary>
    /// An instant-failure block: a glowing red energy block under a yellow warning bar, gridded rather than
    /// striped so it never reads as a rail (the rails wear the stripes); its trigger ends the run at once. A timed
    /// one shows a dark plate while it is off and rises as the glowing block while it is on.
    /// </summary>
    public static GameObject Hazard(GameObject root, TrackMarker m)
    {
        var p = m.Piece;
        float w = p.Width ?? TrackTracer.HazardWidth;
        var go = new GameObject("Hazard_" + (p.Index + 1).ToString(CultureInfo.InvariantCulture), root.transform);
        go.transform.LocalPosition = m.Position;
        go.transform.LocalRotation = m.Frame.Rotation;

        var block = new GameObject("Block", go.transform);
        block.transform.LocalPosition = new Vector3(0f, p.Height * 0.5f, 0f);
        block.Tag = CarDrive.ParticleTag;
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(w, p.Height, p.Length), Game.Core.SignalPalette.Current.Hazard);
        mb.AddBox(new Vector3(0f, p.Height * 0.5f + 0.6f, 0f), new Vector3(w, 0.25f, 0.25f), Color.FromHex("#FFE14A"));
        AddMesh(block, "HazardMesh", mb, new Material("hazard") { TextureName = "grid", TextureScale = 0.5f, Emission = 0.95f });
        // A warning triangle over the bar, toward the driver; it rises and sinks with the block.
        float sign = MathF.Min(w * 0.6f, 1.8f);
        var triangle = new MeshBuilder();
        SignGlyphs.WarningTriangle(triangle, new Vector3(0f, p.Height * 0.5f + 0.8f + sign * 0.29f, 0f), Quaternion.Identity, sign);
        AddMesh(block, SignName, triangle, new Material("hazard-sign") { Emission = 0.6f });
        TrackPhysics.Trigger(block, new Vector3(w, p.Height, p.Length));

        if (p.On > 0f && p.Off > 0f)
        {
            var plate = new MeshBuilder();
            plate.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(w + 0.4f, 0.1f, p.Length + 0.4f), Color.FromHex("#552222"));
            AddMesh(go, "HazardPlate", plate, new Material("hazard-plate") { TextureName = "grid", TextureScale = 0.5f, Emission = 0.3f });
            var timer = go.AddComponent<HazardTimer>();
            timer.Block = block;
            timer.On = p.On;
            timer.Off = p.Off;
            timer.Phase = p.Phase;
        }
        return go;
    }
}
