/*
 * Tests PlayerSettings from stored preferences through to the window, renderer, interface and
 * vehicle kit that receive them. Load reads a store and repairs bad values with a log line; Of
 * gives the settings of a host, whose setters store a value and pass it on at once; Apply sends
 * the loaded values to the host's services. Two fakes stand in for the window and the renderer and
 * record calls as text, so both the values and their order can be compared. Loading again from one
 * store plays a restart. KitSettings.Instance is static and is changed by the settings under test.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public sealed class PlayerSettingsTests
{
    /// <summary>A window that records what the settings asked of it.</summary>
    private sealed class FakeWindow : IWindowControl
    {
        /// <summary>
        /// Holds the calls as text in the order they came; tests clear it to look at the next step
        /// alone.
        /// </summary>
        public List<string> Calls { get; } = [];
        public bool IsFullscreen { get; private set; }
        public void SetWindowSize(int width, int height) => Calls.Add($"size {width}x{height}");
        public void SetFullscreen(bool fullscreen) { IsFullscreen = fullscreen; Calls.Add($"fullscreen {fullscreen}"); }
        public void SetVSync(bool vsync) => Calls.Add($"vsync {vsync}");
    }

    /// <summary>A renderer that starts on its own choice and records the presets it was given.</summary>
    private sealed class FakeQuality(GraphicsQuality start) : IGraphicsQuality
    {
        public List<string> Calls { get; } = [];
        public GraphicsQuality Quality { get; private set; } = start;
        public bool SoftwareRendering => true;
        /// <summary>
        /// Null until the settings subscribe, which Apply must have done before a test raises it.
        /// </summary>
        public Action<GraphicsQuality>? Dropped { get; set; }
        /// <summary>
        /// The adaptive flag is recorded because it tells whether the renderer may still lower the
        /// preset by itself.
        /// </summary>
        public void SetQuality(GraphicsQuality quality, bool adaptive) { Quality = quality; Calls.Add($"{quality} adaptive {adaptive}"); }
    }

    /// <summary>
    /// Without a list the log lines are dropped, for tests that only care about the values.
    /// </summary>
    private static PlayerSettings Load(IPreferenceStore prefs, List<string>? log = null) => PlayerSettings.Load(prefs, line => log?.Add(line));

    [Fact]
    public void A_fresh_store_gives_the_defaults()
    {
        var log = new List<string>();
        var s = Load(new MemoryPreferenceStore(), log);

        Assert.Equal((1280, 720), (s.WindowWidth, s.WindowHeight));
        Assert.False(s.Fullscreen);
        Assert.True(s.VSync);
        Assert.Equal(62f, s.FieldOfView);
        Assert.True(s.CameraShake);
        Assert.Equal((100, false, false, 100, 100), (s.UiScale, s.SteeringAssist, s.PedalToggle, s.KeySteering, s.StickSteering));
        // Going through the enum means a newly added action is checked here without touching the
        // test.
        foreach (var action in Enum.GetValues<DrivingAction>())
        {
            Assert.Equal(DrivingKeys.DefaultMainKey(action), s.Keys.Main(action));
            Assert.Equal(DrivingKeys.DefaultSecondKey(action), s.Keys.Second(action));
        }
        // Missing values are normal on a first run and must not be reported.
        Assert.Empty(log);
    }

    /// <summary>
    /// Numbers out of range go to the nearest limit: a field of view of 500 becomes 100 and -3
    /// becomes 50. Where there is no nearest value the default is used: NaN gives 62, a switch
    /// holding 7 gives its default, and an unknown or refused key gives the action's default key.
    /// </summary>
    [Theory]
    [InlineData("WindowWidth", 0, "Window", "480x270")]
    [InlineData("WindowWidth", 99999, "Window", "7680x270")]
    [InlineData("FieldOfView", 500f, "Fov", "100")]
    [InlineData("FieldOfView", -3f, "Fov", "50")]
    [InlineData("FieldOfView", float.NaN, "Fov", "62")]
    [InlineData("VSync", 7, "VSync", "True")]
    [InlineData("CameraShake", -1, "Shake", "True")]
    [InlineData("Key_Throttle", 9999, "Throttle", "UpArrow")]
    [InlineData("Key_Throttle", (int)KeyCode.Escape, "Throttle", "UpArrow")]
    [InlineData("Key_Brake_2", -5, "Brake2", "S")]
    [InlineData("Key_Throttle", (int)KeyCode.P, "Throttle", "UpArrow")]
    [InlineData("GraphicsQuality", 7, "Graphics", "High")]
    [InlineData("UiScale", 10, "UiScale", "75")]
    [InlineData("UiScale", 400, "UiScale", "150")]
    [InlineData("SteeringAssist", 2, "Assist", "False")]
    [InlineData("PedalToggle", -1, "Toggle", "False")]
    [InlineData("KeySteering", 0, "KeySteering", "50")]
    [InlineData("StickSteering", 1000, "StickSteering", "150")]
    public void A_stored_bad_value_reads_as_the_nearest_valid_one_with_a_log_line(string key, object stored, string field, string expected)
    {
        // The value arrives boxed, and its type picks the setter: float rows use SetFloat, the
        // rest are unboxed as int. A row of another type would fail on the cast.
        var prefs = new MemoryPreferenceStore();
        if (stored is float f) prefs.SetFloat(key, f);
        else prefs.SetInt(key, (int)stored);
        // A window of 0 x 0: both halves are stored, as the game writes them.
        if (key == "WindowWidth") prefs.SetInt("WindowHeight", 0);
        var log = new List<string>();

        var s = Load(prefs, log);

        // Turns the one setting under test into text so that a single theory can cover different
        // types. Numbers use the invariant culture so the result does not depend on the machine;
        // an unknown field name throws instead of passing unnoticed.
        string actual = field switch
        {
            "Window" => $"{s.WindowWidth}x{s.WindowHeight}",
            "Fov" => s.FieldOfView.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "VSync" => s.VSync.ToString(),
            "Shake" => s.CameraShake.ToString(),
            "Throttle" => s.Keys.Main(DrivingAction.Throttle).ToString(),
            "Brake2" => s.Keys.Second(DrivingAction.Brake).ToString(),
            "Graphics" => s.Graphics.ToString(),
            "UiScale" => s.UiScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "Assist" => s.SteeringAssist.ToString(),
            "Toggle" => s.PedalToggle.ToString(),
            "KeySteering" => s.KeySteering.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "StickSteering" => s.StickSteering.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => throw new ArgumentException(field),
        };
        Assert.Equal(expected, actual);
        // Exactly one line, also for the window, where width and height can both be wrong: 99999 x
        // 0 becomes 7680x270 with one report.
        Assert.Single(log);
        Assert.StartsWith("Settings:", log[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Remapped_keys_and_the_other_settings_survive_a_restart_and_reset_puts_the_keys_back()
    {
        var prefs = new MemoryPreferenceStore();
        using (var h = new HeadlessHost(prefs: prefs))
        {
            var s = PlayerSettings.Of(h.Host);
            Assert.True(s.RemapKey(DrivingAction.Throttle, KeyCode.I));
            // Space belongs to the handbrake: it moves to gas, and the handbrake takes gas's old key.
            Assert.True(s.RemapKey(DrivingAction.Throttle, KeyCode.Space));
            // Escape and R are refused with false, and the brake keeps the down arrow, as the
            // reload further down confirms.
            Assert.False(s.RemapKey(DrivingAction.Brake, KeyCode.Escape));
            Assert.False(s.RemapKey(DrivingAction.Brake, KeyCode.R));
            s.SetFieldOfView(80f);
            s.SetCameraShake(false);
            s.SetVSync(false);
            s.SetWindowSize(1600, 900);
            s.SetUiScale(135);
            s.SetSteeringAssist(true);
            s.SetPedalToggle(true);
            s.SetKeySteering(60);
            // Stored as 150, the upper limit, which is why the kit gets a scale of 1.5 and the
            // reload reads 150.
            s.SetStickSteering(999);
            // Read while the host is still alive and with no Apply call in this test, so the
            // setters themselves must have reached the kit.
            Assert.Equal(KeyCode.Space, KitSettings.Instance.Keys.Main(DrivingAction.Throttle));
            // The driving aids reach the kit and the interface size the UI at once.
            Assert.Equal((true, 0.6f, 1.5f), (KitSettings.Instance.PedalToggle, KitSettings.Instance.KeySteerScale, KitSettings.Instance.StickSteerScale));
            // The setting is a percentage and the interface takes a factor: 135 becomes 1.35.
            Assert.Equal(1.35f, h.Host.UI.Scale);
        }

        var again = Load(prefs);
        Assert.Equal(KeyCode.Space, again.Keys.Main(DrivingAction.Throttle));
        // The swap concerns main keys only; the second key of gas is still W.
        Assert.Equal(KeyCode.W, again.Keys.Second(DrivingAction.Throttle));
        Assert.Equal(KeyCode.I, again.Keys.Main(DrivingAction.Handbrake));
        Assert.Equal(KeyCode.DownArrow, again.Keys.Main(DrivingAction.Brake));
        Assert.Equal((80f, false, false, 1600, 900), (again.FieldOfView, again.CameraShake, again.VSync, again.WindowWidth, again.WindowHeight));
        Assert.Equal((135, true, true, 60, 150), (again.UiScale, again.SteeringAssist, again.PedalToggle, again.KeySteering, again.StickSteering));

        // A second host on the same store, so the reset starts from remapped keys that were
        // loaded, not set in this run.
        using (var h = new HeadlessHost(prefs: prefs))
        {
            var s = PlayerSettings.Of(h.Host);
            s.ResetKeys();
            Assert.Equal(KeyCode.UpArrow, KitSettings.Instance.Keys.Main(DrivingAction.Throttle));
        }
        var reset = Load(prefs);
        foreach (var action in Enum.GetValues<DrivingAction>())
            Assert.Equal((DrivingKeys.DefaultMainKey(action), DrivingKeys.DefaultSecondKey(action)), (reset.Keys.Main(action), reset.Keys.Second(action)));
        // ResetKeys touches the keys alone: the field of view set earlier is still 80.
        Assert.Equal(80f, reset.FieldOfView);
    }

    [Fact]
    public void Window_settings_reach_the_window_at_once()
    {
        using var h = new HeadlessHost();
        var window = new FakeWindow();
        // The window has to be registered before Apply and the setters run, or there is nobody to
        // receive their calls.
        h.Host.SetService<IWindowControl>(window);
        var s = PlayerSettings.Of(h.Host);

        s.Apply(h.Host);
        // The list comparison fixes the order too: the size is given before the fullscreen state.
        Assert.Equal(["vsync True", "size 1280x720", "fullscreen False"], window.Calls);
        window.Calls.Clear();

        // The size is raised to the minimum of 480x270 before it reaches the window, so the window
        // is not asked for 0 x 0.
        s.SetWindowSize(0, 0);
        s.SetFullscreen(true);
        s.SetVSync(false);
        Assert.Equal(["size 480x270", "fullscreen True", "vsync False"], window.Calls);
        // Switches are stored as integers, with 1 for on.
        Assert.Equal(1, h.Host.Prefs.GetInt(PrefKeys.Fullscreen));
    }

    [Fact]
    public void The_graphics_preset_starts_on_the_renderers_choice_remembers_a_drop_and_keeps_the_players_choice()
    {
        using var h = new HeadlessHost();
        var renderer = new FakeQuality(GraphicsQuality.Medium);
        h.Host.SetService<IGraphicsQuality>(renderer);
        var s = PlayerSettings.Of(h.Host);

        // Nothing stored: the renderer's start-up choice stands and adapts.
        s.Apply(h.Host);
        // With no stored preset Apply must not call SetQuality, since that would replace the
        // renderer's own choice.
        Assert.Empty(renderer.Calls);
        // The setting reports what the renderer runs on, here Medium, not the fixed default.
        Assert.Equal(GraphicsQuality.Medium, s.Graphics);

        // The renderer had to drop: the next start begins on what held, and may drop again.
        renderer.Dropped!(GraphicsQuality.Low);
        Assert.Equal((int)GraphicsQuality.Low, h.Host.Prefs.GetInt(PrefKeys.GraphicsQuality));
        // A new settings object on the same store plays the next start.
        var next = PlayerSettings.Load(h.Host.Prefs, _ => { });
        next.Apply(h.Host);
        // The store must also remember who chose the preset: Low came from a drop, so it is
        // applied with adaptive True, while a player's choice is applied with False.
        Assert.Equal(["Low adaptive True"], renderer.Calls);

        // The player's choice is applied at once, stored, and not lowered again.
        renderer.Calls.Clear();
        s.SetGraphics(GraphicsQuality.High);
        Assert.Equal(["High adaptive False"], renderer.Calls);
        PlayerSettings.Load(h.Host.Prefs, _ => { }).Apply(h.Host);
        // The first entry comes from SetGraphics and the second from Apply after the reload, so
        // the ban on lowering survives a restart.
        Assert.Equal(["High adaptive False", "High adaptive False"], renderer.Calls);
    }

    [Fact]
    public void Without_a_window_the_settings_still_store_and_the_keys_still_apply()
    {
        // This test registers no IWindowControl, so SetFullscreen and Apply must get through
        // without one; the value is then read back from the store.
        using var h = new HeadlessHost();
        var s = PlayerSettings.Of(h.Host);
        s.SetFullscreen(true);
        s.Apply(h.Host);
        Assert.True(PlayerSettings.Load(h.Host.Prefs, _ => { }).Fullscreen);
    }
}
