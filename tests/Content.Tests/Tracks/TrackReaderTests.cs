/*
 * Feeds small JSON tracks through TrackReader.Read and, for most tests, on through
 * TrackTracer.Trace, then checks either the error text or the traced layout. Piece tests join the
 * shared Head to a tail that finishes the document, while whole-track tests supply complete text.
 * The last test goes one step further and builds objects in a headless host.
 */
using Rodaviv.Content.Tracks;
using Xunit;

namespace Rodaviv.Content.Tests.Tracks;

/// <summary>A bad track file is refused with an error that names the file and the piece.</summary>
public sealed class TrackReaderTests
{
    /// <summary>
    /// Stops inside the open pieces array, just after the comma behind piece 1. A tail must
    /// therefore begin with a piece, which becomes piece 2, and close both the array and the
    /// object.
    /// </summary>
    private const string Head = """{ "name": "T", "theme": "alpine", "payout": 300, "start": { "position": [0, 1.2, 10], "rotation": [0, 0, 0] }, "width": 10, "rails": "both", "pieces": [ { "type": "straight", "length": 40 }, """;

    /// <summary>
    /// Pieces are counted from 1 in the messages. The hazard, 4 m wide and 4 m off centre, passes
    /// the edge that lies 5 m from the centre of the 10 m road. The last two rows need a valid
    /// kicker first, so their bad piece is number 3.
    /// </summary>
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
        // Reading and tracing share one lambda, so the error may come from either step.
        var e = Assert.Throws<TrackFormatException>(() => TrackTracer.Trace(TrackReader.Read("maps/Level_99.json", Head + tail, TrackFileKind.Map)));
        Assert.StartsWith("maps/Level_99.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Only the reader runs here, so these faults must be found before tracing. The first row lacks
    /// the payout as well as the start, and the error has to name the start.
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
        // Nine pieces: the straight from Head and eight here. The checkpoint faces 90 degrees
        // because only the curve has turned the road before it. The final height is the kicker's
        // rise of 2 less the gap's drop of 1 and the landing's drop of 3, which is -2; the loop
        // adds nothing.
        var layout = TrackTracer.Trace(TrackReader.Read("t.json", Head + """{ "type": "curve", "angle": 90, "radius": 30, "bank": 20 }, { "type": "checkpoint" }, { "type": "kicker", "length": 12, "rise": 2 }, { "type": "gap", "length": 8, "drop": 1 }, { "type": "landing", "length": 20, "drop": 3 }, { "type": "beam", "length": 30, "width": 4.5 }, { "type": "loop", "radius": 7 }, { "type": "straight", "length": 20 } ] }""", TrackFileKind.Map));
        Assert.Equal(9, layout.Definition.Pieces.Count);
        Assert.Single(layout.Checkpoints);
        Assert.Equal(90f, layout.Checkpoints.First().Yaw, 2);
        Assert.Single(layout.Frames, f => f.AfterGap);
        Assert.Contains(layout.Frames, f => f.Surface == Surface.Beam && MathF.Abs(f.Width - 4.5f) < 1e-3f);
        // An up vector pointing almost straight down occurs at the top of the loop, which shows
        // that the road really goes over.
        Assert.Contains(layout.Frames, f => f.Up.Y < -0.99f);
        // After the loop the road runs on level at the height it had, 11.5 m to the side.
        Assert.Equal(-2f, layout.End.Position.Y, 2);
        Assert.Equal(1f, layout.End.Up.Y, 3);
    }

    [Fact]
    public void An_unknown_prop_type_builds_as_a_static_prop()
    {
        using var h = new Rodaviv.Engine.Testing.HeadlessHost();
        h.Host.MakeCurrent();
        var layout = TrackTracer.Trace(TrackReader.Read("t.json", Head + """{ "type": "prop", "prop": "Windmill_X", "offset": 12, "params": { "speed": 3 } } ] }""", TrackFileKind.Map));
        var root = TrackBuilder.Build(layout, "Track", finish: true);
        // The object is found by the prop's name from the file, and it must carry a mesh renderer,
        // so an unknown type still shows something. Its parameters stay readable on the marker's
        // piece.
        var prop = root.transform.Find("Windmill_X");
        Assert.NotNull(prop);
        Assert.NotNull(prop!.GetComponentInChildren<Rodaviv.Engine.Rendering.MeshRenderer>());
        Assert.Equal(3f, layout.Markers[0].Piece.Parameters["speed"]);
    }
}
