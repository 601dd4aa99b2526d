/*
 * Builds small tracks and props in a headless host and reads meaning from the resulting meshes and
 * materials instead of from a picture. Trace turns a few pieces of JSON into a layout,
 * TrackBuilder or PropFactory makes objects from it, and SignOf and Span reach and measure the
 * warning shapes. Each test makes its own host current before it builds anything.
 */
using System.Numerics;
using Rodaviv.Content.Props;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Content.Tests.Tracks;

/// <summary>What ends a run and what saves it differ by shape, not only by colour, and the edge option draws its line.</summary>
public class MeaningShapeTests
{
    /// <summary>
    /// The given pieces are spliced between two 40 m straights, so they must be one or more JSON
    /// objects separated by commas, with no comma at either end; an empty string would leave two
    /// commas in a row and break the list.
    /// </summary>
    private static TrackLayout Trace(string pieces) => TrackTracer.Trace(TrackReader.Read("shapes.json",
        "{ \"name\": \"Shapes\", \"theme\": \"alpine\", \"width\": 10, \"rails\": \"none\", \"payout\": 100,"
        + " \"start\": { \"position\": [0, 1.2, 5], \"rotation\": [0, 0, 0] }, \"pieces\": [ { \"type\": \"straight\", \"length\": 40 }, "
        + pieces + ", { \"type\": \"straight\", \"length\": 40 } ] }", TrackFileKind.Map));

    private static Mesh SignOf(Transform t) => t.Find(TrackBuilder.SignName)?.GetComponent<MeshRenderer>()?.Mesh
        ?? throw new InvalidOperationException(t.gameObject.Name + " has no sign");

    /// <summary>The highest and lowest point of a mesh.</summary>
    private static (float Top, float Bottom) Span(Mesh m)
    {
        // With no vertices the span stays inverted, so the height comes out negative and the
        // triangle check fails instead of passing on an empty sign.
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in m.Vertices) { lo = MathF.Min(lo, v.Y); hi = MathF.Max(hi, v.Y); }
        return (hi, lo);
    }

    [Fact]
    public void Hazard_blocks_wear_a_warning_triangle_and_checkpoints_a_tick()
    {
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        // Two hazards, one with on and off times and one without, so that both forms must wear the
        // sign.
        var layout = Trace("{ \"type\": \"checkpoint\" }, { \"type\": \"straight\", \"length\": 20 }, { \"type\": \"hazard\", \"width\": 4 }, "
            + "{ \"type\": \"hazard\", \"width\": 4, \"on\": 1, \"off\": 1 }");
        var root = new GameObject("Track");
        TrackBuilder.Checkpoints(root.transform, layout);
        int hazards = 0;
        foreach (var m in layout.Markers)
            if (m.Kind == MarkerKind.Hazard)
            {
                var block = TrackBuilder.Hazard(root, m).transform.Find("Block")!;
                var sign = SignOf(block);
                var (top, bottom) = Span(sign);
                Assert.True(top - bottom > 1.2f, $"a triangle {top - bottom:F2} m high");
                hazards++;
            }
        // Without this count the loop would pass on a layout that had no hazard markers at all.
        Assert.Equal(2, hazards);
        var checkpoint = root.transform.Find("Checkpoint_1")!;
        Assert.NotEmpty(SignOf(checkpoint).Vertices);
    }

    [Theory]
    [InlineData("Flame")]
    [InlineData("Laser")]
    public void Flame_jets_and_lasers_carry_warning_triangles_on_both_posts(string type)
    {
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        var prop = PropFactory.Build(type, null, new Dictionary<string, float> { ["width"] = 10f })!;
        var sign = SignOf(prop.transform);
        int left = 0, right = 0;
        // The prop is 10 m wide, so vertices beyond 5 m either way belong to the outer sides;
        // those in between are not counted. Equal, non-zero counts mean that neither side goes
        // without its sign.
        foreach (var v in sign.Vertices) { if (v.X < -5f) left++; else if (v.X > 5f) right++; }
        Assert.True(left > 0 && left == right, $"{left} vertices on the left, {right} on the right");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_high_contrast_edge_draws_a_bright_unfogged_line_in_a_dark_band(bool on)
    {
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        PlayerSettings.Of(h.Host).SetHighContrastEdge(on);
        var root = new GameObject("Track");
        TrackBuilder.BuildRoad(root, Trace("{ \"type\": \"beam\", \"length\": 30, \"width\": 5 }"), TrackTheme.AlpineMorning, groundY: -50f);

        var edge = root.transform.Find("EdgeMesh")!.GetComponent<MeshRenderer>()!;
        // Checked with the option on and off, so a line that ignored the setting would fail one of
        // the two cases.
        Assert.Equal(on, edge.Material!.NoFog);
        Assert.Equal(on, root.transform.Find("EdgeBandMesh") is not null);
        if (on) Assert.Equal(1f, edge.Material.Emission);
    }
}
