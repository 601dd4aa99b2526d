/*
 * Checks the turning speed and axis of the Rotate and Rotate_Fan components, and that a time scale
 * of zero stops them. Each test passes Make a callback that sets up the single object "prop" while
 * the scene loads, then steps frames of a sixtieth of a second and compares rotations.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Props;
using Xunit;

namespace Rodaviv.Game.Tests.Props;

public class SpinningPropTests
{
    private static HeadlessHost Make(Action<GameObject> add) => new HeadlessHost(host => host.Scenes.Register("P", _ =>
    {
        var go = new GameObject("prop");
        add(go);
    })).Boot("P", 0);

    private static float AngleBetween(Quaternion a, Quaternion b) => Quat.Angle(a, b);

    [Fact]
    public void RotateAtNinetyAboutXMakesAQuarterTurnAboutItsOwnXEachSecond()
    {
        using var h = Make(go =>
        {
            go.transform.Rotation = Quat.Euler(0f, 30f, 0f);
            go.AddComponent<Rotate>().X = 90f;
        });
        var t = h.Find("prop")!.transform;
        h.Step(60);
        // The own x axis keeps its direction, the own forward has turned a quarter of the way round it.
        Assert.True(Vector3.Distance(t.Right, Vector3.Transform(Vector3.UnitX, Quat.Euler(0f, 30f, 0f))) < 1e-4f);
        Assert.Equal(90f, AngleBetween(Quat.Euler(0f, 30f, 0f), t.Rotation), 2);
        // The own forward starts level, and a positive quarter turn about x points it straight
        // down, whatever the yaw of 30 degrees.
        Assert.True(Vector3.Distance(t.Forward, -Vector3.UnitY) < 1e-3f, $"forward {t.Forward}");
    }

    [Fact]
    public void TheFanTurnsTwentyFiveDegreesASecondAboutItsOwnZ()
    {
        using var h = Make(go => go.AddComponent<Rotate_Fan>());
        var t = h.Find("prop")!.transform;
        // 120 frames are two seconds, so 25 degrees a second give the 50 expected here.
        h.Step(120);
        Assert.Equal(50f, t.LocalEulerAngles.Z, 2);
        Assert.True(Vector3.Distance(t.Forward, Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void SpinningPropsStandStillWhileTheGameIsPaused()
    {
        using var h = Make(go => go.AddComponent<Rotate>().Y = 45f);
        var t = h.Find("prop")!.transform;
        h.Step(10);
        var before = t.Rotation;
        // Time is static, so this host is made the current one before the scale is set.
        h.Host.MakeCurrent();
        Time.TimeScale = 0f;
        h.Step(60);
        Assert.Equal(before, t.Rotation);
    }
}
