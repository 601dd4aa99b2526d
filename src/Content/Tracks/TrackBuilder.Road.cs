using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Tracks;

// The road itself: a cross-section swept along the frames into one mesh per material, a box collider per stretch
// between two frames (boxes are the cheapest and steadiest thing for the wheels' rays and the chassis to meet),
// rails, half-pipe walls and pillars.
public static partial class TrackBuilder
{
    private sealed class RoadMeshes
    {
        public readonly MeshBuilder Road = new();
        public readonly MeshBuilder Edge = new();
        public readonly MeshBuilder EdgeBand = new();
        public readonly MeshBuilder Rail = new();
        public readonly MeshBuilder Beam = new();
        public readonly MeshBuilder Wood = new();
        public readonly MeshBuilder Pillar = new();

        /// <summary>
        /// Ramps, loops and pipes share the plain road's builder, and so its material; only the
        /// vertex colour from DeckColor tells them apart.
        /// </summary>
        public MeshBuilder DeckOf(Surface s) => s switch
        {
            Surface.Beam => Beam,
            Surface.Bridge => Wood,
            _ => Road,
        };
    }

    /// <summary>Builds the road, rails, walls, pillars and their colliders of a layout under <paramref name="root"/>.</summary>
    public static void BuildRoad(GameObject root, TrackLayout layout, TrackTheme theme, float? groundY = null)
    {
        var solids = new GameObject("Colliders", root.transform);
        var frames = layout.Frames;
        if (LooksLeftOut)
        {
            // The same colliders in the same order as the sweep below lays them, without the meshes: on a run
            // nobody sees, they were most of the track's build and of the memory it touched.
            for (int i = 1; i < frames.Count; i++)
                if (!frames[i].AfterGap) Colliders(solids, frames[i - 1], frames[i]);
            return;
        }
        var m = new RoadMeshes();
        SweepRoad(m, frames, theme, solids);
        Pillars(m.Pillar, frames, theme, groundY ?? GroundLevel(layout));
        AddRoadMeshes(root, m);
    }

    /// <summary>
    /// The road's look alone over <paramref name="frames"/> (their first frame only starts the first stretch), under
    /// <paramref name="root"/>: no colliders and no pillars. The editor shows its track in such stretches.
    /// </summary>
    public static void BuildRoadLook(GameObject root, IReadOnlyList<RoadFrame> frames, TrackTheme theme)
    {
        var m = new RoadMeshes();
        SweepRoad(m, frames, theme, solids: null);
        AddRoadMeshes(root, m);
    }

    /// <summary>The pillars under <paramref name="frames"/>, down to <paramref name="ground"/>, as one mesh under <paramref name="root"/>.</summary>
    public static void BuildPillars(GameObject root, IReadOnlyList<RoadFrame> frames, TrackTheme theme, float ground)
    {
        var mb = new MeshBuilder();
        Pillars(mb, frames, theme, ground);
        AddMesh(root, "PillarMesh", mb, PillarMaterial());
    }

    private static void SweepRoad(RoadMeshes m, IReadOnlyList<RoadFrame> frames, TrackTheme theme, GameObject? solids)
    {
        Span<Vector2> profile = stackalloc Vector2[4];
        Span<Vector2> profileB = stackalloc Vector2[4];
        bool bright = HighContrastEdge;
        var edgeColor = bright ? BrightEdge : theme.Edge;

        for (int i = 1; i < frames.Count; i++)
        {
            var a = frames[i - 1];
            var b = frames[i];
            if (b.AfterGap) continue;
            var deckColor = DeckColor(theme, b.Surface);
            var deck = m.DeckOf(b.Surface);

            // Deck: top, right side, bottom, left side.
            Deck(a, profile);
            Deck(b, profileB);
            Sweep(deck, a, b, profile, profileB, deckColor, closed: true, uvScale: b.Surface == Surface.Bridge ? 0.35f : 0.25f);

            // Bright lines along both edges, so that the drop reads at a glance.
            foreach (float side in Sides)
            {
                EdgeLine(a, side, profile, bright);
                EdgeLine(b, side, profileB, bright);
                Sweep(m.Edge, a, b, profile[..2], profileB[..2], edgeColor, closed: false, uvScale: 0.5f);
                if (bright)
                {
                    // A dark band outside the bright line: the edge reads against a pale sky as well as a dark one.
                    EdgeBand(a, side, profile);
                    EdgeBand(b, side, profileB);
                    Sweep(m.EdgeBand, a, b, profile[..2], profileB[..2], EdgeInk, closed: false, uvScale: 0.5f);
                }
                bool railed = side < 0f ? (b.Rails & Rails.Left) != 0 : (b.Rails & Rails.Right) != 0;
                if (railed)
                {
                    Rail(a, side, profile);
                    Rail(b, side, profileB);
                    Sweep(m.Rail, a, b, profile, profileB, theme.Rail, closed: true, uvScale: 0.5f);
                }
                if (b.Wall > 0f)
                {
                    // A wall rising from the plain road starts at its edge at the angle it rises with (an angle of
                    // 0 has no wall face: its reach came out as 0/0 and put NaN corners in the road's mesh).
                    var from = a;
                    if (from.WallAngle <= 0f) from.WallAngle = b.WallAngle;
                    Wall(from, side, profile);
                    Wall(b, side, profileB);
                    Sweep(m.Road, a, b, profile, profileB, Color.Lerp(theme.Road, theme.Beam, 0.35f), closed: true, uvScale: 0.25f);
                }
            }

            if (solids is not null) Colliders(solids, a, b);
        }
    }

    /// <summary>A pillar every 30 m or more of level road, from the deck down to <paramref name="ground"/>.</summary>
    private static void Pillars(MeshBuilder mb, IReadOnlyList<RoadFrame> frames, TrackTheme theme, float ground)
    {
        float sincePillar = 12f;
        for (int i = 1; i < frames.Count; i++)
        {
            var a = frames[i - 1];
            var b = frames[i];
            if (b.AfterGap) continue;
            sincePillar += b.Distance - a.Distance;
            if (sincePillar < 30f || b.Up.Y <= 0.9f || b.Surface == Surface.Loop) continue;
            sincePillar = 0f;
            float top = b.Position.Y - DeckThickness;
            float h = top - ground;
            float thick = b.Surface == Surface.Beam ? 1.4f : 2.4f;
            if (h > 1f)
                mb.AddBox(new Vector3(b.Position.X, top - h * 0.5f, b.Position.Z), new Vector3(thick, h, thick), Quat.Euler(0f, b.Yaw, 0f), theme.Pillar, 0.25f);
        }
    }

    private static void AddRoadMeshes(GameObject root, RoadMeshes m)
    {
        AddMesh(root, "RoadMesh", m.Road, new Material("road") { TextureName = "asphalt", TextureScale = 0.5f });
        bool bright = HighContrastEdge;
        AddMesh(root, "EdgeMesh", m.Edge, new Material(bright ? "edge-bright" : "edge") { Emission = bright ? 1f : 0.45f, NoFog = bright });
        if (bright) AddMesh(root, "EdgeBandMesh", m.EdgeBand, new Material("edge-band"));
        AddMesh(root, "RailMesh", m.Rail, new Material("rail") { TextureName = "hazard", TextureScale = 0.5f, Emission = 0.15f });
        AddMesh(root, "BeamMesh", m.Beam, new Material("beam") { TextureName = "metal", TextureScale = 0.5f, Emission = 0.1f });
        AddMesh(root, "BridgeMesh", m.Wood, new Material("bridge") { TextureName = "wood", TextureScale = 0.5f });
        AddMesh(root, "PillarMesh", m.Pillar, PillarMaterial());
    }

    /// <summary>Whether the track is built for a host that is never drawn.</summary>
    private static bool LooksLeftOut => GameHost.CurrentOrNull?.SimulationOnly ?? false;

    private static Material PillarMaterial() => new("pillar") { TextureName = "concrete", TextureScale = 0.2f };

    private static Color DeckColor(TrackTheme theme, Surface s) => s switch
    {
        Surface.Ramp => Color.Lerp(theme.Road, theme.Beam, 0.55f),
        Surface.Beam => theme.Beam,
        Surface.Bridge => Color.FromHex("#A9784A"),
        Surface.Loop => Color.Lerp(theme.Road, theme.Edge, 0.25f),
        Surface.Pipe => Color.Lerp(theme.Road, theme.Beam, 0.2f),
        _ => theme.Road,
    };

    /// <summary>
    /// Height 0 is the driving surface, where the frame's position lies. The top comes first
    /// because Sweep maps the first edge's texture by its sideways offset alone.
    /// </summary>
    private static void Deck(in RoadFrame f, Span<Vector2> p)
    {
        float h = f.Width * 0.5f;
        p[0] = new Vector2(-h, 0f);
        p[1] = new Vector2(h, 0f);
        p[2] = new Vector2(h, -DeckThickness);
        p[3] = new Vector2(-h, -DeckThickness);
    }

    /// <summary>Whether the player asked for the high-contrast edge: a wider bright line in a dark band, unfogged.</summary>
    public static bool HighContrastEdge => Game.Core.PlayerSettings.CurrentOrNull?.HighContrastEdge ?? false;

    private static readonly Color BrightEdge = Color.FromHex("#FFFBE6");
    private static readonly Color EdgeInk = Color.FromHex("#0A0A0C");

    private static void EdgeLine(in RoadFrame f, float side, Span<Vector2> p, bool bright = false)
    {
        float h = f.Width * 0.5f;
        bool beam = f.Surface == Surface.Beam;
        float inner = h - (beam ? 0.35f : 0.75f), outer = h - (beam ? 0.05f : 0.3f);
        if (bright) (inner, outer) = (h - (beam ? 0.5f : 1.05f), h - (beam ? 0.14f : 0.3f));
        // Left to right across the top, whichever side.
        p[0] = new Vector2(side < 0f ? -outer : inner, 0.03f);
        p[1] = new Vector2(side < 0f ? -inner : outer, 0.03f);
    }

    /// <summary>The dark band between the bright edge line and the road's very edge.</summary>
    private static void EdgeBand(in RoadFrame f, float side, Span<Vector2> p)
    {
        float h = f.Width * 0.5f;
        float inner = h - (f.Surface == Surface.Beam ? 0.14f : 0.3f), outer = h;
        p[0] = new Vector2(side < 0f ? -outer : inner, 0.025f);
        p[1] = new Vector2(side < 0f ? -inner : outer, 0.025f);
    }

    private static void Rail(in RoadFrame f, float side, Span<Vector2> p)
    {
        float x = side * (f.Width * 0.5f - RailWidth * 0.5f);
        p[0] = new Vector2(x - RailWidth * 0.5f, RailHeight);
        p[1] = new Vector2(x + RailWidth * 0.5f, RailHeight);
        p[2] = new Vector2(x + RailWidth * 0.5f, 0f);
        p[3] = new Vector2(x - RailWidth * 0.5f, 0f);
    }

    /// <summary>A half-pipe wall: its driving face rises from the road's edge at the wall angle.</summary>
    private static void Wall(in RoadFrame f, float side, Span<Vector2> p)
    {
        float h = f.Width * 0.5f;
        float beta = f.WallAngle * Mathf.Deg2Rad;
        // The wall leans outward by its height over the tangent of its angle: 3 m at 60 degrees
        // reaches 1.73 m sideways. The back face is the driving face moved by the deck's thickness
        // at right angles to it.
        float reach = f.Wall / MathF.Tan(beta);
        float ts = DeckThickness * MathF.Sin(beta), tc = DeckThickness * MathF.Cos(beta);
        if (side > 0f)
        {
            p[0] = new Vector2(h, 0f);
            p[1] = new Vector2(h + reach, f.Wall);
            p[2] = new Vector2(h + reach + ts, f.Wall - tc);
            p[3] = new Vector2(h + ts, -tc);
        }
        else
        {
            // The left wall starts at its upper end, not at the road, so that the first edge is
            // again the driving face and its normal points into the pipe.
            p[0] = new Vector2(-h - reach, f.Wall);
            p[1] = new Vector2(-h, 0f);
            p[2] = new Vector2(-h - ts, -tc);
            p[3] = new Vector2(-h - reach - ts, f.Wall - tc);
        }
    }

    /// <summary>
    /// Sweeps a cross-section from frame <paramref name="a"/> to frame <paramref name="b"/>. The section's points
    /// are (right, up) offsets, ordered so that each edge's outward side is on its left seen along the road.
    /// </summary>
    private static void Sweep(MeshBuilder mb, in RoadFrame a, in RoadFrame b, ReadOnlySpan<Vector2> pa, ReadOnlySpan<Vector2> pb, Color color, bool closed, float uvScale)
    {
        var ra = a.Right;
        var rb = b.Right;
        int n = pa.Length;
        int edges = closed ? n : n - 1;
        for (int j = 0; j < edges; j++)
        {
            int k = (j + 1) % n;
            var a0 = a.Position + ra * pa[j].X + a.Up * pa[j].Y;
            var a1 = a.Position + ra * pa[k].X + a.Up * pa[k].Y;
            var b0 = b.Position + rb * pb[j].X + b.Up * pb[j].Y;
            var b1 = b.Position + rb * pb[k].X + b.Up * pb[k].Y;
            // Forward crossed with a left-to-right edge points up, which is why the point order
            // decides the side a face looks to. Each end has its own normal, so shading runs
            // smoothly along a bend.
            var na = Vec.SafeNormalize(Vector3.Cross(a.Forward, a1 - a0));
            var nb = Vec.SafeNormalize(Vector3.Cross(b.Forward, b1 - b0));
            // Adding the height lets the texture advance on upright sides too, where the sideways
            // offset stays constant.
            float u0 = (j == 0 ? pa[j].X : pa[j].X + pa[j].Y) * uvScale, u1 = (j == 0 ? pa[k].X : pa[k].X + pa[k].Y) * uvScale;
            float va = a.Distance * uvScale, vb = b.Distance * uvScale;
            // Every edge gets four vertices of its own, which keeps the corners between faces
            // sharp.
            int i0 = mb.AddVertex(a0, na, color, new Vector2(u0, va));
            int i1 = mb.AddVertex(b0, nb, color, new Vector2(u0, vb));
            int i2 = mb.AddVertex(b1, nb, color, new Vector2(u1, vb));
            int i3 = mb.AddVertex(a1, na, color, new Vector2(u1, va));
            mb.AddTriangle(i0, i2, i1);
            mb.AddTriangle(i0, i3, i2);
        }
    }

    private static void Colliders(GameObject solids, in RoadFrame a, in RoadFrame b)
    {
        var along = b.Position - a.Position;
        float len = along.Length();
        // Frames at the same spot give no direction, and dividing by the length would spoil the
        // rotation.
        if (len < 1e-3f) return;
        var fwd = along / len;
        var up = Vec.SafeNormalize(a.Up + b.Up);
        // The averaged up need not be square to the line between the frames, so its part along
        // that line is removed.
        up = Vec.SafeNormalize(up - fwd * Vector3.Dot(up, fwd));
        var rot = Quat.LookRotation(fwd, up);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Neighbouring boxes overlap a little more where the road turns, so the outer edge has no wedge-shaped gap.
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a.Forward, b.Forward), -1f, 1f));
        // A box cannot taper, so it takes the mean width: 10 m to 14 m gives 12 m.
        float w = (a.Width + b.Width) * 0.5f;
        // The extra length is shared by both ends: 10 m wide with a turn of 0.1 radians gives 0.8
        // m, 0.4 m at each end.
        float extra = 0.3f + w * 0.5f * turn;
        var mid = (a.Position + b.Position) * 0.5f;
        TrackPhysics.Solid(solids, "Road", mid - up * (DeckThickness * 0.5f), new Vector3(w, DeckThickness, len + extra), rot);

        foreach (float side in Sides)
        {
            bool railed = side < 0f ? (b.Rails & Rails.Left) != 0 : (b.Rails & Rails.Right) != 0;
            if (railed)
                TrackPhysics.Solid(solids, "Rail", mid + right * (side * (w * 0.5f - RailWidth * 0.5f)) + up * (RailHeight * 0.5f), new Vector3(RailWidth, RailHeight, len + extra), rot, RailFriction);
            if (b.Wall > 0f)
            {
                float beta = b.WallAngle * Mathf.Deg2Rad;
                // Length of the sloping face, not its height: 3 m at 60 degrees gives 3.46 m.
                float slant = b.Wall / MathF.Sin(beta);
                // The wall's own frame: rolled up from the road by the wall angle about the road's direction.
                var wallRot = Quaternion.Normalize(rot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * beta));
                var wallUp = Vector3.Transform(Vector3.UnitY, wallRot);
                var wallRight = Vector3.Transform(Vector3.UnitX, wallRot);
                // From the road's edge, half the slope outward and half the thickness behind the
                // face, so the box's inner face starts exactly at the edge.
                var centre = mid + right * (side * w * 0.5f) + wallRight * (side * slant * 0.5f) - wallUp * (DeckThickness * 0.5f);
                TrackPhysics.Solid(solids, "Wall", centre, new Vector3(slant, DeckThickness, len + extra), wallRot);
            }
        }
    }

    /// <summary>
    /// Left, then right; the sign also multiplies sideways offsets and the wall's roll.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];
}
