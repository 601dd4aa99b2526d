/*
 * Checks the game's track files at two levels: the traced layout, with its pieces, frames and
 * markers, and the objects that TrackBuilder makes from it in a headless host. Maps feeds the map
 * number to the tests that run over the numbered maps, while others pick a few maps, the endless
 * pieces or a track written inline. CrashZonesCatch is the shared check for leaving the road, and
 * relies on Inside to test points against the trigger boxes. A host must be made current before a
 * track is built in it.
 */
using Rodaviv.Engine.Rendering;
using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Content.Tests.Tracks;

/// <summary>Every track file of the game: it loads, builds, starts on its road, and a truck that leaves the road is caught.</summary>
public sealed class TrackFileTests
{
    public static TheoryData<int> Maps()
    {
        // One case per map, 1 to 45, so a failure names the map; a map numbered above 45 is not
        // tested until this bound is raised.
        var d = new TheoryData<int>();
        for (int m = 1; m <= 45; m++) d.Add(m);
        return d;
    }

    /// <summary>Pieces a respawn should not send the player back a long way for.</summary>
    private static bool IsHard(PieceDefinition p) => p.Kind is PieceKind.Gap or PieceKind.Beam or PieceKind.Loop or PieceKind.Bridge or PieceKind.HalfPipe or PieceKind.Hazard;

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_loads_and_its_truck_starts_on_the_road(int map)
    {
        var layout = TrackLibrary.Load(TrackLibrary.MapFile(map), TrackFileKind.Map);
        var def = layout.Definition;
        var start = def.StartPosition;
        // The nearest frame is sought on the flat, because the start floats above the road and its
        // height is checked separately below.
        var road = layout.Frames.MinBy(f => Flat(f.Position - start).Length());
        // The projection on the road's right vector gives the sideways offset alone. On a 10 m
        // road the start may lie up to 3.2 m from the centre, which keeps 1.8 m to the edge.
        float across = MathF.Abs(Vector3.Dot(start - road.Position, road.Right));
        Assert.True(across < road.Width * 0.5f - 1.8f, $"the start is {across:F1} m from the centre of a {road.Width} m road");
        Assert.InRange(start.Y - road.Position.Y, TrackBuilder.SpawnLift - 0.3f, TrackBuilder.SpawnLift + 0.3f);
        // DeltaAngle wraps around, so headings of 359.9 and 0.1 degrees count as 0.2 apart, not
        // 359.8.
        Assert.Equal(0f, Mathf.DeltaAngle(road.Yaw, def.StartRotation.Y), 0);
        Assert.True(def.Payout > 0);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_has_a_checkpoint_shortly_before_every_hard_section_and_jumps_the_free_truck_can_clear(int map)
    {
        var layout = TrackLibrary.Load(TrackLibrary.MapFile(map), TrackFileKind.Map);
        // Zero makes the start of the track count as the first save point.
        float lastSave = 0f;
        var frames = layout.Frames;
        foreach (var p in layout.Definition.Pieces)
        {
            // A piece without a frame of its own takes the place of the next piece that has one,
            // and the end of the track if none follows. This relies on frames being in piece
            // order.
            int first = frames.FindIndex(f => f.Piece >= p.Index);
            float at = first >= 0 ? frames[first].Distance : layout.Length;
            // A checkpoint at 100 m covers a hard piece that begins at 419 m, but not one at 420
            // m. The distance runs to the start of the piece, not its end.
            if (p.Kind == PieceKind.Checkpoint) lastSave = at;
            else if (IsHard(p)) Assert.True(at - lastSave < 320f, $"piece {p.Index + 1} ({p.TypeName}) lies {at - lastSave:F0} m after the last save point");
        }
        for (int i = 1; i < frames.Count; i++)
        {
            // The flag sits on the first frame beyond the gap, so the frame before it is the lip
            // the truck leaves from.
            if (!frames[i].AfterGap) continue;
            var lip = frames[i - 1];
            // The height part of a unit forward vector is the sine of the slope; the clamp keeps a
            // rounding error just past 1 from turning the angle into NaN.
            float angle = MathF.Asin(Math.Clamp(lip.Forward.Y, -1f, 1f));
            Assert.True(angle > 5f * Mathf.Deg2Rad, $"the gap at {lip.Distance:F0} m has no kicker before it");
            // Flight from the lip at 18 m/s (the free truck arrives faster) down to the far side.
            const float v = 18f;
            float vx = v * MathF.Cos(angle), vy = v * MathF.Sin(angle);
            float drop = lip.Position.Y - frames[i].Position.Y;
            // The later root of drop + vy·t − 9.81·t²/2 = 0 is the landing time. A level gap after
            // a 10 degree kicker gives t = 0.64 s and a flight of 11.3 m, of which 85 %, or 9.6 m,
            // may be gap. If the far side is too high to reach, the root is NaN and the assertion
            // below fails, as it should.
            float t = (vy + MathF.Sqrt(vy * vy + 2f * 9.81f * drop)) / 9.81f;
            float gap = frames[i].Distance - lip.Distance;
            Assert.True(gap < vx * t * 0.85f, $"the gap at {lip.Distance:F0} m ({gap:F1} m) is too long to clear");
        }
        Assert.Contains(layout.Markers, m => m.Kind == MarkerKind.Checkpoint);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Off_any_edge_of_a_map_lies_a_crash_zone_and_no_crash_zone_touches_the_road(int map)
        => CrashZonesCatch(TrackLibrary.Load(TrackLibrary.MapFile(map), TrackFileKind.Map));

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_maps_own_fields_read_alone_are_those_of_the_whole_file(int map)
    {
        string file = TrackLibrary.MapFile(map);
        string text = TrackLibrary.ReadText(file)!;
        var whole = TrackReader.Read(file, text, TrackFileKind.Map);
        // Both readers get the same text, so a difference can come only from how the header is
        // read; the empty piece list shows that it left the pieces out.
        var header = TrackReader.ReadHeader(file, text, TrackFileKind.Map);
        Assert.Equal(whole.StartPosition, header.StartPosition);
        Assert.Equal(whole.StartRotation, header.StartRotation);
        Assert.Equal(whole.Payout, header.Payout);
        Assert.Equal(whole.Name, header.Name);
        Assert.Empty(header.Pieces);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(14)]
    [InlineData(34)]
    public void A_track_built_for_a_host_never_drawn_has_the_same_colliders_in_the_same_order_and_no_road_mesh_or_signs(int map)
    {
        var layout = TrackLibrary.Load(TrackLibrary.MapFile(map), TrackFileKind.Map);
        var drawn = Solids(layout, simulationOnly: false, out bool drawnMesh);
        var bare = Solids(layout, simulationOnly: true, out bool bareMesh);
        // This proves that the searched mesh names do occur in a drawn track; otherwise their
        // absence from the bare one would mean nothing.
        Assert.True(drawnMesh);
        Assert.False(bareMesh);
        // The lists are compared element by element, so a collider built in another order fails
        // just like a missing or moved one.
        Assert.Equal(drawn, bare);

        static List<string> Solids(TrackLayout layout, bool simulationOnly, out bool roadMesh)
        {
            using var h = new HeadlessHost();
            h.Host.MakeCurrent();
            h.Host.SimulationOnly = simulationOnly;
            var root = TrackBuilder.Build(layout, "Track", finish: true);
            roadMesh = root.GetComponentsInChildren<MeshRenderer>(true).Any(r => r.gameObject.Name is "RoadMesh" or "WarningSigns");
            // Inactive objects are included, and a collider that is not a box leaves its size
            // blank in the text.
            return root.GetComponentsInChildren<Collider>(true)
                .Select(c => $"{c.gameObject.Name} {c.transform.Position} {c.transform.Rotation} {(c as BoxCollider)?.Size} {c.IsTrigger} {c.Friction}")
                .ToList();
        }
    }

    [Theory]
    [InlineData(14)]
    [InlineData(21)]
    [InlineData(34)]
    public void Every_corner_of_a_maps_meshes_is_a_number(int map)
    {
        // The first stretch of a half-pipe's walls rises from road without walls; its corners once came out as 0/0.
        var layout = TrackLibrary.Load(TrackLibrary.MapFile(map), TrackFileKind.Map);
        // Makes sure the map really has walls; without them the check below would pass without
        // touching the corners it is meant for.
        Assert.Contains(layout.Frames, f => f.Wall > 0f);
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        var root = TrackBuilder.Build(layout, "Track", finish: true);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            Assert.All(r.Mesh!.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{layout.Definition.File}: {r.gameObject.Name} has {v}"));
    }

    [Fact]
    public void Off_any_edge_of_the_endless_pieces_lies_a_crash_zone()
    {
        CrashZonesCatch(TrackLibrary.Load(TrackLibrary.EndlessStartFile, TrackFileKind.EndlessStart));
        // Each segment is built alone in its own host, so no neighbour's crash zone can hide a
        // hole in its cover.
        for (int k = 0; k < TrackLibrary.SegmentCount; k++) CrashZonesCatch(TrackLibrary.Load(TrackLibrary.SegmentFile(k), TrackFileKind.EndlessSegment));
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(25f)]
    [InlineData(30f)]
    public void A_tall_loop_soon_after_the_start_has_no_crash_zone_across_the_way_into_it(float radius)
    {
        // A player's track from the editor: a short run-up into a big loop.
        string json = "{ \"name\": \"Big loop\", \"theme\": \"alpine\", \"width\": 10, \"rails\": \"both\", \"payout\": 100,"
            + " \"start\": { \"position\": [0, 1.2, 5], \"rotation\": [0, 0, 0] }, \"pieces\": ["
            + " { \"type\": \"straight\", \"length\": 20 },"
            + $" {{ \"type\": \"loop\", \"radius\": {radius.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"offset\": 11.5 }},"
            + " { \"type\": \"straight\", \"length\": 60 } ] }";
        // Traced straight from text, so no file is needed. The loop is 24 to 60 m across, more
        // than its 20 m run-up.
        var layout = TrackTracer.Trace(TrackReader.Read("my/big-loop.json", json, TrackFileKind.Map));
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        var root = TrackBuilder.Build(layout, "Track", finish: true);
        var zones = root.GetComponentsInChildren<BoxCollider>().Where(b => b.IsTrigger && b.gameObject.Tag == "Crashed").ToList();
        // Loop frames are tested too. The point lies 1.5 m along the frame's own up, which at the
        // top of a loop is below the road, where the truck would be.
        foreach (var f in layout.Frames)
            foreach (var z in zones)
                Assert.False(Inside(z, f.Position + f.Up * 1.5f), $"the crash zone {z.gameObject.Name} covers the road at {f.Distance:F0} m");
    }

    /// <summary>
    /// Builds the layout and checks two opposite things: no crash zone reaches the road at any
    /// frame, and a fall from either edge ends in one. Moving or enlarging a zone to satisfy one
    /// can break the other.
    /// </summary>
    private static void CrashZonesCatch(TrackLayout layout)
    {
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        var root = TrackBuilder.Build(layout, "Track", finish: false);
        var zones = root.GetComponentsInChildren<BoxCollider>().Where(b => b.IsTrigger && b.gameObject.Tag == "Crashed").ToList();
        Assert.NotEmpty(zones);
        var frames = layout.Frames;
        float next = 0f;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            // Nothing of the road, nor a truck standing on it, is inside a crash zone.
            foreach (var z in zones)
                Assert.False(Inside(z, f.Position + f.Up * 1.5f), $"{layout.Definition.File}: the crash zone {z.gameObject.Name} covers the road at {f.Distance:F0} m");
            // Only the edge test is thinned out to steps of at least 10 m: with frames every 3 m
            // it runs at 0, 12 and 24 m. Loop frames are passed over without moving the next step
            // on.
            if (f.Distance < next || f.Surface == Surface.Loop) continue;
            next = f.Distance + 10f;
            foreach (float side in new[] { -1f, 1f })
            {
                // A truck that leaves the edge here falls straight down from just outside it.
                var off = f.Position + f.Right * (side * (f.Width * 0.5f + f.Wall + 3f));
                // The fall starts 3 m outside the road and its wall, 8 m from the centre of a 10 m
                // road without walls, and is sampled at every metre from 0 to 79 m straight down
                // in world space.
                bool caught = false;
                for (float drop = 0f; drop < 80f && !caught; drop += 1f)
                    foreach (var z in zones)
                        if (Inside(z, off - new Vector3(0f, drop, 0f))) { caught = true; break; }
                Assert.True(caught, $"{layout.Definition.File}: nothing catches a truck off the {(side < 0 ? "left" : "right")} edge at {f.Distance:F0} m");
            }
        }
    }

    private static bool Inside(BoxCollider box, Vector3 world)
    {
        // Moving the point into the box's own space lets one comparison with the half size serve
        // rotated boxes as well. A point exactly on a face counts as inside.
        var local = box.transform.InverseTransformPoint(world) - box.Center;
        var h = box.Size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void The_levels_get_harder_the_road_narrows_and_no_two_levels_share_a_layout()
    {
        var rows = LevelCatalogue.Current.Rows;
        var layouts = new HashSet<string>();
        float early = 0f, late = 0f;
        foreach (var row in rows)
        {
            var layout = TrackLibrary.Load(TrackLibrary.MapFile(row.MapIndex), TrackFileKind.Map);
            // Only these five values of each piece make up the shape, so levels that differ just
            // in name, theme or payout count as repeats.
            string shape = string.Join(";", layout.Definition.Pieces.Select(p => $"{p.Kind}:{p.Length}:{p.Angle}:{p.Radius}:{p.Width}"));
            Assert.True(layouts.Add(shape), $"level {row.Level} repeats another level's layout");
            float mean = layout.Frames.Average(f => f.Width);
            // Each row adds a fifth of its mean width, which makes the sums averages as long as
            // five levels fall in each group: 1 to 5, and those above 40.
            if (row.Level <= 5) early += mean / 5f;
            if (row.Level > 40) late += mean / 5f;
            if (row.Level <= 5) Assert.DoesNotContain(layout.Markers, m => m.Kind == MarkerKind.Hazard);
        }
        // If the first levels average 10 m, the last must average less than 7 m.
        Assert.True(late < early - 3f, $"the last levels' roads ({late:F1} m) are not much narrower than the first ones' ({early:F1} m)");
    }

    [Fact]
    public void The_endless_start_leads_from_the_fixed_start_pose_into_segment_zero()
    {
        var start = TrackLibrary.Load(TrackLibrary.EndlessStartFile, TrackFileKind.EndlessStart);
        var pose = Rodaviv.Game.Gameplay.PlayArea.EndlessStartPosition;
        // The fixed pose must lie within half a metre, on the flat, of the road 22 m along the
        // start piece, and the yaw at the piece's end must match the pose's to one decimal.
        Assert.True(start.TrySample(22f, out var under));
        Assert.True(Flat(under.Position - pose).Length() < 0.5f);
        Assert.Equal(Rodaviv.Game.Gameplay.PlayArea.EndlessStartRotation.Y, start.End.Yaw, 1);
    }
}
