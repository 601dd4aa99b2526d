/*
 * Checks that the steering method and the volume chosen on the splash screen take effect at once,
 * are stored, and are applied again at the next start. A test starts a GarageMenusFixture, with
 * stored values seeded first where needed, acts through the handlers or the slider of f.Splash,
 * and compares pictures, kit flags and stored keys. Restart returns a further fixture that reads
 * what the first one stored, so there the using stands on the last fixture. In the Looks arrays
 * index 0 is the picture of the chosen method and index 1 the picture of one not chosen.
 */
using Xunit;

namespace Rodaviv.Game.Tests.Garage;

public sealed class SettingsTests
{
    [Fact]
    public void A_new_player_steers_with_the_buttons()
    {
        using var f = GarageMenusFixture.Start();
        var s = f.Splash;
        Assert.Same(GarageMenusFixture.ArrowLooks[0], s.Arrow!.Texture);
        Assert.Same(GarageMenusFixture.SteerLooks[1], s.Steer!.Texture);
        Assert.Same(GarageMenusFixture.TiltLooks[1], s.Tilt!.Texture);
        Assert.False(f.Kit.UseSteeringWheel);
        Assert.False(f.Kit.UseAccelerometer);
    }

    [Fact]
    public void Tilt_chosen_is_stored_and_applied_at_the_next_start_before_the_dialog_opens()
    {
        var f = GarageMenusFixture.Start();
        f.Splash.TiltClick();
        // The stored number is 2 for tilt and 1 for the steering wheel; changing either would
        // misread the choice of existing players.
        Assert.Equal(2, f.H.GetInt("Controller"));
        Assert.True(f.Kit.UseAccelerometer);
        Assert.Same(GarageMenusFixture.TiltLooks[0], f.Splash.Tilt!.Texture);
        Assert.Same(GarageMenusFixture.ArrowLooks[1], f.Splash.Arrow!.Texture);

        using var again = f.Restart();
        Assert.Same(GarageMenusFixture.TiltLooks[0], again.Splash.Tilt!.Texture);
        Assert.Same(GarageMenusFixture.ArrowLooks[1], again.Splash.Arrow!.Texture);
        Assert.False(again.Kit.UseSteeringWheel);
        Assert.True(again.Kit.UseAccelerometer);
        // The dialog is still closed here, so the pictures above were set by the start itself and
        // not by opening the settings.
        Assert.False(GarageMenusFixture.IsOpen(again.Splash.Setting));
    }

    [Fact]
    public void The_steering_wheel_sets_the_wheel_flag_only()
    {
        using var f = GarageMenusFixture.Start();
        f.Splash.SteerClick();
        Assert.Equal(1, f.H.GetInt("Controller"));
        Assert.True(f.Kit.UseSteeringWheel);
        Assert.False(f.Kit.UseAccelerometer);
        Assert.Same(GarageMenusFixture.SteerLooks[0], f.Splash.Steer!.Texture);
    }

    [Fact]
    public void A_stored_steering_method_3_changes_neither_the_pictures_nor_the_kit()
    {
        // Both flags are raised before the boot because wheel and tilt each raise only one.
        // Finding both still true shows that the start wrote neither.
        using var f = GarageMenusFixture.Start(h => h.SetInt("Controller", 3), beforeBoot: _ =>
        {
            var kit = Rodaviv.VehicleKit.KitSettings.Instance;
            kit.UseSteeringWheel = true;
            kit.UseAccelerometer = true;
        });
        var s = f.Splash;
        Assert.Same(GarageMenusFixture.SceneLook, s.Arrow!.Texture);
        Assert.Same(GarageMenusFixture.SceneLook, s.Steer!.Texture);
        Assert.Same(GarageMenusFixture.SceneLook, s.Tilt!.Texture);
        Assert.True(f.Kit.UseSteeringWheel);
        Assert.True(f.Kit.UseAccelerometer);
        Assert.Equal(3, f.H.GetInt("Controller"));
    }

    [Fact]
    public void The_slider_at_0_silences_the_game_at_once_and_at_the_next_start()
    {
        var f = GarageMenusFixture.Start();
        // Full volume is checked first, otherwise the zeros below could come from a game that was
        // silent from the beginning.
        Assert.Equal(1f, f.H.Host.Audio.MasterVolume);
        f.Splash.sliderVolume!.value = 0f;
        Assert.Equal(0f, f.H.GetFloat("VolumeSlider"));
        Assert.Equal(0f, f.H.Host.Audio.MasterVolume);
        Assert.Equal(0f, f.Splash.imageVolume!.fillAmount);

        using var again = f.Restart();
        Assert.Equal(0f, again.H.Host.Audio.MasterVolume);
        Assert.Equal(0f, again.Splash.sliderVolume!.value);
        Assert.Equal(0f, again.Splash.imageVolume!.fillAmount);
    }

    [Fact]
    public void A_stored_volume_sets_the_bar_the_slider_and_the_game()
    {
        using var f = GarageMenusFixture.Start(h => h.SetFloat("VolumeSlider", 0.35f));
        Assert.Equal(0.35f, f.Splash.imageVolume!.fillAmount);
        Assert.Equal(0.35f, f.Splash.sliderVolume!.value);
        Assert.Equal(0.35f, f.H.Host.Audio.MasterVolume);
    }

    [Fact]
    public void The_settings_dialog_opens_and_closes_with_its_clips()
    {
        using var f = GarageMenusFixture.Start();
        f.Splash.SettingClick();
        Assert.True(GarageMenusFixture.IsOpen(f.Splash.Setting));
        f.Splash.CloseSettingClick();
        // Closing is checked only after 0.3 s because the closing clip needs time to play.
        f.H.RunSeconds(0.3f);
        Assert.False(GarageMenusFixture.IsOpen(f.Splash.Setting));
    }
}
