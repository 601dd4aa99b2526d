using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Garage;

/// <summary>
/// The garage's "more settings" dialog, opened from the settings dialog, in pages: general, as it opens (window
/// size, full screen, vertical sync, graphics, the driving camera's field of view, camera shake, the language
/// and the driving keys with a reset), driving (the pedals held or toggled, the key and stick steering, the
/// steering assist, the ghost) and access (the interface size, what is seen). Every change goes through
/// <see cref="PlayerSettings"/>, which stores it and applies it at once. A key is remapped by choosing its
/// button and pressing the new key; the capture panel's cancel button (or Escape) gives up.
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    /// <summary>Degrees one press of the field-of-view buttons moves.</summary>
    public const float FieldOfViewStep = 5f;

    private static readonly DrivingAction[] Actions = Enum.GetValues<DrivingAction>();

    /// <summary>The dialog itself, an alert panel.</summary>
    public Animation? Panel;

    /// <summary>The "press a key" panel shown while a key is being remapped.</summary>
    public Animation? CapturePanel;

    /// <summary>Names the action being remapped on the capture panel.</summary>
    public Text? CaptureText;

    /// <summary>The language the game shows, by its own name.</summary>
    public Text? LanguageText;

    public Text? WindowSizeText, FullscreenText, VSyncText, FieldOfViewText, ShakeText, GraphicsText;

    /// <summary>The interface size, the pedals' hold or toggle, the key and stick steering and the steering assist.</summary>
    public Text? UiScaleText, PedalsText, KeySteeringText, StickSteeringText, AssistText;
    public Slider? FieldOfViewSlider;

    /// <summary>The key buttons' labels, one per <see cref="DrivingAction"/> in its order.</summary>
    public Text?[] KeyTexts = new Text?[DrivingKeys.ActionCount];

    /// <summary>The pages, one shown at a time; the tabs and the browsing keys choose which.</summary>
    public GameObject[] Pages = [];

    /// <summary>Told the page shown after each change (the layout marks its tab).</summary>
    public Action<int>? PageChanged;

    private int _page;

    /// <summary>The page shown, 0 first.</summary>
    public int Page => _page;

    private DrivingAction? _capturing;
    private bool _shownFullscreen;
    private int _shownWidth, _shownHeight;
    private long _captureFrame;

    /// <summary>The action whose key is being captured, or null.</summary>
    public DrivingAction? Capturing => _capturing;

    private static PlayerSettings Settings => PlayerSettings.Current;

    private static void ClickSound() => BGSound.Instance?.BTEffect();

    public void OpenClick()
    {
        ClickSound();
        Refresh();
        Panel?.Play(AnimationClip.AlertOpenName);
    }

    public void CloseClick()
    {
        ClickSound();
        CancelCapture();
        Panel?.Play(AnimationClip.AlertCloseName);
    }

    /// <summary>A tab's handler.</summary>
    public void PageClick(int page)
    {
        ClickSound();
        ShowPage(page);
    }

    /// <summary>Page Down and the right shoulder: the next page, round to the first.</summary>
    public void NextPageClick() => PageClick(Pages.Length == 0 ? 0 : (_page + 1) % Pages.Length);

    /// <summary>Page Up and the left shoulder: the page before, round to the last.</summary>
    public void PreviousPageClick() => PageClick(Pages.Length == 0 ? 0 : (_page + Pages.Length - 1) % Pages.Length);

    /// <summary>Shows <paramref name="page"/> (clamped to the pages there are) and hides the others.</summary>
    public void ShowPage(int page)
    {
        CancelCapture();
        _page = Pages.Length == 0 ? 0 : Math.Clamp(page, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == _page);
        PageChanged?.Invoke(_page);
    }

    /// <summary>The next smaller offered window size.</summary>
    public void WindowSmallerClick() => StepWindowSize(-1);

    /// <summary>The next larger offered window size.</summary>
    public void WindowLargerClick() => StepWindowSize(1);

    /// <summary>The smaller and larger window size buttons, greyed at the ends of the offered sizes.</summary>
    public Button? WindowSmallerButton, WindowLargerButton;

    /// <summary>The sizes offered on this monitor, smallest first.</summary>
    public static List<(int Width, int Height)> OfferedSizes()
    {
        var monitor = GameHost.Current.GetService<IWindowControl>()?.MonitorSize ?? (0, 0);
        return PlayerSettings.WindowSizesFitting(monitor.Width, monitor.Height);
    }

    private void StepWindowSize(int step)
    {
        ClickSound();
        var s = Settings;
        var sizes = OfferedSizes();
        int at = NearestSize(sizes, s.WindowWidth, s.WindowHeight);
        int next = Math.Clamp(at + step, 0, sizes.Count - 1);
        // A size between two offered ones steps to the neighbour in the direction asked.
        if (sizes[at].Width != s.WindowWidth && (step > 0) == (sizes[at].Width > s.WindowWidth)) next = at;
        s.SetWindowSize(sizes[next].Width, sizes[next].Height);
        Refresh();
    }

    private static int NearestSize(List<(int Width, int Height)> sizes, int width, int height)
    {
        int best = 0;
        for (int i = 1; i < sizes.Count; i++)
            if (Math.Abs(sizes[i].Width - width) + Math.Abs(sizes[i].Height - height) <
                Math.Abs(sizes[best].Width - width) + Math.Abs(sizes[best].Height - height)) best = i;
        return best;
    }

    /// <summary>The language before the one shown, in the chooser's order (English, Deutsch, Français, ...), round the list.</summary>
    public void LanguagePreviousClick() => StepLanguage(-1);

    /// <summary>The language after the one shown, round the list.</summary>
    public void LanguageNextClick() => StepLanguage(1);

    private void StepLanguage(int step)
    {
        ClickSound();
        var all = Languages.All;
        int at = 0;
        while (at < all.Count && all[at] != Texts.Language) at++;
        Settings.SetLanguage(all[((at + step) % all.Count + all.Count) % all.Count]);
        // Labels bound to the catalogues follow on their own; the garage's own values are written again now.
        Splash.instance?.ShowTexts();
        Refresh();
    }

    public void FullscreenClick()
    {
        ClickSound();
        Settings.SetFullscreen(!Settings.Fullscreen);
        Refresh();
    }

    public void VSyncClick()
    {
        ClickSound();
        Settings.SetVSync(!Settings.VSync);
        Refresh();
    }

    public void CameraShakeClick()
    {
        ClickSound();
        Settings.SetCameraShake(!Settings.CameraShake);
        Refresh();
    }

    /// <summary>High, medium, low, then high again.</summary>
    public void GraphicsClick()
    {
        ClickSound();
        var q = Settings.Graphics;
        Settings.SetGraphics(q == Engine.Rendering.GraphicsQuality.Low ? Engine.Rendering.GraphicsQuality.High : q - 1);
        Refresh();
    }

    public void UiScaleDownClick() => StepUiScale(-PlayerSettings.UiScaleStep);
    public void UiScaleUpClick() => StepUiScale(PlayerSettings.UiScaleStep);

    private void StepUiScale(int step)
    {
        ClickSound();
        Settings.SetUiScale(Settings.UiScale + step);
        Refresh();
    }

    /// <summary>Held pedals, then toggled, then held again.</summary>
    public void PedalsClick()
    {
        ClickSound();
        Settings.SetPedalToggle(!Settings.PedalToggle);
        Refresh();
    }

    public void KeySteeringDownClick() => StepSteering(keys: true, -PlayerSettings.SteeringStep);
    public void KeySteeringUpClick() => StepSteering(keys: true, PlayerSettings.SteeringStep);
    public void StickSteeringDownClick() => StepSteering(keys: false, -PlayerSettings.SteeringStep);
    public void StickSteeringUpClick() => StepSteering(keys: false, PlayerSettings.SteeringStep);

    private void StepSteering(bool keys, int step)
    {
        ClickSound();
        if (keys) Settings.SetKeySteering(Settings.KeySteering + step);
        else Settings.SetStickSteering(Settings.StickSteering + step);
        Refresh();
    }

    public void AssistClick()
    {
        ClickSound();
        Settings.SetSteeringAssist(!Settings.SteeringAssist);
        Refresh();
    }

    public void FieldOfViewDownClick()
    {
        ClickSound();
        Settings.SetFieldOfView(Settings.FieldOfView - FieldOfViewStep);
        Refresh();
    }

    public void FieldOfViewUpClick()
    {
        ClickSound();
        Settings.SetFieldOfView(Settings.FieldOfView + FieldOfViewStep);
        Refresh();
    }

    /// <summary>Handler of the field-of-view slider: its 0..1 value spans the valid range, in whole degrees.</summary>
    public void FieldOfViewChanged()
    {
        if (FieldOfViewSlider is null) return;
        float fov = PlayerSettings.MinFieldOfView + FieldOfViewSlider.value * (PlayerSettings.MaxFieldOfView - PlayerSettings.MinFieldOfView);
        Settings.SetFieldOfView(MathF.Round(fov));
        Refresh();
    }

    /// <summary>Starts capturing a new main key for the action (the key buttons' handler).</summary>
    public void RemapClick(DrivingAction action)
    {
        ClickSound();
        _capturing = action;
        // The key (Return, the pad's A) that chose the button this frame is not the new key.
        _captureFrame = Time.FrameCount;
        if (CaptureText is not null) CaptureText.text = Texts.Format("garage.options.pressKey", Texts.Upper(Texts.Get(ActionKey(action))));
        CapturePanel?.Play(AnimationClip.AlertOpenName);
    }

    public void CancelCaptureClick()
    {
        ClickSound();
        CancelCapture();
    }

    public void ResetKeysClick()
    {
        ClickSound();
        Settings.ResetKeys();
        Refresh();
    }

    private void CancelCapture()
    {
        if (_capturing is null) return;
        _capturing = null;
        CapturePanel?.Play(AnimationClip.AlertCloseName);
    }

    protected override void Update()
    {
        // F11 and a resized window change the settings behind the dialog's back.
        var settings = Settings;
        if (_shownFullscreen != settings.Fullscreen || _shownWidth != settings.WindowWidth || _shownHeight != settings.WindowHeight) Refresh();
        if (_capturing is not DrivingAction action || Time.FrameCount == _captureFrame) return;
        var input = Host.Input;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetButtonDown(GamepadButton.East))
        {
            CancelCapture();
            return;
        }
        for (var key = KeyCode.None + 1; key < KeyCode.Count; key++)
        {
            if (!input.GetKeyDown(key) || key == KeyCode.Escape) continue;
            if (!PlayerSettings.CanDriveWith(key))
            {
                // The game's own keys (pause, recover, Enter, F11) stay theirs; the capture waits for another.
                if (CaptureText is not null) CaptureText.text = Texts.Format("garage.options.keyTaken", KeyName(key), Texts.Upper(Texts.Get(ActionKey(action))));
                return;
            }
            Settings.RemapKey(action, key);
            ClickSound();
            CancelCapture();
            Refresh();
            return;
        }
    }

    /// <summary>Writes every value into its label (on opening and after each change, never per frame).</summary>
    public void Refresh()
    {
        var s = Settings;
        SetText(LanguageText, Texts.Language.NativeName);
        SetText(WindowSizeText, s.WindowWidth.ToString(CultureInfo.InvariantCulture) + " x " + s.WindowHeight.ToString(CultureInfo.InvariantCulture));
        var sizes = OfferedSizes();
        var (smallest, largest) = (sizes[0], sizes[^1]);
        if (WindowSmallerButton is not null) WindowSmallerButton.interactable = s.WindowWidth > smallest.Width || s.WindowHeight > smallest.Height;
        if (WindowLargerButton is not null) WindowLargerButton.interactable = s.WindowWidth < largest.Width || s.WindowHeight < largest.Height;
        SetText(FullscreenText, OnOff(s.Fullscreen));
        (_shownFullscreen, _shownWidth, _shownHeight) = (s.Fullscreen, s.WindowWidth, s.WindowHeight);
        SetText(VSyncText, OnOff(s.VSync));
        SetText(ShakeText, OnOff(s.CameraShake));
        SetText(GraphicsText, Texts.Upper(Texts.Get(GraphicsKeys[Math.Clamp((int)s.Graphics, 0, GraphicsKeys.Length - 1)])));
        SetText(FieldOfViewText, s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°");
        FieldOfViewSlider?.SetValueWithoutNotify((s.FieldOfView - PlayerSettings.MinFieldOfView) / (PlayerSettings.MaxFieldOfView - PlayerSettings.MinFieldOfView));
        SetText(UiScaleText, Percent(s.UiScale));
        SetText(PedalsText, Texts.Upper(Texts.Get(s.PedalToggle ? "access.pedals.toggle" : "access.pedals.hold")));
        SetText(KeySteeringText, Percent(s.KeySteering));
        SetText(StickSteeringText, Percent(s.StickSteering));
        SetText(AssistText, OnOff(s.SteeringAssist));
        var keys = s.Keys;
        for (int i = 0; i < Actions.Length && i < KeyTexts.Length; i++)
        {
            var a = Actions[i];
            var second = keys.Second(a);
            SetText(KeyTexts[i], second == KeyCode.None
                ? KeyName(keys.Main(a))
                : KeyName(keys.Main(a)) + "  /  " + KeyName(second));
        }
    }

    private static string OnOff(bool on) => Texts.Upper(Texts.Get(on ? "common.on" : "common.off"));

    private static readonly string[] GraphicsKeys = ["garage.options.graphics.Low", "garage.options.graphics.Medium", "garage.options.graphics.High"];

    private static readonly string[] ActionKeys = Array.ConvertAll(Actions, a => "garage.options.action." + a);

    /// <summary>A key's name in the language shown ("Leertaste", "Entrée"); letters, digits and F keys as printed on them.</summary>
    public static string KeyName(KeyCode key)
    {
        string name = "garage.key." + key.ToString();
        return Texts.Has(name) ? Texts.Get(name) : DrivingKeys.DisplayName(key);
    }

    /// <summary>The catalogue key of an action's name beside its keys.</summary>
    public static string ActionKey(DrivingAction action) => ActionKeys[(int)action];

    private static string Percent(int value) => Texts.Format("access.percent", value);

    private static void SetText(Text? t, string value)
    {
        if (t is not null && t.text != value) t.text = value;
    }
}
