/*
 * Pins down the rotation conventions of Quat (degrees, positive yaw from +Z towards +X) and the
 * way a child's world pose follows its parent and survives being detached.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 200f, 5f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Quat.ToEuler(Quat.Euler(x, y, z));
        // Compares rotations, not the three numbers, because different Euler triples can describe
        // the same rotation.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(back)) < 0.01f);
    }

    [Fact]
    public void PositiveYawTurnsForwardToTheRight()
    {
        var f = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(f, Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public void ChildFollowsParentAndKeepsWorldPoseWhenReparented()
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        h.Boot("S");
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.Position = new Vector3(0, 0, 5);
        child.SetParent(parent);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quat.Euler(0, 90, 0);
        // The child joined while the parent stood at the origin, so its offset is (0, 0, 5); the
        // 90° yaw turns that into (5, 0, 0), and 10 + 5 = 15.
        Assert.True(Vector3.Distance(child.Position, new Vector3(15, 0, 0)) < 1e-4f);
        child.SetParent(null);
        Assert.True(Vector3.Distance(child.Position, new Vector3(15, 0, 0)) < 1e-4f);
    }
}
