/*
 * Exercises the options dialog of a booted garage by pointer, keyboard and gamepad, and checks
 * labels, stored prefs and live settings against each other. Each test starts from OpenOptions,
 * which returns a host with the dialog already open on its first page; the test owns that host and
 * disposes it. Tap acts at an element's drawn position and advances no time itself, so a test
 * steps or runs the host wherever a page or panel has to change before the next check. Layout and
 * text fit are judged by LayoutCheck and TextBoxes, with the results narrowed to this dialog.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

/// <summary>The "more settings" dialog of the real garage, reached from the settings dialog.</summary>
public class OptionsPanelTests
{
    /// <summary>
    /// Screen size and window control are set before the boot, so the garage is built with them.
    /// The two dialogs open one after the other, each given 0.4 s, and the closing assert stops a
    /// test here if the options never came up.
    /// </summary>
    private static HeadlessHost OpenOptions(IWindowControl? window = null, int width = 1920, int height = 1080)
    {
        var h = new HeadlessHost(GameContent.Register);
        h.Host.ScreenWidth = width;
        h.Host.ScreenHeight = height;
        if (window is not null) h.Host.SetService(window);
        FirstRun.Apply(h.Host.Prefs);
        h.Boot("Garage");
        Tap(h, "SettingsButton");
        h.RunSeconds(0.4f);
        Tap(h, "MoreSettingsButton");
        h.RunSeconds(0.4f);
        Assert.True(Shown(h, "OptionsPanel"));
        return h;
    }

    /// <summary>
    /// False both for an element that doesn't exist and for one that exists but is hidden, so a
    /// false result alone doesn't prove the name is right.
    /// </summary>
    private static bool Shown(HeadlessHost h, string name) => h.FindAny(name) is { } go && HeadlessHost.IsShown(go.transform);

    /// <summary>
    /// Presses the centre of the element's last laid-out rectangle, and throws by name when the
    /// element can't be found, so a wrong page shows up as a clear failure instead of a press on
    /// nothing.
    /// </summary>
    private static void Tap(HeadlessHost h, string name)
    {
        var g = h.Find(name)?.GetComponent<Graphic>() ?? throw new InvalidOperationException(name + " is not shown.");
        h.Tap(g.ScreenRect.Center);
    }

    private static string Label(HeadlessHost h, string button) => h.Find(button)!.transform.Find("Label")!.GetComponent<Text>()!.text;

    [Fact]
    public void A_key_is_remapped_by_choosing_its_button_and_pressing_the_new_key_and_reset_puts_it_back()
    {
        using var h = OpenOptions();
        Assert.Equal("Up  /  W", Label(h, "KeyButtonThrottle"));

        Tap(h, "KeyButtonThrottle");
        h.RunSeconds(0.3f);
        Assert.True(Shown(h, "KeyCapturePanel"));
        // R recovers the truck in a run: the capture says so and waits for another key.
        h.PressKey(KeyCode.R);
        Assert.True(Shown(h, "KeyCapturePanel"));
        Assert.Contains("taken", h.Find("KeyCaptureText")!.GetComponent<Text>()!.text, StringComparison.Ordinal);
        h.PressKey(KeyCode.I);
        h.RunSeconds(0.3f);
        Assert.False(Shown(h, "KeyCapturePanel"));
        // Only the first key of the pair changes: "Up  /  W" becomes "I  /  W".
        Assert.Equal("I  /  W", Label(h, "KeyButtonThrottle"));
        // The new key has to reach both the pref, which outlasts the session, and the live key
        // table that driving reads.
        Assert.Equal((int)KeyCode.I, h.GetInt(PrefKeys.DrivingKey("Throttle", second: false)));
        Assert.Equal(KeyCode.I, KitSettings.Instance.Keys.Main(DrivingAction.Throttle));

        // Cancel leaves the key alone; Escape is never taken as a key.
        Tap(h, "KeyButtonBrake");
        h.RunSeconds(0.3f);
        Tap(h, "KeyCaptureCancelButton");
        h.RunSeconds(0.3f);
        Assert.False(Shown(h, "KeyCapturePanel"));
        Assert.Equal("Down  /  S", Label(h, "KeyButtonBrake"));

        // Reset is checked on the label and on the live table, as either could change without the
        // other.
        Tap(h, "ResetKeysButton");
        Assert.Equal("Up  /  W", Label(h, "KeyButtonThrottle"));
        Assert.Equal(KeyCode.UpArrow, KitSettings.Instance.Keys.Main(DrivingAction.Throttle));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Page_down_and_the_tabs_walk_the_pages_and_each_page_fits_the_dialog_with_nothing_overlapping(int width, int height)
    {
        using var h = OpenOptions(width: width, height: height);
        string[] pages = ["OptionsPageGeneral", "OptionsPageDriving", "OptionsPageAccess"];
        var card = h.Find("OptionsCard")!.GetComponent<Graphic>()!.ScreenRect;
        for (int i = 0; i < pages.Length; i++)
        {
            // Exactly one page may be visible: on the second pass only index 1 is expected to be
            // shown, and 0 and 2 must be hidden.
            for (int p = 0; p < pages.Length; p++) Assert.Equal(p == i, Shown(h, pages[p]));
            Assert.Empty(Layout.LayoutCheck.Faults(h, pages[i], "OptionsPanel"));
            // The dialog's buttons must also stay inside the card, a tighter bound than the window
            // that LayoutCheck tests. Left, right and bottom edges are compared, and the close
            // button is exempt.
            foreach (var g in h.Host.UI.DrawList)
                if (g.GetComponentInParent<Canvas>()?.gameObject.Name == "OptionsPanel" && g.gameObject.GetComponent<Button>() is not null && g.Name != "OptionsClose")
                    Assert.True(g.ScreenRect.X >= card.X && g.ScreenRect.XMax <= card.XMax && g.ScreenRect.YMax <= card.YMax, $"{g.Name} {g.ScreenRect} leaves the card {card}");
            h.PressKey(KeyCode.PageDown);
            h.Step();
        }
        // Three presses of Page Down from the first page have wrapped back to it; one Page Up from
        // there must wrap to the last.
        Assert.True(Shown(h, pages[0]));
        h.PressKey(KeyCode.PageUp);
        h.Step();
        Assert.True(Shown(h, pages[^1]));
        Tap(h, "OptionsTabGeneral");
        h.Step();
        Assert.True(Shown(h, pages[0]));
    }

    /// <summary>
    /// Hands out codes instead of language objects, so each language is a separate case named by a
    /// plain string.
    /// </summary>
    public static TheoryData<string> LanguageCodes()
    {
        var data = new TheoryData<string>();
        foreach (var lang in Rodaviv.Engine.Localization.Languages.All) data.Add(lang.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void Every_page_reads_whole_in_every_language_at_800_by_600(string code)
    {
        Rodaviv.Game.Strings.GameTexts.Register();
        // Declared before the host, so it is disposed after it: the language holds for the host's
        // whole life.
        using var language = Rodaviv.Engine.Localization.Texts.Use(Rodaviv.Engine.Localization.Languages.Find(code)!);
        using var h = OpenOptions(width: 800, height: 600);
        var misfits = new List<string>();
        for (int page = 0; page < 3; page++)
        {
            var found = TextFit.TextBoxes.Judge(h.Host, "more settings " + (page + 1), code, 800, 600, out int measured);
            // Guards against a hollow pass: a page that failed to show would have few texts to
            // judge and so no misfits.
            Assert.True(measured > 10, $"{measured} texts judged on page {page + 1}");
            // The judge looks at the whole host, so misfits are kept only if they belong to this
            // screen and sit on the options canvas. They are gathered over all three pages and
            // reported together.
            foreach (var m in found)
                if (m.Screen.StartsWith("more settings", StringComparison.Ordinal) && IsOptions(h, m.Element)) misfits.Add(m.ToString());
            h.PressKey(KeyCode.PageDown);
            h.Step();
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>
    /// A missing element, or one outside a canvas, gives null here and counts as not belonging to
    /// the dialog.
    /// </summary>
    private static bool IsOptions(HeadlessHost h, string element) =>
        h.FindAny(element)?.GetComponentInParent<Canvas>()?.gameObject.Name == "OptionsPanel";

    [Fact]
    public void The_toggles_and_steppers_store_their_values_and_show_them()
    {
        using var h = OpenOptions();
        Tap(h, "CameraShakeButton");
        Tap(h, "VSyncButton");
        Tap(h, "FieldOfViewUpButton");
        Tap(h, "FieldOfViewUpButton");
        Tap(h, "WindowLargerButton");

        Assert.Equal("OFF", Label(h, "CameraShakeButton"));
        Assert.Equal("OFF", Label(h, "VSyncButton"));
        Assert.Equal("72°", h.Find("FieldOfViewValue")!.GetComponent<Text>()!.text);
        Assert.Equal("1366 x 768", h.Find("WindowSizeValue")!.GetComponent<Text>()!.text);
        // Loading afresh from the prefs proves the values were written, not merely shown on the
        // labels. The callback discards whatever the load reports.
        var stored = PlayerSettings.Load(h.Host.Prefs, _ => { });
        Assert.Equal((false, false, 72f, 1366), (stored.CameraShake, stored.VSync, stored.FieldOfView, stored.WindowWidth));

        Tap(h, "OptionsTabDriving");
        h.Step();
        Tap(h, "PedalsButton");
        Tap(h, "SteeringAssistButton");
        Tap(h, "KeySteeringDownButton");
        // Eight taps must end at exactly 150, on the label and in the store.
        for (int i = 0; i < 8; i++) Tap(h, "StickSteeringUpButton");
        Assert.Equal(("TOGGLE", "ON"), (Label(h, "PedalsButton"), Label(h, "SteeringAssistButton")));
        Assert.Equal(("90%", "150%"), (h.Find("KeySteeringValue")!.GetComponent<Text>()!.text, h.Find("StickSteeringValue")!.GetComponent<Text>()!.text));
        stored = PlayerSettings.Load(h.Host.Prefs, _ => { });
        Assert.Equal((true, true, 90, 150), (stored.PedalToggle, stored.SteeringAssist, stored.KeySteering, stored.StickSteering));

        Tap(h, "OptionsTabAccess");
        h.Step();
        Tap(h, "UiScaleUpButton");
        Assert.Equal("105%", h.Find("UiScaleValue")!.GetComponent<Text>()!.text);
        Assert.Equal(105, PlayerSettings.Load(h.Host.Prefs, _ => { }).UiScale);
        // The scale also takes effect at once: a stored 105 becomes a factor of 1.05 on the live
        // interface.
        Assert.Equal(1.05f, h.Host.UI.Scale);

        // Return closes just the options and leaves the settings dialog they were opened from.
        h.PressKey(KeyCode.Return);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, "OptionsPanel"));
        Assert.True(Shown(h, "SettingPanel"));
    }

    /// <summary>
    /// A windowed 1280 by 720 monitor whose setters do nothing, so the sizes on offer can follow
    /// from MonitorSize alone.
    /// </summary>
    private sealed class SmallScreen : IWindowControl
    {
        public bool IsFullscreen => false;
        public (int Width, int Height) MonitorSize => (1280, 720);
        public void SetWindowSize(int width, int height) { }
        public void SetFullscreen(bool fullscreen) { }
        public void SetVSync(bool vsync) { }
    }

    [Fact]
    public void On_a_1280_by_720_screen_the_window_steps_down_through_every_standard_size_to_800_by_600_and_greys_the_ends()
    {
        using var h = OpenOptions(new SmallScreen());
        string Size() => h.Find("WindowSizeValue")!.GetComponent<Text>()!.text;
        bool Usable(string button) => h.Find(button)!.GetComponent<Button>()!.interactable;
        Assert.Equal("1280 x 720", Size());
        Assert.False(Usable("WindowLargerButton"));
        Assert.True(Usable("WindowSmallerButton"));
        // Pressing the greyed button must change nothing, which checks that it is inert and not
        // only drawn grey.
        Tap(h, "WindowLargerButton");
        Assert.Equal("1280 x 720", Size());

        string[] down = ["1024 x 576", "800 x 600"];
        foreach (var size in down)
        {
            Tap(h, "WindowSmallerButton");
            Assert.Equal(size, Size());
        }
        Assert.False(Usable("WindowSmallerButton"));
        Assert.True(Usable("WindowLargerButton"));
        Assert.Equal(800, PlayerSettings.Load(h.Host.Prefs, _ => { }).WindowWidth);
    }

    [Fact]
    public void A_gamepad_reaches_a_key_button_and_its_a_button_does_not_become_the_new_key()
    {
        using var h = OpenOptions();
        h.Input.SetGamepadConnected(true);
        // The shoulders turn the pages: to the driving aids and back to the keys.
        foreach (var (shoulder, page) in new[] { (GamepadButton.RightShoulder, "OptionsPageDriving"), (GamepadButton.LeftShoulder, "OptionsPageGeneral") })
        {
            // Press and release each get their own step, so the host sees the button down for one
            // frame; both within one frame could go unnoticed.
            h.Input.SetGamepadButton(shoulder, true);
            h.Step();
            h.Input.SetGamepadButton(shoulder, false);
            h.Step();
            Assert.True(Shown(h, page));
        }
        // Walk the focus up and right (the keys are the right-hand column) with the d-pad until a key button holds it, then press A.
        for (int i = 0; i < 30 && h.Host.UI.Focused?.Name.StartsWith("KeyButton", StringComparison.Ordinal) != true; i++)
        {
            // Even turns go up and odd turns right, which reaches the right-hand column without
            // knowing where the focus began. The cap of 30 turns ends the walk if no key button is
            // ever focused, and the asserts after the loop then fail.
            var pad = i % 2 == 0 ? GamepadButton.DPadUp : GamepadButton.DPadRight;
            h.Input.SetGamepadButton(pad, true);
            h.Step();
            h.Input.SetGamepadButton(pad, false);
            h.Step();
        }
        var focused = h.Host.UI.Focused;
        Assert.NotNull(focused);
        Assert.StartsWith("KeyButton", focused!.Name, StringComparison.Ordinal);
        h.Input.SetGamepadButton(GamepadButton.South, true);
        h.Step();
        h.Input.SetGamepadButton(GamepadButton.South, false);
        h.RunSeconds(0.3f);
        // The panel still being open after South was pressed and released shows that the press
        // which opened the capture was not taken as its answer. Only K ends it.
        Assert.True(Shown(h, "KeyCapturePanel"));
        h.PressKey(KeyCode.K);
        h.RunSeconds(0.3f);
        // Found by the focused element's name, because the walk may stop on any of the key
        // buttons.
        Assert.Contains("K", h.Find(focused.Name)!.transform.Find("Label")!.GetComponent<Text>()!.text, StringComparison.Ordinal);
    }
}
