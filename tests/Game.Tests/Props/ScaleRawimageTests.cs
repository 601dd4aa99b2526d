/*
 * Checks how a ScaleRawimage squashes its object while the ControlButton beside it is held, and
 * how it springs back after release. Make boots a scene with both components on one object; the
 * tests press and release through the pointer handlers, then count frames of a sixtieth of a
 * second.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Props;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Game.Tests.Props;

public class ScaleRawimageTests
{
    private static (HeadlessHost Host, ScaleRawimage Squash, ControlButton Button) Make()
    {
        var h = new HeadlessHost(host => host.Scenes.Register("P", _ =>
        {
            var go = new GameObject("pedal");
            go.AddComponent<ControlButton>();
            go.AddComponent<ScaleRawimage>();
        }));
        h.Boot("P");
        return (h, h.FindComponent<ScaleRawimage>()!, h.FindComponent<ControlButton>()!);
    }

    [Fact]
    public void HoldingSquashesToTheFloorInFourFramesAndReleasingSpringsBackInNine()
    {
        var (h, squash, button) = Make();
        using var _ = h;
        Assert.Equal(0.5f, squash.input);
        button.OnPointerDown(null!);
        h.Step(3);
        Assert.True(squash.input > 0.2f);
        h.Step(1);
        Assert.Equal(0.2f, squash.input);
        // Four frames at 5 a second take 1.5 down to about 1.167, a little under 1.2, although
        // input reads 0.2. The release below counts up from 1.2, not from 1.167: nine frames at 2
        // a second give 1.5.
        Assert.Equal(1.5f - 4f * 5f / 60f, squash.transform.LocalScale.Y, 3);
        Assert.Equal(1.5f, squash.transform.LocalScale.X);

        button.OnPointerUp(null!);
        h.Step(8);
        Assert.True(squash.input < 0.49f);
        h.Step(1);
        Assert.Equal(1.2f + 9f * 2f / 60f, squash.transform.LocalScale.Y, 3);
        Assert.Equal(0.5f, squash.input, 3);
        var scale = squash.transform.LocalScale;
        h.Step(10);
        Assert.Equal(scale, squash.transform.LocalScale);
    }

    [Fact]
    public void HeldAtTheFloorNothingChanges()
    {
        var (h, squash, button) = Make();
        using var _ = h;
        button.OnPointerDown(null!);
        h.Step(6);
        var scale = squash.transform.LocalScale;
        // Comparing Version as well as the scale asks that the transform be left alone, not merely
        // end with equal numbers.
        int version = squash.transform.Version;
        h.Step(10);
        Assert.Equal(0.2f, squash.input);
        Assert.Equal(scale, squash.transform.LocalScale);
        Assert.Equal(version, squash.transform.Version);
    }
}
