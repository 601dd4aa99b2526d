using System.Numerics;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Cameras;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public sealed class CameraTests
{
    [Fact]
    public void The_drag_free_zones_on_1920_by_1080()
    {
        var (left, right) = VehicleCamera.ControlZones(1920f, 1080f);
        Assert.Equal(new Rect(0f, 540f, 600f, 540f), left);
        Assert.Equal(new Rect(1380f, 540f, 600f, 540f), right);
    }

    [Theory]
    [InlineData(0f, 540f, true)]
    [InlineData(599.9f, 1079.9f, true)]
    [InlineData(600f, 700f, false)]
    [InlineData(300f, 539.9f, false)]
    [InlineData(300f, 1080f, false)]
    public void A_zone_holds_its_left_and_top_edges_but_not_its_right_and_bottom(float x, float y, bool inside)
    {
        var (left, _) = VehicleCamera.ControlZones(1920f, 1080f);
        Assert.Equal(inside, VehicleCamera.ZoneContains(left, new Vector2(x, y)));
    }
}
