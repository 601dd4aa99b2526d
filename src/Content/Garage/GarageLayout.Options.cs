using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Garage;

// The "more settings" dialog, opened from the settings dialog: the window and the camera on the left, the
// driving keys on the right, and the "press a key" panel over it while a key is remapped.
public static partial class GarageLayout
{
    private const int OptionsOrder = 47, CaptureOrder = 48;
    private const float RowHeight = 84f;

    /// <summary>Builds the options dialog and its capture panel on a new "Options" object; returns its controller.</summary>
    private static OptionsPanel Options()
    {
        var panel = new GameObject("Options").AddComponent<OptionsPanel>();
        var (anim, card) = Dialog("Options", "MORE SETTINGS", Theme.AccentDark, new Vector2(1560f, 860f), OptionsOrder);
        panel.Panel = anim;
        CornerClose(card, "OptionsClose", panel.CloseClick).AltShortcut = KeyCode.Backspace;

        // Left column: window, full screen, vertical sync, field of view (buttons and a slider), camera shake, graphics.
        float y = -235f;
        OptionLabel(card, "WindowSizeCaption", "WINDOW SIZE", y);
        // The widest size ("3840 x 2160") fits between the buttons, clear of both.
        panel.WindowSmallerButton = Ui.RoundButton(card, "WindowSmallerButton", "minus", Anchor.Center, new Vector2(-400f, y), 76f, panel.WindowSmallerClick);
        panel.WindowSizeText = Ui.Label(card, "WindowSizeValue", "", Anchor.Center, new Vector2(-230f, y), new Vector2(240f, RowHeight), 34f);
        panel.WindowLargerButton = Ui.RoundButton(card, "WindowLargerButton", "plus", Anchor.Center, new Vector2(-60f, y), 76f, panel.WindowLargerClick);
        y += 85f;
        OptionLabel(card, "FullscreenCaption", "FULL SCREEN", y);
        panel.FullscreenText = Toggle(card, "FullscreenButton", y, panel.FullscreenClick);
        y += 85f;
        OptionLabel(card, "VSyncCaption", "VSYNC", y);
        panel.VSyncText = Toggle(card, "VSyncButton", y, panel.VSyncClick);
        y += 85f;
        OptionLabel(card, "FieldOfViewCaption", "FIELD OF VIEW", y);
        Ui.RoundButton(card, "FieldOfViewDownButton", "minus", Anchor.Center, new Vector2(-380f, y), 76f, panel.FieldOfViewDownClick);
        panel.FieldOfViewText = Ui.Label(card, "FieldOfViewValue", "", Anchor.Center, new Vector2(-230f, y), new Vector2(220f, RowHeight), 38f);
        Ui.RoundButton(card, "FieldOfViewUpButton", "plus", Anchor.Center, new Vector2(-80f, y), 76f, panel.FieldOfViewUpClick);
        y += 72f;
        panel.FieldOfViewSlider = Ui.Slider(card, "FieldOfViewSlider", Anchor.Center, new Vector2(-390f, y), new Vector2(640f, 30f), 0.5f, _ => panel.FieldOfViewChanged());
        y += 80f;
        OptionLabel(card, "ShakeCaption", "CAMERA SHAKE", y);
        panel.ShakeText = Toggle(card, "CameraShakeButton", y, panel.CameraShakeClick);
        y += 85f;
        OptionLabel(card, "GraphicsCaption", "GRAPHICS", y);
        panel.GraphicsText = Toggle(card, "GraphicsButton", y, panel.GraphicsClick);

        // Right column: one row per driving action, its keys on a button that starts the capture.
        var actions = Enum.GetValues<DrivingAction>();
        panel.KeyTexts = new Text?[actions.Length];
        Ui.Label(card, "KeysCaption", "DRIVING KEYS", Anchor.Center, new Vector2(390f, -278f), new Vector2(600f, 50f), 34f, Theme.TextDim);
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            float ky = -215f + i * 73f;
            Ui.Label(card, "KeyCaption" + action, DrivingKeys.DisplayName(action), Anchor.Center, new Vector2(215f, ky), new Vector2(330f, 70f), 34f, Theme.Text, TextAnchor.MiddleLeft);
            var b = Ui.Button(card, "KeyButton" + action, "", Anchor.Center, new Vector2(570f, ky), new Vector2(360f, 66f), () => panel.RemapClick(action), Theme.Chip, null, 32f);
            panel.KeyTexts[i] = b.transform.Find("Label")!.GetComponent<Text>();
        }
        Ui.Button(card, "ResetKeysButton", "RESET KEYS", Anchor.Center, new Vector2(390f, 355f), new Vector2(340f, 84f), panel.ResetKeysClick, Theme.Bad, "restart", 32f);

        // The ghost of the best run in level runs (the pause panel has the same switch).
        Text? ghostLabel = null;
        var ghost = Ui.Button(card, "OptionsGhostButton", Game.Replay.Ghost.SwitchLabel(Game.Replay.Ghost.Enabled), Anchor.Center, new Vector2(80f, 355f), new Vector2(250f, 84f),
            () => { Rodaviv.Game.Audio.BGSound.Instance?.BTEffect(); if (ghostLabel is not null) ghostLabel.text = Game.Replay.Ghost.SwitchLabel(Game.Replay.Ghost.Toggle()); }, Theme.Chip, null, 30f);
        ghostLabel = ghost.transform.Find("Label")?.GetComponent<Text>();

        var done = Ui.Button(card, "OptionsDoneButton", "DONE", Anchor.Center, new Vector2(-230f, 355f), new Vector2(300f, 90f), panel.CloseClick, Theme.Good, "check", 38f);
        done.Shortcut = KeyCode.Return;

        var (capture, captureCard) = Dialog("KeyCapture", "NEW KEY", Theme.Gold, new Vector2(820f, 460f), CaptureOrder);
        panel.CapturePanel = capture;
        panel.CaptureText = Ui.Label(captureCard, "KeyCaptureText", "", Anchor.Center, new Vector2(0f, -10f), new Vector2(740f, 150f), 42f);
        Ui.Button(captureCard, "KeyCaptureCancelButton", "CANCEL", Anchor.Center, new Vector2(0f, 150f), new Vector2(300f, 96f), panel.CancelCaptureClick, Theme.AccentDark, "close", 36f);
        panel.Refresh();
        return panel;
    }

    private static void OptionLabel(Transform card, string name, string text, float y)
        => Ui.Label(card, name, text, Anchor.Center, new Vector2(-590f, y), new Vector2(320f, RowHeight), 36f, Theme.TextDim, TextAnchor.MiddleLeft);

    /// <summary>An on/off button; returns its label, which shows the state.</summary>
    private static Text Toggle(Transform card, string name, float y, Action onClick)
    {
        var b = Ui.Button(card, name, "", Anchor.Center, new Vector2(-230f, y), new Vector2(300f, 76f), onClick, Theme.Primary, null, 36f);
        return b.transform.Find("Label")!.GetComponent<Text>()!;
    }
}
