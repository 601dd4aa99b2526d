/*
 * Checks how the showroom's rating bars fill after a truck change. A change clears a bar at once,
 * and its segments then light up over the following frames until the truck's rating is reached.
 * The tests change trucks through the garage's arrows and count lit segments with Lit.
 */
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;
using static Rodaviv.Game.Tests.Garage.GarageFixture;

namespace Rodaviv.Game.Tests.Garage;

public class StatBarTests
{
    [Fact]
    public void ARestartClearsTheBarThenLightsOneSegmentPerWait()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.SelectedCar, 3));
        var bar = f.Garage.speed!; // rating 6 of 10 for truck 3
        f.Run(1f);
        Assert.Equal(6, Lit(bar));

        f.Garage.CarLeftClick(); // truck 2: rating 5
        Assert.Equal(0, Lit(bar));
        f.H.Step(5); // 0.083 s
        Assert.Equal(0, Lit(bar));
        f.H.Step(); // 0.1 s have passed: the first segment
        Assert.Equal(1, Lit(bar));
        // The second segment follows in the very next frame, not another 0.1 s later.
        f.H.Step();
        Assert.Equal(2, Lit(bar));
        f.Run(0.5f);
        Assert.Equal(5, Lit(bar));
        // The count alone would accept gaps; this checks that the lit segments are the first five.
        for (int i = 0; i < Segments; i++) Assert.Equal(i < 5, bar.blueimages[i]!.enabled);
    }

    [Fact]
    public void ChangingTruckMidFillRefillsFromTheFirstSegmentForTheNewTruck()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.SelectedCar, 4));
        var bar = f.Garage.speed!; // 10 for truck 4
        f.Run(0.2f);
        // The bar must be caught part way: something lit, but not yet all ten. Otherwise the
        // change below would not interrupt a fill.
        Assert.InRange(Lit(bar), 2, 9);

        f.Garage.CarRightClick(); // truck 0: rating 3
        Assert.Equal(0, Lit(bar));
        f.Run(1f);
        // If the old fill for truck 4 went on beside the new one, more than 3 segments would be
        // lit.
        Assert.Equal(3, Lit(bar));
        for (int i = 0; i < Segments; i++) Assert.Equal(i < 3, bar.blueimages[i]!.enabled);
    }

    [Fact]
    public void TheFourBarsEndWithTheTrucksRatings()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.SelectedCar, 2));
        f.Run(1f);
        var g = f.Garage;
        Assert.Equal([5, 6, 3, 6], new[] { Lit(g.speed!), Lit(g.acceleration!), Lit(g.stability!), Lit(g.handling!) });
    }

    [Fact]
    public void ARatingOfEverySegmentLightsThemAll()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.SelectedCar, 4));
        f.Run(1f);
        Assert.Equal(Segments, Lit(f.Garage.speed!));
    }
}
