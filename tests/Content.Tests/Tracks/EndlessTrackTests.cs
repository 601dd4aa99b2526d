/*
 * Checks that the five endless segments join without gaps, kinks or drift in height. Two tests
 * boot the play area through Endless() and then read the placed segments from PlayArea.instance,
 * so the boot has to come first; the third composes poses and needs no host. Track layouts from
 * TrackLibrary give points in a segment's own space, and the live transforms carry them into the
 * world for comparison.
 */
using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Content.Tests.Tracks;

/// <summary>The endless loop: start piece into segment 0, the cycle 0 to 4 seamless however often it recycles.</summary>
public sealed class EndlessTrackTests
{
    private static HeadlessHost Endless()
    {
        // Mode is stored before the boot so that the scene can already read it as it starts. The
        // caller owns the host and disposes it.
        var h = new HeadlessHost(GameContent.Register);
        h.SetInt("Mode", 1);
        h.Boot("PlayArea");
        return h;
    }

    [Fact]
    public void After_a_hundred_recycles_every_joint_is_within_a_centimetre_and_a_hundredth_of_a_degree()
    {
        using var h = Endless();
        var play = PlayArea.instance!;
        var segments = play.EndlessMaps;
        for (int r = 0; r < 100; r++)
        {
            // Recycles run in cycle order, and the segment before k is (k + 4) % 5, which wraps: k
            // = 0 gives 4 and k = 2 gives 1. The literal 4 and 5 hold only while SegmentCount is
            // 5.
            int k = r % TrackLibrary.SegmentCount;
            segments[k].GetComponent<MapPooling>()!.MapPool();
            var before = segments[(k + 4) % 5];
            // The road's last frame of the segment before, and the first frame of the moved one, in world coordinates.
            var endLayout = TrackLibrary.Segment((k + 4) % 5);
            var endFrame = endLayout.End;
            var endWorld = before.transform.TransformPoint(endFrame.Position);
            var startWorld = segments[k].transform.TransformPoint(TrackLibrary.Segment(k).Frames[0].Position);
            Assert.True(Vector3.Distance(endWorld, startWorld) < 0.01f, $"recycle {r + 1}: a {Vector3.Distance(endWorld, startWorld):F4} m gap after segment {(k + 4) % 5}");
            var endDir = before.transform.TransformDirection(endFrame.Forward);
            var startDir = segments[k].transform.TransformDirection(TrackLibrary.Segment(k).Frames[0].Forward);
            Assert.True(Vec.Angle(endDir, startDir) < 0.01f, $"recycle {r + 1}: a kink of {Vec.Angle(endDir, startDir):F4} degrees");
        }
    }

    [Fact]
    public void The_cycle_of_segments_turns_and_climbs_back_to_where_it_began()
    {
        // Each segment's end is appended to the pose reached so far. X and Z are left unchecked,
        // as the cycle may finish elsewhere.
        var pose = new EndlessTrack.Pose(System.Numerics.Vector3.Zero, 0f);
        for (int k = 0; k < TrackLibrary.SegmentCount; k++) pose = pose.Compose(EndlessTrack.EndOf(TrackLibrary.Segment(k)));
        // The same heading and height after a whole cycle: the track runs on level for ever, under the one ground.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, pose.Yaw), 2);
        Assert.Equal(0f, pose.Position.Y, 2);
    }

    [Fact]
    public void The_start_piece_ends_where_segment_zero_begins_and_each_recycle_trigger_stands_on_the_next_segments_road()
    {
        using var h = Endless();
        var play = PlayArea.instance!;
        var start = h.FindAny("Start(Clone)")!;
        var end = start.transform.TransformPoint(TrackLibrary.EndlessStart.End.Position);
        Assert.True(Vector3.Distance(end, play.EndlessMaps[0].transform.Position) < 0.01f);
        for (int k = 0; k < TrackLibrary.SegmentCount; k++)
        {
            var trigger = play.EndlessMaps[k].transform.Find("PoolForward")!;
            var next = play.EndlessMaps[(k + 1) % 5];
            var local = next.transform.InverseTransformPoint(trigger.Position);
            var layout = TrackLibrary.Segment((k + 1) % 5);
            // The road is sampled every half metre and compared in plan only, so the trigger's
            // height does not count.
            float nearest = float.MaxValue;
            for (float d = 0f; d < layout.Length; d += 0.5f)
                if (layout.TrySample(d, out var f)) nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(f.Position.X, f.Position.Z), new Vector2(local.X, local.Z)));
            // Segment 4 is left out because its successor is segment 0, which still lies at the
            // start of the chain until it is recycled.
            if (k < 4) Assert.True(nearest < 3f, $"segment {k}'s recycle trigger stands {nearest:F1} m off segment {(k + 1) % 5}'s road");
            Assert.True(TrackLibrary.Segment(k).Definition.PoolForward >= 40f, "the recycled segment would vanish in view");
        }
    }
}
