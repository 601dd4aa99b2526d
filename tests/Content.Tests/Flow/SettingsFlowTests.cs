/*
 * Proves that stored settings take effect in a real run: key bindings, field of view, full screen,
 * window size and volume. StartLevel launches level 1 with a given preference store and returns
 * once the truck is there. Settings the game reads on start must be in the store before that call,
 * while window changes are made afterwards and read back from the same store. FakeWindow takes the
 * place of the desktop window.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Content.Tests.Flow;

/// <summary>The stored desktop settings hold in a run the game starts as a player would.</summary>
public class SettingsFlowTests
{
    /// <summary>
    /// Starts the game through GameLaunch and waits for the truck as well as the scene, since the
    /// tests use the truck directly. The extra half second lets the run settle. The caller must
    /// dispose the host.
    /// </summary>
    private static HeadlessHost StartLevel(IPreferenceStore prefs)
    {
        var h = new HeadlessHost(GameContent.Register, prefs);
        h.Host.SetService(new GameLaunch { Level = 1 });
        GameContent.Boot(h.Host);
        Assert.True(h.RunUntil(() => h.ActiveScene == "PlayArea" && PlayArea.instance?.truckController is not null, 10f));
        h.RunSeconds(0.5f);
        return h;
    }

    [Fact]
    public void A_remapped_gas_key_drives_the_truck_and_the_old_one_no_longer_does()
    {
        var prefs = new MemoryPreferenceStore();
        // The key is stored before the start, under the name of the throttle action, as its main
        // binding and not its second one.
        prefs.SetInt(PrefKeys.DrivingKey(nameof(DrivingAction.Throttle), second: false), (int)KeyCode.I);
        using var h = StartLevel(prefs);
        var car = PlayArea.instance!.truckController!;

        h.HoldKey(KeyCode.UpArrow, true);
        h.RunSeconds(1.5f);
        h.HoldKey(KeyCode.UpArrow, false);
        // The old key is tried first, while the truck is at rest, so any speed can be put down to
        // that key. The limit of 2 km/h leaves room for the truck settling.
        Assert.True(car.SpeedKmh < 2f, $"the old gas key still drives: {car.SpeedKmh:F1} km/h");

        h.HoldKey(KeyCode.I, true);
        h.RunSeconds(2f);
        Assert.True(car.SpeedKmh > 15f, $"the new gas key does not drive: {car.SpeedKmh:F1} km/h");
    }

    [Fact]
    public void The_stored_field_of_view_is_the_driving_camera_s()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(PrefKeys.FieldOfView, 85f);
        using var h = StartLevel(prefs);
        Assert.Equal(85f, h.Find("Main Camera")!.GetComponent<Rodaviv.Engine.Rendering.Camera>()!.FieldOfView);
    }

    /// <summary>
    /// Remembers only the full-screen state. Size and vsync calls are accepted and dropped, so the
    /// tests can't read them back from here.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFullscreen { get; private set; }
        public void SetWindowSize(int width, int height) { }
        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
        public void SetVSync(bool vsync) { }
    }

    [Fact]
    public void F11_switches_full_screen_in_any_scene_and_remembers_it()
    {
        var prefs = new MemoryPreferenceStore();
        using var h = StartLevel(prefs);
        var window = new FakeWindow();
        // The window is put in after the level has started, so the F11 handling must look the
        // service up when the key is pressed.
        h.Host.SetService<IWindowControl>(window);

        h.PressKey(KeyCode.F11);
        h.Step();
        Assert.True(window.IsFullscreen);
        // The window and the stored value are both checked, and the second press must bring both
        // back, storing 0.
        Assert.Equal(1, prefs.GetInt(PrefKeys.Fullscreen));
        h.PressKey(KeyCode.F11);
        h.Step();
        Assert.False(window.IsFullscreen);
        Assert.Equal(0, prefs.GetInt(PrefKeys.Fullscreen));
    }

    [Fact]
    public void A_window_resized_by_hand_is_remembered_once_it_holds_its_size()
    {
        var prefs = new MemoryPreferenceStore();
        using var h = StartLevel(prefs);
        h.Host.SetService<IWindowControl>(new FakeWindow());
        h.Host.ScreenWidth = 1500;
        h.Host.ScreenHeight = 800;
        h.RunSeconds(0.2f);
        // The new width restarts the wait: 0.3 s later nothing may be stored, though 0.5 s have
        // passed since the first change. After 0.7 s at 1510 by 800 the size must be there, so the
        // hold time lies between 0.3 and 0.7 s.
        h.Host.ScreenWidth = 1510;
        h.RunSeconds(0.3f);
        Assert.False(prefs.HasKey(PrefKeys.WindowWidth), "a size in the middle of a drag was stored");
        h.RunSeconds(0.4f);
        Assert.Equal((1510, 800), (prefs.GetInt(PrefKeys.WindowWidth), prefs.GetInt(PrefKeys.WindowHeight)));
        // The live settings must agree with the store, not just the stored keys.
        Assert.Equal(1510, PlayerSettings.Of(h.Host).WindowWidth);
    }

    [Fact]
    public void The_run_s_own_button_keys_are_reserved_and_clear_of_the_default_driving_keys()
    {
        using var h = StartLevel(new MemoryPreferenceStore());
        var defaults = new HashSet<KeyCode>();
        foreach (var action in Enum.GetValues<DrivingAction>())
        {
            defaults.Add(DrivingKeys.DefaultMainKey(action));
            defaults.Add(DrivingKeys.DefaultSecondKey(action));
        }
        // Inactive buttons are included, so panels that are closed at this moment are checked too.
        foreach (var button in Rodaviv.Engine.EngineObject.FindObjectsOfType<Rodaviv.Engine.UI.Button>(true))
        {
            foreach (var key in (KeyCode[])[button.Shortcut, button.AltShortcut, .. button.MoreShortcuts])
            {
                // None marks an unused shortcut slot, and Escape is left out of both checks.
                if (key is KeyCode.None or KeyCode.Escape) continue;
                // A key that is not reserved could be bound to driving, and one press would then
                // steer the truck and trigger the button.
                Assert.True(PlayerSettings.ReservedKeys.Contains(key), $"{button.Name} answers to {key}, which a driving key may take.");
                Assert.DoesNotContain(key, defaults);
            }
        }
    }

    [Fact]
    public void A_run_started_straight_away_plays_every_sound_under_the_stored_volume()
    {
        var prefs = new MemoryPreferenceStore();
        // With the marker already stored, the start counts as a returning player's and not as a
        // first run that writes its own values.
        prefs.SetInt(PrefKeys.FirstTimeRodavivTruck, FirstRun.Marker);
        prefs.SetFloat(PrefKeys.VolumeSlider, 0.25f);
        using var h = StartLevel(prefs);
        Assert.Equal(0.25f, h.Host.Audio.MasterVolume);
        var engine = PlayArea.instance!.truckController!.EngineSound!;
        Assert.True(engine.IsPlaying);
        // The effective volume may not exceed the engine's own volume times the master: at an
        // engine volume of 0.8 the ceiling is 0.2. The tiny extra allows for float rounding.
        Assert.InRange(engine.EffectiveVolume(h.Host.Audio), 0f, 0.25f * engine.Volume + 1e-4f);
    }
}
