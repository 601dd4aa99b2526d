using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Garage;

// The "more settings" dialog, opened from the settings dialog: pages chosen by the tabs under the title (or
// Page Up / Page Down, the pad's shoulder buttons), the first with every setting the dialog has always had,
// each page two columns of rows, a caption on the left of a
// row and its control on the right; the "press a key" panel over it while a key is remapped. A new setting is
// one line on a column (OptionColumn.Toggle, Stepper, KeyButton, Note): the rows stack themselves.
public static partial class GarageLayout
{
    private const int OptionsOrder = 47, CaptureOrder = 48;
    private const float OptionRowStep = 70f, OptionRowHeight = 62f, OptionFirstRow = -230f;
    private const float OptionColumnX = 370f, OptionCaptionWidth = 350f, OptionControlWidth = 320f;

    /// <summary>Rows a column holds between the tabs and the DONE button.</summary>
    public const int OptionRowsPerColumn = 8;

    /// <summary>Builds the options dialog and its capture panel on a new "Options" object; returns its controller.</summary>
    private static OptionsPanel Options()
    {
        var panel = new GameObject("Options").AddComponent<OptionsPanel>();
        var (anim, card) = Dialog("Options", "garage.options.title", Theme.AccentDark, new Vector2(1560f, 860f), OptionsOrder);
        panel.Panel = anim;
        CornerClose(card, "OptionsClose", panel.CloseClick).AltShortcut = KeyCode.Backspace;

        string[] pageNames = ["General", "Driving", "Access"];
        string[] pageKeys = ["access.page.general", "access.page.driving", "access.page.access"];
        var pages = new GameObject[pageNames.Length];
        var tabs = new Image[pageNames.Length];
        for (int i = 0; i < pageNames.Length; i++)
        {
            int page = i;
            var tab = Words.Button(card, "OptionsTab" + pageNames[i], pageKeys[i], Anchor.Center, new Vector2((i - 1) * 360f, -305f), new Vector2(340f, 64f),
                () => panel.PageClick(page), Theme.Chip, null, 30f, upper: false);
            tabs[i] = tab.GetComponent<Image>()!;
            pages[i] = Ui.Fill(card, "OptionsPage" + pageNames[i]).gameObject;
        }
        // Browsing arrows with keys of their own: the focus stays on the rows.
        var prev = Ui.RoundButton(card, "OptionsPagePrevious", "chevron-left", Anchor.Center, new Vector2(-620f, -305f), 64f, panel.PreviousPageClick);
        prev.Shortcut = KeyCode.PageUp;
        prev.PadShortcut = GamepadButton.LeftShoulder;
        prev.Focusable = false;
        var next = Ui.RoundButton(card, "OptionsPageNext", "chevron-right", Anchor.Center, new Vector2(620f, -305f), 64f, panel.NextPageClick);
        next.Shortcut = KeyCode.PageDown;
        next.PadShortcut = GamepadButton.RightShoulder;
        next.Focusable = false;
        panel.Pages = pages;
        panel.PageChanged = shown =>
        {
            for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == shown ? Theme.Primary : Theme.Chip;
        };

        // General, as the dialog opens: the window and the camera on the left, the driving keys on the right.
        var display = new OptionColumn(pages[0].transform, -OptionColumnX);
        panel.WindowSizeText = display.Stepper("WindowSize", "garage.options.windowSize", ("WindowSmallerButton", panel.WindowSmallerClick), ("WindowLargerButton", panel.WindowLargerClick), out panel.WindowSmallerButton, out panel.WindowLargerButton);
        panel.FullscreenText = display.Toggle("Fullscreen", "garage.options.fullScreen", panel.FullscreenClick);
        panel.VSyncText = display.Toggle("VSync", "garage.options.vsync", panel.VSyncClick);
        panel.GraphicsText = display.Toggle("Graphics", "garage.options.graphics", panel.GraphicsClick);
        panel.FieldOfViewText = display.Stepper("FieldOfView", "garage.options.fieldOfView", ("FieldOfViewDownButton", panel.FieldOfViewDownClick), ("FieldOfViewUpButton", panel.FieldOfViewUpClick), out _, out _);
        panel.FieldOfViewSlider = display.Slider("FieldOfViewSlider", panel.FieldOfViewChanged);
        panel.ShakeText = display.Toggle("CameraShake", "garage.options.cameraShake", panel.CameraShakeClick);
        // Each language by its own name, between arrows that go round the list.
        panel.LanguageText = display.Stepper("Language", "garage.options.language", ("LanguagePreviousButton", panel.LanguagePreviousClick), ("LanguageNextButton", panel.LanguageNextClick),
            out _, out _, ("chevron-left", "chevron-right"));

        // One row per driving action, its keys on a button that starts the capture; the reset under them.
        var keys = new OptionColumn(pages[0].transform, OptionColumnX);
        var actions = Enum.GetValues<DrivingAction>();
        panel.KeyTexts = new Text?[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            panel.KeyTexts[i] = keys.Button("KeyButton" + action, OptionsPanel.ActionKey(action), () => panel.RemapClick(action), "KeyCaption" + action);
        }
        var reset = keys.Wide("ResetKeysButton", Words.Up("garage.options.resetKeys"), panel.ResetKeysClick, Theme.Bad, "restart");
        if (Words.LabelOf(reset) is { } resetLabel) Words.Keep(resetLabel, "garage.options.resetKeys");

        // Driving: the aids for the hands on the left; the ghost of the best run on the right.
        var aids = new OptionColumn(pages[1].transform, -OptionColumnX);
        panel.PedalsText = aids.Toggle("Pedals", "access.option.pedals", panel.PedalsClick);
        panel.KeySteeringText = aids.Stepper("KeySteering", "access.option.keysteering", ("KeySteeringDownButton", panel.KeySteeringDownClick), ("KeySteeringUpButton", panel.KeySteeringUpClick), out _, out _);
        panel.StickSteeringText = aids.Stepper("StickSteering", "access.option.sticksteering", ("StickSteeringDownButton", panel.StickSteeringDownClick), ("StickSteeringUpButton", panel.StickSteeringUpClick), out _, out _);
        panel.AssistText = aids.Toggle("SteeringAssist", "access.option.assist", panel.AssistClick);
        aids.Note("SteeringAssistRule", "access.assist.rule", rows: 2);
        var runs = new OptionColumn(pages[1].transform, OptionColumnX);
        // The ghost of the best run in level runs (the pause panel has the same switch).
        Text? ghostLabel = null;
        var ghost = runs.Wide("OptionsGhostButton", Game.Replay.Ghost.SwitchLabel(Game.Replay.Ghost.Enabled), () =>
        {
            Rodaviv.Game.Audio.BGSound.Instance?.BTEffect();
            if (ghostLabel is not null) ghostLabel.text = Game.Replay.Ghost.SwitchLabel(Game.Replay.Ghost.Toggle());
        }, Theme.Chip);
        ghostLabel = ghost.transform.Find("Label")?.GetComponent<Text>();

        // Access: the interface's size on the left, and under it online play (world leaderboards and the track
        // exchange), off until turned on here.
        var reach = new OptionColumn(pages[2].transform, -OptionColumnX);
        panel.UiScaleText = reach.Stepper("UiScale", "access.option.uiscale", ("UiScaleDownButton", panel.UiScaleDownClick), ("UiScaleUpButton", panel.UiScaleUpClick), out _, out _);
        var online = panel.gameObject.AddComponent<Game.Online.OnlineOptions>();
        online.SwitchText = reach.Toggle("Online", "online.option", online.SwitchClick);
        online.NoteText = reach.Note("OnlineWhat", "online.noServer.note", rows: 4);
        online.NoteText.BestFit = false; // the sentences wrap in their box rather than shrinking to one line
        var delete = reach.Wide("OnlineDeleteButton", Words.Up("online.delete"), online.DeleteClick, Theme.Bad, "close");
        online.DeleteText = Words.LabelOf(delete);
        // What is seen, on the right: the colours that carry meaning, the road's edge and motion.
        var seeing = panel.gameObject.AddComponent<SeeingOptions>();
        var sight = new OptionColumn(pages[2].transform, OptionColumnX);
        seeing.PaletteText = sight.Toggle("Palette", "access.colours", seeing.PaletteClick);
        sight.Note("PaletteHint", "access.colours.hint");
        seeing.EdgeText = sight.Toggle("Edge", "access.edge", seeing.EdgeClick);
        sight.Note("EdgeHint", "access.edge.hint");
        seeing.MotionText = sight.Toggle("Motion", "access.motion", seeing.MotionClick);
        sight.Note("MotionHint", "access.motion.hint");
        sight.Note("SeeingNextRun", "access.next").Color = Theme.Gold;
        // The values follow a change of language as the captions do.
        Words.Keep(seeing.PaletteText, () => SeeingOptions.PaletteWords(Game.Core.PlayerSettings.Current));
        Words.Keep(seeing.EdgeText, () => SeeingOptions.EdgeWords(Game.Core.PlayerSettings.Current));
        Words.Keep(seeing.MotionText, () => SeeingOptions.MotionWords(Game.Core.PlayerSettings.Current));
        seeing.Refresh();

        var done = Words.Button(card, "OptionsDoneButton", "common.done", Anchor.Center, new Vector2(0f, 368f), new Vector2(300f, 90f), panel.CloseClick, Theme.Good, "check", 38f);
        done.Shortcut = KeyCode.Return;

        var (capture, captureCard) = Dialog("KeyCapture", "garage.options.newKey", Theme.Gold, new Vector2(820f, 460f), CaptureOrder);
        panel.CapturePanel = capture;
        panel.CaptureText = Ui.Label(captureCard, "KeyCaptureText", "", Anchor.Center, new Vector2(0f, -10f), new Vector2(740f, 150f), 42f);
        Words.Button(captureCard, "KeyCaptureCancelButton", "common.cancel", Anchor.Center, new Vector2(0f, 150f), new Vector2(300f, 96f), panel.CancelCaptureClick, Theme.AccentDark, "close", 36f);
        panel.ShowPage(0);
        panel.Refresh();
        return panel;
    }

    /// <summary>
    /// One column of an options page: each call adds the next row under the last, a caption at the left and the
    /// control at the right; objects are named NAME + "Caption" and NAME + "Button" (a stepper's value NAME + "Value").
    /// </summary>
    private sealed class OptionColumn(Transform page, float x)
    {
        private int _rows;

        private float NextRow()
        {
            if (_rows >= OptionRowsPerColumn) throw new InvalidOperationException("An options column holds " + OptionRowsPerColumn + " rows; put the row on another page.");
            return OptionFirstRow + _rows++ * OptionRowStep;
        }

        private float ControlX => x + OptionColumnX - OptionControlWidth * 0.5f - 10f;

        private void Caption(string name, string key, float y, bool upper = true) =>
            Words.Label(page, name, key, Anchor.Center, new Vector2(x - OptionColumnX + 10f + OptionCaptionWidth * 0.5f, y), new Vector2(OptionCaptionWidth, OptionRowHeight), 32f, Theme.TextDim, TextAnchor.MiddleLeft, upper);

        /// <summary>An on/off (or one-of-several) button; returns its label, which shows the state.</summary>
        public Text Toggle(string name, string captionKey, Action onClick)
        {
            float y = NextRow();
            Caption(name + "Caption", captionKey, y);
            var b = Ui.Button(page, name + "Button", "", Anchor.Center, new Vector2(ControlX, y), new Vector2(OptionControlWidth, OptionRowHeight), onClick, Theme.Primary, null, 32f);
            return b.transform.Find("Label")!.GetComponent<Text>()!;
        }

        /// <summary>A plain button showing a value (a key) beside a caption in the catalogue's own case; returns its label.</summary>
        public Text Button(string name, string captionKey, Action onClick, string captionName)
        {
            float y = NextRow();
            Caption(captionName, captionKey, y, upper: false);
            var b = Ui.Button(page, name, "", Anchor.Center, new Vector2(ControlX, y), new Vector2(OptionControlWidth, OptionRowHeight), onClick, Theme.Chip, null, 30f);
            return b.transform.Find("Label")!.GetComponent<Text>()!;
        }

        /// <summary>A value between a minus and a plus button; returns the value's label.</summary>
        public Text Stepper(string name, string captionKey, (string Name, Action Click) down, (string Name, Action Click) up, out Button? downButton, out Button? upButton,
            (string Down, string Up)? icons = null)
        {
            float y = NextRow();
            Caption(name + "Caption", captionKey, y);
            float cx = ControlX, half = OptionControlWidth * 0.5f - OptionRowHeight * 0.5f;
            downButton = Ui.RoundButton(page, down.Name, icons?.Down ?? "minus", Anchor.Center, new Vector2(cx - half, y), OptionRowHeight, down.Click);
            upButton = Ui.RoundButton(page, up.Name, icons?.Up ?? "plus", Anchor.Center, new Vector2(cx + half, y), OptionRowHeight, up.Click);
            // The widest value ("3840 x 2160") fits between the buttons, clear of both.
            return Ui.Label(page, name + "Value", "", Anchor.Center, new Vector2(cx, y), new Vector2(OptionControlWidth - OptionRowHeight * 2f - 8f, OptionRowHeight), 30f);
        }

        /// <summary>A slider across the whole row.</summary>
        public Slider Slider(string name, Action changed)
        {
            float y = NextRow();
            return Ui.Slider(page, name, Anchor.Center, new Vector2(x, y), new Vector2(OptionColumnX * 2f - 60f, 30f), 0.5f, _ => changed());
        }

        /// <summary>A button across the whole row.</summary>
        public Button Wide(string name, string label, Action onClick, Color color, string? icon = null)
        {
            float y = NextRow();
            return Ui.Button(page, name, label, Anchor.Center, new Vector2(x, y), new Vector2(OptionControlWidth + 40f, OptionRowHeight + 8f), onClick, color, icon, 30f);
        }

        /// <summary>Small text in the catalogue's own case across the whole row, or <paramref name="rows"/> rows (what a setting means).</summary>
        public Text Note(string name, string key, int rows = 1)
        {
            float y = NextRow();
            for (int i = 1; i < rows; i++) NextRow();
            float height = OptionRowHeight + (rows - 1) * OptionRowStep;
            return Words.Label(page, name, key, Anchor.Center, new Vector2(x, y + (rows - 1) * OptionRowStep * 0.5f), new Vector2(OptionColumnX * 2f - 20f, height), 26f, Theme.TextDim, TextAnchor.MiddleCenter, upper: false);
        }
    }
}
