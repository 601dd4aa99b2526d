/*
 * Traces small tracks and checks the boards that TrackBuilder.WarningSigns adds to an empty
 * object: how many there are, that they have no colliders, and for turns that they stand outside
 * the road. The shared Trace helper puts the pieces under test between two 60 m straights.
 */
using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Content.Tests.Tracks;

public class WarningSignTests
{
    private static TrackLayout Trace(string pieces) => TrackTracer.Trace(TrackReader.Read("signs.json",
        "{ \"name\": \"Signs\", \"theme\": \"alpine\", \"width\": 10, \"rails\": \"both\", \"payout\": 100,"
        + " \"start\": { \"position\": [0, 1.2, 5], \"rotation\": [0, 0, 0] }, \"pieces\": [ { \"type\": \"straight\", \"length\": 60 }, "
        + pieces + ", { \"type\": \"straight\", \"length\": 60 } ] }", TrackFileKind.Map));

    /// <summary>
    /// The last value is the side the boards must be on, along the frame's Right: -1 is left, for a
    /// right turn. 0 skips the position check, for no boards or for boards on both sides.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"curve\", \"angle\": 90, \"radius\": 60 }", 5, -1f)]
    [InlineData("{ \"type\": \"curve\", \"angle\": -60, \"radius\": 100 }", 5, 1f)]
    [InlineData("{ \"type\": \"curve\", \"angle\": 30, \"radius\": 60 }", 0, 0f)]
    [InlineData("{ \"type\": \"curve\", \"angle\": 90, \"radius\": 200 }", 0, 0f)]
    [InlineData("{ \"type\": \"kicker\", \"length\": 12, \"rise\": 2 }, { \"type\": \"gap\", \"length\": 10 }, { \"type\": \"landing\", \"length\": 20, \"drop\": 2 }", 2, 0f)]
    public void SharpTurnsGetChevronsOnTheirOuterEdgeAndGapsABoardEachSideBeforeThem(string pieces, int boards, float outerSide)
    {
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        var layout = Trace(pieces);
        var root = new GameObject("Track");
        Assert.Equal(boards, TrackBuilder.WarningSigns(root, layout));
        Assert.Empty(root.GetComponentsInChildren<Collider>(true));
        // Single also demands that all of a turn's boards share one mesh.
        if (outerSide == 0f) return;
        // Every corner of a turn's boards lies beyond the road's edge, on the side a truck too fast is carried to.
        var mesh = root.GetComponentsInChildren<MeshRenderer>(true).Single().Mesh!;
        foreach (var v in mesh.Vertices)
        {
            var f = Nearest(layout, v);
            // Signed distance from the centre line. On the 10 m road a corner at -5.4 with side -1
            // gives 5.4, more than the half width of 5, and passes.
            float across = Vector3.Dot(v - f.Position, f.Right);
            Assert.True(across * outerSide > f.Width * 0.5f, $"a board corner {across:F2} m across a {f.Width} m road");
        }
    }

    private static RoadFrame Nearest(TrackLayout layout, Vector3 p)
    {
        var best = layout.Frames[0];
        foreach (var f in layout.Frames)
            if (Vector3.DistanceSquared(f.Position, p) < Vector3.DistanceSquared(best.Position, p)) best = f;
        return best;
    }
}
