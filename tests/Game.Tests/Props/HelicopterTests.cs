/*
 * Checks a helicopter that follows a WaypointPath and hovers for five seconds at waypoints 3 and
 * 5. Helicopter watches the path's LastReached; on 3 or 5 it pauses the mover and moves the index
 * on by one, so the same waypoint does not stop it twice. Fly builds the flight with round
 * numbers, so that positions and times can be worked out by hand, and can leave the Helicopter out
 * to test the mover alone.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Props;
using Xunit;

namespace Rodaviv.Game.Tests.Props;

public class HelicopterTests
{
    /// <summary>Eight waypoints 10 m apart along +X, flown at 10 m/s without easing.</summary>
    private static (HeadlessHost, WaypointPath) Fly(bool helicopter = true)
    {
        var h = new HeadlessHost(host => host.Scenes.Register("Sky", _ =>
        {
            var go = new GameObject("heli");
            go.transform.Position = new Vector3(0f, 40f, 0f);
            var path = go.AddComponent<WaypointPath>();
            path.Points = new Vector3[8];
            for (int i = 0; i < 8; i++) path.Points[i] = new Vector3(i * 10f, 0f, 0f);
            path.Speed = 10f;
            // At this rate the full 10 m/s is reached in 0.01 s, less than one frame.
            path.Acceleration = 1000f;
            if (helicopter) go.AddComponent<Helicopter>();
        }));
        h.Boot("Sky");
        return (h, h.FindComponent<WaypointPath>()!);
    }

    [Fact]
    public void ItHoversFiveSecondsAtWaypointsThreeAndFiveAndFliesOnPastTheOthers()
    {
        var (h, path) = Fly();
        using var _ = h;
        var t = path.transform;
        // Waypoint 3 lies 30 m out, 3 s at 10 m/s, well within the limit of 5 s.
        Assert.True(h.RunUntil(() => path.Paused, 5f));
        // The index reads 4 while the craft still hangs at waypoint 3, because it was moved on
        // when the pause began.
        Assert.Equal(4, path.LastReached);
        Assert.Equal(30f, t.Position.X, 3);
        h.RunSeconds(4.9f);
        Assert.Equal(30f, t.Position.X, 3);
        // Still paused at 4.9 s and free within another 0.3 s: together these place the end of the
        // hover at about 5 s.
        Assert.True(h.RunUntil(() => !path.Paused, 0.3f));
        // Past waypoint 4 without a stop, then the hover at 5.
        Assert.True(h.RunUntil(() => path.Paused, 3f));
        Assert.Equal(6, path.LastReached);
        Assert.Equal(50f, t.Position.X, 3);
        h.RunSeconds(5.1f);
        Assert.False(path.Paused);
        Assert.True(h.RunUntil(() => path.LastReached == 7, 2f));
        Assert.False(path.Paused);
    }

    [Theory]
    [InlineData(3, true, 4)]
    [InlineData(5, true, 6)]
    [InlineData(4, false, 4)]
    [InlineData(6, false, 6)]
    public void AMoverShowingIndexThreeOrFivePausesAndShowsTheNextIndex(int shown, bool pauses, int after)
    {
        var (h, path) = Fly();
        using var _ = h;
        // The index is set by hand, so one frame is enough to see the reaction without flying
        // there.
        path.LastReached = shown;
        h.Step();
        Assert.Equal(pauses, path.Paused);
        Assert.Equal(after, path.LastReached);
    }

    [Fact]
    public void APausedMoverGoesOnByItselfAfterTheGivenTime()
    {
        var (h, path) = Fly(helicopter: false);
        using var _ = h;
        h.Step(30);
        float x = path.transform.Position.X;
        path.Pause(2f);
        // The pause of 2 s is tested from both sides: no movement after 1.95 s, movement again by
        // 2.15 s.
        h.RunSeconds(1.95f);
        Assert.Equal(x, path.transform.Position.X);
        h.RunSeconds(0.2f);
        Assert.True(path.transform.Position.X > x);
    }
}
