/*
 * Checks that PoseTrack.At blends recorded poses by time and holds the end poses outside their
 * range. The caller's cursor remembers the segment found, so later lookups can go on from there.
 */
using System.Numerics;
using Rodaviv.Game.Replay;
using Xunit;

namespace Rodaviv.Game.Tests.Replay;

public class PoseTrackTests
{
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    private static readonly RunPose[] Poses =
    [
        new(1f, new Vector3(0f, 0f, 0f), Quaternion.Identity),
        new(2f, new Vector3(10f, 0f, 0f), Turned),
        new(4f, new Vector3(10f, 0f, 20f), Turned),
    ];

    /// <summary>
    /// At t = 3 the segment runs from 2 to 4, so the blend is (3 - 2) / (4 - 2) = 0.5 and z is 10;
    /// the cursor holds the segment's first pose, 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0)]     // before the first pose: the first
    [InlineData(1f, 0f, 0f, 0)]
    [InlineData(1.5f, 5f, 0f, 0)]   // halfway between the first two
    [InlineData(3f, 10f, 10f, 1)]
    [InlineData(4f, 10f, 20f, 2)]
    [InlineData(9f, 10f, 20f, 2)]   // after the last: the last
    public void APoseBlendsTheTwoAroundItsTime(float t, float x, float z, int cursorAfter)
    {
        int cursor = 0;
        var pose = PoseTrack.At(Poses, t, ref cursor);
        Assert.Equal(x, pose.Position.X, 4);
        Assert.Equal(z, pose.Position.Z, 4);
        Assert.Equal(cursorAfter, cursor);
    }

    [Fact]
    public void TheRotationTurnsHalfWayBetweenTwoPoses()
    {
        int cursor = 0;
        var pose = PoseTrack.At(Poses, 1.5f, ref cursor);
        Assert.Equal(Quaternion.Slerp(Quaternion.Identity, Turned, 0.5f), pose.Rotation);
    }

    [Fact]
    public void AClockThatWentBackSearchesFromTheStart()
    {
        int cursor = 0;
        PoseTrack.At(Poses, 3.5f, ref cursor);
        Assert.Equal(1, cursor);
        var pose = PoseTrack.At(Poses, 1.25f, ref cursor);
        Assert.Equal(0, cursor);
        Assert.Equal(2.5f, pose.Position.X, 4);
        // A cursor beyond the last pose must not be used as an index; the lookup still gives the
        // last pose.
        cursor = 99;
        Assert.Equal(Poses[2].Position, PoseTrack.At(Poses, 5f, ref cursor).Position);
    }
}
