/*
 * Checks a drifting camera that is pulled toward a wandering centre and looks along its own
 * motion. Make starts it at (0, 20, 0) with a chosen centre. Each frame adds 0.001 units to the
 * velocity whatever the distance, and the tests compare velocity, position and view direction
 * after stepping.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Cameras;
using Xunit;

namespace Rodaviv.Game.Tests.Cameras;

public class MoveCameraTests
{
    private static (HeadlessHost, MoveCamera) Make(Vector3 center)
    {
        var h = new HeadlessHost(host => host.Scenes.Register("C", _ =>
        {
            var go = new GameObject("drift");
            go.transform.Position = new Vector3(0f, 20f, 0f);
            go.AddComponent<MoveCamera>().Center = center;
        })).Boot("C", 0);
        return (h, h.FindComponent<MoveCamera>()!);
    }

    [Fact]
    public void TheFirstFramePullsAThousandthOfAUnitTowardTheCentreAndLooksAlongTheMove()
    {
        var (h, cam) = Make(new Vector3(300f, 20f, 400f));
        using var _ = h;
        h.Step();
        // The centre is 300 and 400 units off in x and z, so 500 away, which gives the unit
        // direction (0.6, 0, 0.8).
        var expected = new Vector3(0.6f, 0f, 0.8f) * 0.001f;
        Assert.True(Vector3.Distance(cam.Velocity, expected) < 1e-7f);
        Assert.True(Vector3.Distance(cam.transform.Position, new Vector3(0f, 20f, 0f) + expected) < 1e-6f);
        Assert.True(Vector3.Distance(cam.transform.Forward, new Vector3(0.6f, 0f, 0.8f)) < 1e-3f);
        // The centre wandered in the horizontal plane, by at most 5 units.
        Assert.Equal(20f, cam.Center.Y);
        Assert.InRange(Vector3.Distance(cam.Center, new Vector3(300f, 20f, 400f)), 0f, 5f);
    }

    [Fact]
    public void ThePullIsTheSameAtAnyDistanceAndNothingDampsTheVelocity()
    {
        // A centre so far off that its wandering does not turn the pull: 600 frames add 0.6 units per frame.
        var (h, cam) = Make(new Vector3(0f, 20f, 1e7f));
        using var _ = h;
        h.Step(600);
        // Any damping would leave the speed below 600 * 0.001 = 0.6.
        Assert.Equal(0.6f, cam.Velocity.Length(), 3);
        Assert.Equal(20f, cam.transform.Position.Y, 3);
        // A dot product above 0.999 allows about 2.6 degrees between view and motion.
        Assert.True(Vector3.Dot(Vector3.Normalize(cam.Velocity), cam.transform.Forward) > 0.999f);
    }
}
