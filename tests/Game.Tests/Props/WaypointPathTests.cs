/*
 * Drives a WaypointPath through its points and checks where it goes, in which order, and how
 * smoothly it stops. Make places the mover away from the origin, optionally turned, and lets the
 * test configure the path while the scene loads; the tests then run frames and watch LastReached,
 * CurrentSpeed and the position.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Props;
using Xunit;

namespace Rodaviv.Game.Tests.Props;

public class WaypointPathTests
{
    private static (HeadlessHost, WaypointPath) Make(Action<WaypointPath> setup, Quaternion? turn = null)
    {
        var h = new HeadlessHost(host => host.Scenes.Register("P", _ =>
        {
            var go = new GameObject("mover");
            go.transform.Position = new Vector3(100f, 10f, 0f);
            go.transform.Rotation = turn ?? Quaternion.Identity;
            // The setup runs while the scene is being built, so the points and speeds are set
            // before the test steps any frame.
            setup(go.AddComponent<WaypointPath>());
        }));
        h.Boot("P");
        return (h, h.FindComponent<WaypointPath>()!);
    }

    [Fact]
    public void ThePointsAreOffsetsInTheFrameTheObjectStartsIn()
    {
        // With so high an acceleration the mover is at full speed almost at once: 10 m at 5 m/s
        // take about 2 s, inside the 3 s limit below.
        var (h, path) = Make(p => { p.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) }; p.Speed = 5f; p.Acceleration = 1000f; }, Quat.Euler(0f, 90f, 0f));
        using var _ = h;
        Assert.True(h.RunUntil(() => path.LastReached == 1, 3f));
        // Forward of an object turned 90° about +Y is +X.
        Assert.True(Vector3.Distance(path.transform.Position, new Vector3(110f, 10f, 0f)) < 1e-3f, $"{path.transform.Position}");
    }

    [Theory]
    [InlineData(true, new[] { 1, 2, 0, 1 })]
    [InlineData(false, new[] { 1, 2, 1, 0, 1 })]
    public void ItLoopsOrGoesBackAlongThePoints(bool loop, int[] reached)
    {
        var (h, path) = Make(p =>
        {
            p.Points = new[] { Vector3.Zero, new Vector3(5f, 0f, 0f), new Vector3(5f, 5f, 0f) };
            p.Speed = 10f;
            p.Acceleration = 1000f;
            p.Loop = loop;
        });
        using var _ = h;
        // Each index is awaited from where the last wait ended, with 3 s for each.
        foreach (int index in reached)
            Assert.True(h.RunUntil(() => path.LastReached == index, 3f), $"never reached {index}");
    }

    [Fact]
    public void APlatformThatWaitsAtItsEndsSlowsIntoThemWithoutAJolt()
    {
        var (h, path) = Make(p =>
        {
            p.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, 20f) };
            p.Speed = 4f;
            p.Acceleration = 1f;
            p.Loop = false;
            p.WaitSeconds = 1.5f;
        });
        using var _ = h;
        float last = 0f, worstChange = 0f;
        bool reached = false;
        // Reaching 4 m/s at 1 m/s² takes 4 s and 8 m, and slowing takes the same, which leaves 4 m
        // at full speed: about 9 s for the 20 m, within the 12 s allowed.
        for (int i = 0; i < 60 * 12 && !reached; i++)
        {
            h.Step();
            worstChange = MathF.Max(worstChange, MathF.Abs(path.CurrentSpeed - last));
            last = path.CurrentSpeed;
            reached = path.LastReached == 1;
        }
        Assert.True(reached);
        // No more than the acceleration's share of a frame (and the last few centimetres' stop).
        Assert.True(worstChange < 0.2f, $"speed jumped by {worstChange}");
        Assert.True(path.Paused);
        Assert.Equal(20f, path.transform.Position.Z, 3);
    }
}
