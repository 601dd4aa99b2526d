/*
 * Feeds short JSON track texts to TrackReader.Read, and in some tests on to TrackTracer.Trace and
 * TrackBuilder.Build, then checks the error or the layout that comes out. The failure tests expect
 * a TrackFormatException and compare only parts of its message, so the wording around those parts
 * is free to change. Apart from the header tests, the texts are Head plus a tail that completes
 * it. The path given to Read serves as a label for messages, as the JSON itself is passed in as a
 * string.
 */
using Rodaviv.Content.Tracks;
using Xunit;

namespace Rodaviv.Content.Tests.Tracks;

/// <summary>A bad track file is refused with an error that names the file and the piece.</summary>
public sealed class TrackReaderTests
{
    /// <summary>
    /// Stops after a comma inside the piece list, so a tail must add at least one piece and then
    /// close the array and the object with "] }". The 40 m straight is piece 1: a tail's first
    /// piece is reported as piece 2, and the straight counts towards the piece and length caps.
    /// </summary>
    private const string Head = """{ "name": "T", "theme": "alpine", "payout": 300, "start": { "position": [0, 1.2, 10], "rotation": [0, 0, 0] }, "width": 10, "rails": "both", "pieces": [ { "type": "straight", "length": 40 }, """;

    [Theory]
    [InlineData("""{ "type": "straight" } ] }""", "piece 2 (straight): missing field 'length'")]
    [InlineData("""{ "type": "spiral", "length": 40 } ] }""", "piece 2: unknown piece type 'spiral'")]
    [InlineData("""{ "type": "straight", "length": -5 } ] }""", "piece 2 (straight): 'length' must be more than 0, not -5")]
    [InlineData("""{ "type": "curve", "angle": 90, "radius": 0 } ] }""", "piece 2 (curve): 'radius' must be more than 0")]
    [InlineData("""{ "type": "curve", "angle": 90, "radius": 30, "bank": 80 } ] }""", "piece 2 (curve): 'bank' must be from 0 to 60, not 80")]
    [InlineData("""{ "type": "straight", "length": 40, "lenght": 3 } ] }""", "piece 2 (straight): unknown field 'lenght'")]
    [InlineData("""{ "type": "hazard", "offset": 4, "width": 4 } ] }""", "piece 2 (hazard): the hazard reaches past the road's edge")]
    [InlineData("""{ "type": "ramp", "length": 20, "rise": 15 } ] }""", "piece 2 (ramp): too steep")]
    [InlineData("""{ "type": "kicker", "length": 10, "rise": 2 }, { "type": "checkpoint" } ] }""", "piece 3 (checkpoint): a checkpoint must stand on flat, level road")]
    [InlineData("""{ "type": "kicker", "length": 10, "rise": 2 }, { "type": "gap", "length": 8 } ] }""", "piece 3 (gap): the track ends in a gap")]
    public void A_bad_piece_is_named_with_its_file(string tail, string expected)
    {
        // Read runs first and Trace sees only what it accepted, so a row passes whichever of the
        // two refuses the piece, as long as the message starts with the file name.
        var e = Assert.Throws<TrackFormatException>(() => TrackTracer.Trace(TrackReader.Read("maps/Level_99.json", Head + tail, TrackFileKind.Map)));
        Assert.StartsWith("maps/Level_99.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Two rows have an empty piece list, so the header's error must be the one reported whatever
    /// the reader makes of that list. The cut-off text must surface as a TrackFormatException too,
    /// not as the JSON parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "T", "theme": "alpine", "width": 10, "rails": "both", "pieces": [ { "type": "straight", "length": 40 } ] }""", "missing field 'start'")]
    [InlineData("""{ "name": "T", "theme": "alpine", "payout": 1, "start": { "position": [0, 1, 0], "rotation": [0, 0, 0] }, "rails": "both", "pieces": [] }""", "missing field 'width'")]
    [InlineData("""{ "name": "T", """, "not valid JSON")]
    [InlineData("""{ "name": "T", "theme": "mars", "payout": 1, "start": { "position": [0, 1, 0], "rotation": [0, 0, 0] }, "width": 10, "rails": "both", "pieces": [] }""", "unknown theme 'mars'")]
    public void A_bad_track_is_named_with_its_file(string json, string expected)
    {
        var e = Assert.Throws<TrackFormatException>(() => TrackReader.Read("maps/Level_98.json", json, TrackFileKind.Map));
        Assert.StartsWith("maps/Level_98.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_good_file_gives_its_pieces_and_a_closed_track()
    {
        // The heights add up to the -2 checked at the end: kicker +2, gap -1, landing -3, while
        // the banked curve, the beam and the loop add nothing.
        var layout = TrackTracer.Trace(TrackReader.Read("t.json", Head + """{ "type": "curve", "angle": 90, "radius": 30, "bank": 20 }, { "type": "checkpoint" }, { "type": "kicker", "length": 12, "rise": 2 }, { "type": "gap", "length": 8, "drop": 1 }, { "type": "landing", "length": 20, "drop": 3 }, { "type": "beam", "length": 30, "width": 4.5 }, { "type": "loop", "radius": 7 }, { "type": "straight", "length": 20 } ] }""", TrackFileKind.Map));
        // Head's straight and the eight pieces of the tail.
        Assert.Equal(9, layout.Definition.Pieces.Count);
        Assert.Single(layout.Checkpoints);
        // The start has no rotation and the 90 degree curve comes before the checkpoint, so the
        // checkpoint faces 90.
        Assert.Equal(90f, layout.Checkpoints.First().Yaw, 2);
        // One gap flags a single frame, not the whole landing after it.
        Assert.Single(layout.Frames, f => f.AfterGap);
        Assert.Contains(layout.Frames, f => f.Surface == Surface.Beam && MathF.Abs(f.Width - 4.5f) < 1e-3f);
        // Only a road turned upside down has such an up vector: the top of the loop.
        Assert.Contains(layout.Frames, f => f.Up.Y < -0.99f);
        // After the loop the road runs on level at the height it had, 11.5 m to the side.
        Assert.Equal(-2f, layout.End.Position.Y, 2);
        Assert.Equal(1f, layout.End.Up.Y, 3);
    }

    [Fact]
    public void An_unknown_prop_type_builds_as_a_static_prop()
    {
        using var h = new Rodaviv.Engine.Testing.HeadlessHost();
        // No scene is booted here, so the host is made current by hand before Build creates
        // objects.
        h.Host.MakeCurrent();
        var layout = TrackTracer.Trace(TrackReader.Read("t.json", Head + """{ "type": "prop", "prop": "Windmill_X", "offset": 12, "params": { "speed": 3 } } ] }""", TrackFileKind.Map));
        var root = TrackBuilder.Build(layout, "Track", finish: true);
        // The object is named after the "prop" field even though that type is unknown.
        var prop = root.transform.Find("Windmill_X");
        Assert.NotNull(prop);
        Assert.NotNull(prop!.GetComponentInChildren<Rodaviv.Engine.Rendering.MeshRenderer>());
        // The straight makes no marker, so the prop is marker 0.
        Assert.Equal(3f, layout.Markers[0].Piece.Parameters["speed"]);
    }

    [Fact]
    public void A_byte_order_mark_at_the_start_of_a_track_file_is_accepted()
    {
        var def = TrackReader.Read("maps/Level_99.json", "\uFEFF" + Head + """{ "type": "straight", "length": 40 } ] }""", TrackFileKind.Map);
        Assert.Equal(2, def.Pieces.Count);
    }

    /// <summary>
    /// The game's own readers are held to the caps too: a level file of 2,009 pieces (1,950 copies of one prop)
    /// once took 16 s and 1.6 GB to build; it is refused before it is traced.
    /// </summary>
    [Theory]
    [InlineData(2007, 0, "2009 pieces: a track may have at most 400")]
    [InlineData(1, 17, "more than 16 prop parameters")]
    [InlineData(1, -1, "parameter 'p0' must be from -10000 to 10000")]
    public void Every_track_read_is_held_to_the_caps_on_pieces_and_props(int props, int parameters, string expected)
    {
        // Two straights come before the props, so 2007 props give the 2009 pieces in the expected
        // message.
        var sb = new System.Text.StringBuilder(Head).Append("""{ "type": "straight", "length": 40 }""");
        // A negative count stands for one parameter with a value beyond 10000; otherwise the count
        // is the number of parameters, so 17 gives p0 to p16, one over the cap.
        string ps = parameters < 0 ? "\"p0\": 1e9" : string.Join(",", Enumerable.Range(0, parameters).Select(i => $"\"p{i}\": 1"));
        for (int i = 0; i < props; i++) sb.Append(""", { "type": "prop", "prop": "crate", "params": {""").Append(ps).Append("} }");
        sb.Append("] }");
        // Trace is left out on purpose: the reader alone must refuse the file.
        var e = Assert.Throws<TrackFormatException>(() => TrackReader.Read("maps/Level_99.json", sb.ToString(), TrackFileKind.Map));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_road_longer_than_the_cap_is_refused_by_the_reader()
    {
        // Six times 2000 m is exactly the cap; Head's 40 m takes the road to 12040 m. Seven pieces
        // stay far below the piece cap, so length is what refuses it.
        string tail = string.Join(", ", Enumerable.Repeat("""{ "type": "straight", "length": 2000 }""", 6)) + "] }";
        var e = Assert.Throws<TrackFormatException>(() => TrackReader.Read("maps/Level_99.json", Head + tail, TrackFileKind.Map));
        Assert.Contains("m long: a track may be at most 12000 m", e.Message, StringComparison.Ordinal);
    }
}
