/*
 * Feeds MeasureDistance a speed and a time by hand and checks the trip distance, the lifetime
 * total, the HUD texts and the endless-mode coins. Meter adds the component to a scene the fixture
 * has already booted, so the tests control every measured stretch. Distance is speed times time
 * over 2000, so at speed 2000 the seconds passed are also the units gained.
 */
using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public sealed class DistanceMeterTests
{
    private static DrivingControlsExtension Meter(PlayFixture f)
    {
        var m = new GameObject("Controls").AddComponent<DrivingControlsExtension>();
        // The component finds the truck by itself during this step, so a meter used before it
        // would have no truck to ask.
        f.H.Step();
        Assert.Same(f.Truck, m.carDrive);
        return m;
    }

    [Fact]
    public void Distance_is_speed_times_time_over_2000_and_adds_to_the_lifetime_total()
    {
        using var f = PlayFixture.Level(prefs: h => h.SetFloat("Quorvane_Total_Distance", 10.25f));
        var m = Meter(f);
        // 60 * 10 / 2000 = 0.3, and 10.25 + 0.3 = 10.55. The whole-number pref drops the fraction,
        // giving 10 and not 11.
        m.MeasureDistance(60f, 10f);
        Assert.Equal(0.3f, m.distance, 4);
        Assert.Equal(10.55f, f.H.GetFloat("Quorvane_Total_Distance"), 4);
        Assert.Equal(10, f.H.GetInt("Quorvane_Distance"));
        Assert.Equal("0.30 KM", f.Play.distanceText!.text);
        Assert.Equal(0, f.Play.totalCashinfreeMode); // level mode never pays coins
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Nothing_counts_in_the_air_or_while_the_run_is_stopped(bool airborne, bool stopped)
    {
        using var f = PlayFixture.Endless();
        var m = Meter(f);
        // Hited is true on the ground. Each row sets only one of the two conditions, so either
        // alone must stop the count.
        f.Truck.Hited = !airborne;
        f.Play.GameOver = stopped;
        m.MeasureDistance(100f, 5f);
        Assert.Equal(0f, m.distance);
        Assert.Equal(0f, f.H.GetFloat("Quorvane_Total_Distance"));
    }

    [Fact]
    public void Endless_pays_40_coins_per_2_units_and_drops_the_excess()
    {
        using var f = PlayFixture.Endless(h => h.SetInt("Rodaviv_Truck_Total_Cash", 5));
        var m = Meter(f);
        m.MeasureDistance(2000f, 1.9f);
        Assert.Equal(0, f.Play.totalCashinfreeMode);
        // The award clears tempDistance to 0 and does not carry over the 0.1 above 2.
        m.MeasureDistance(2000f, 0.2f); // 2.1: an award
        Assert.Equal(40, f.Play.totalCashinfreeMode);
        Assert.Equal(0f, m.tempDistance);
        m.MeasureDistance(2000f, 3.5f); // a frame far past 2 still pays only once
        Assert.Equal(80, f.Play.totalCashinfreeMode);
        Assert.Equal(85, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal("80", f.Play.cashText!.text);
        Assert.True(f.Play.congratsText!.isPlaying);
    }

    [Fact]
    public void Endless_distance_pay_stops_at_the_largest_coin_count()
    {
        // Adding 40 here would overflow an int, so the total must stop at the maximum, and a
        // second award must leave it there.
        using var f = PlayFixture.Endless(h => h.SetInt("Rodaviv_Truck_Total_Cash", int.MaxValue - 10));
        var m = Meter(f);
        m.MeasureDistance(2000f, 2.1f);
        Assert.Equal(int.MaxValue, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
        m.MeasureDistance(2000f, 2.1f);
        Assert.Equal(int.MaxValue, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
    }
}
