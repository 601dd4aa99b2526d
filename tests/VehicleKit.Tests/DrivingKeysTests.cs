/*
 * Checks the table that maps driving actions to a main and a second key, and that the driving
 * controls obey it. Most tests change a fresh DrivingKeys and read it back; the last one changes
 * the table in KitSettings.Instance and holds keys in a running host.
 */
using Rodaviv.Engine;
using Xunit;

namespace Rodaviv.VehicleKit.Tests;

public class DrivingKeysTests
{
    [Fact]
    public void A_key_taken_from_another_action_swaps_with_this_action_s_old_key()
    {
        var keys = new DrivingKeys();
        // Space is the handbrake's main key by default. The handbrake receives the UpArrow that
        // the throttle gives up, so one key never drives both and neither is left without a main
        // key.
        Assert.True(keys.SetMain(DrivingAction.Throttle, KeyCode.Space));

        Assert.Equal(KeyCode.Space, keys.Main(DrivingAction.Throttle));
        Assert.Equal(KeyCode.UpArrow, keys.Main(DrivingAction.Handbrake));
        Assert.Equal(KeyCode.W, keys.Second(DrivingAction.Throttle));
    }

    [Fact]
    public void Taking_an_action_s_second_key_as_its_main_swaps_the_two()
    {
        var keys = new DrivingKeys();
        keys.SetMain(DrivingAction.SteerLeft, KeyCode.A);
        Assert.Equal((KeyCode.A, KeyCode.LeftArrow), (keys.Main(DrivingAction.SteerLeft), keys.Second(DrivingAction.SteerLeft)));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.None)]
    [InlineData(KeyCode.Count)]
    [InlineData((KeyCode)(-4))]
    public void Keys_that_cannot_drive_are_refused_and_change_nothing(KeyCode key)
    {
        var keys = new DrivingKeys();
        // The version must stay the same on a refusal, so that it signals real changes only.
        int version = keys.Version;
        Assert.False(keys.SetMain(DrivingAction.Brake, key));
        Assert.Equal(KeyCode.DownArrow, keys.Main(DrivingAction.Brake));
        Assert.Equal(version, keys.Version);
    }

    [Fact]
    public void Reset_puts_every_key_back()
    {
        var keys = new DrivingKeys();
        keys.SetMain(DrivingAction.Throttle, KeyCode.I);
        // This swap also alters the handbrake, so the reset has to restore an action that was
        // never set directly.
        keys.SetMain(DrivingAction.ChangeView, KeyCode.Space);
        keys.SetSecond(DrivingAction.Brake, KeyCode.None);
        keys.ResetToDefaults();
        foreach (var action in Enum.GetValues<DrivingAction>())
            Assert.Equal((DrivingKeys.DefaultMainKey(action), DrivingKeys.DefaultSecondKey(action)), (keys.Main(action), keys.Second(action)));
    }

    [Fact]
    public void The_driving_controls_read_the_kit_s_table()
    {
        using var h = TestGround.Drive(_ => new GameObject("controls").AddComponent<DrivingControls>());
        var car = h.Car();
        // The key changes after the controls were built, so they must read the table as they run.
        // Space is then tried alone to show that the old key has let go.
        KitSettings.Instance.Keys.SetMain(DrivingAction.Handbrake, KeyCode.H);
        h.HoldKey(KeyCode.H, true);
        h.Step();
        Assert.True(car.Handbrake);
        h.HoldKey(KeyCode.H, false);
        h.HoldKey(KeyCode.Space, true);
        h.Step();
        Assert.False(car.Handbrake);
    }
}
