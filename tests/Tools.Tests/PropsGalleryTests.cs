using Rodaviv.Tools.Showcase;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Tools.Tests;

public class PropsGalleryTests
{
    [Fact]
    public void TheGalleryRunsItsPropsAndTheParkedTruckRidesTheFerryAtAnUnevenFrameRate()
    {
        using var h = new HeadlessHost(PropsGalleryScene.Register);
        h.Boot(PropsGalleryScene.Name);
        var truck = h.FindComponent<CarController>()!;
        var order = new Random(11);
        float lowest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            h.FrameDelta = order.Next(1, 7) / 60f;
            h.Step();
            lowest = MathF.Min(lowest, truck.transform.Position.Y);
        }
        // About 23 s of game time: the ferry crosses the gap and starts back, and the truck never leaves its deck.
        Assert.True(lowest > 0.8f, $"the truck dropped to {lowest}");
        Assert.DoesNotContain(h.Host.Log.Recent, line => line.Contains("Exception", StringComparison.Ordinal));
    }
}
