using System.Numerics;
using Rodaviv.Content.Gameplay;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Replay;

/// <summary>
/// The play scene as a replay: the HUD stays (clock, speed, progress), its pause and recover buttons and the
/// outcome panels go, and the replay's own bar sits at the bottom: restart, back 5 s, play and pause, forward
/// 5 s, the time scrubber, the camera, save and home; an end card offers the race against the ghost.
/// </summary>
public static class ReplayViewLayout
{
    /// <summary>Sort order of the replay bar: above the HUD.</summary>
    public const int SortOrder = PlayHud.SortOrder + 5;

    public static ReplayView Build(PlayArea play, Camera camera)
    {
        // Nothing of the run's own buttons acts in a replay, and no outcome panel opens over it.
        play.Shows = PlayShows.Hud | PlayShows.Notices;

        var go = Ui.Canvas("ReplayView", SortOrder);
        go.GetComponent<Canvas>()!.KeyboardNavigation = true;
        // The bar runs across the whole reference width: a 4:3 window must scale it by its width.
        go.GetComponent<Canvas>()!.FitWidth = true;
        var canvas = go.transform;
        var view = go.AddComponent<ReplayView>();

        var badge = Ui.Card(canvas, "ReplayBadge", Anchor.TopRight, new Vector2(-36f, 36f), new Vector2(230f, 96f), Theme.Chip, Theme.Chip, 48f);
        badge.RaycastTarget = false;
        Ui.Icon(badge.transform, "ReplayDot", "circle", Anchor.Left, new Vector2(30f, 0f), new Vector2(30f, 30f), Theme.Bad);
        Ui.Label(badge.transform, "ReplayCaption", Texts.Get("run.replay.badge"), Anchor.Center, new Vector2(20f, 0f), new Vector2(160f, 80f), 40f);
        // Just above the bar, where it covers neither the HUD's progress bar nor the truck.
        view.Message = Ui.Label(canvas, "ReplayMessage", "", Anchor.Bottom, new Vector2(0f, -196f), new Vector2(1400f, 56f), 34f, Theme.Gold);
        view.Message.OutlineColor = Color.FromHex("#0B1020");

        var bar = Ui.Card(canvas, "ReplayBar", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(1820f, 150f));
        var b = bar.transform;
        float x = 80f;
        Ui.RoundButton(b, "ReplayRestartButton", "restart", Anchor.Left, new Vector2(x - 50f, 0f), 100f, view.RestartClick).Shortcut = KeyCode.Home;
        x += 120f;
        var back = Ui.RoundButton(b, "ReplayBackButton", "chevron-left", Anchor.Left, new Vector2(x - 50f, 0f), 100f, view.BackClick);
        back.Shortcut = KeyCode.J;
        x += 130f;
        var playPause = Ui.RoundButton(b, "ReplayPlayButton", "pause", Anchor.Left, new Vector2(x - 60f, 0f), 120f, view.TogglePauseClick, Theme.Good);
        playPause.Shortcut = KeyCode.Space;
        playPause.PadShortcut = GamepadButton.South;
        view.PlayPauseIcon = playPause.transform.FindDeep("Icon")?.GetComponent<Image>();
        x += 130f;
        var forward = Ui.RoundButton(b, "ReplayForwardButton", "chevron-right", Anchor.Left, new Vector2(x - 50f, 0f), 100f, view.ForwardClick);
        forward.Shortcut = KeyCode.L;
        x += 90f;
        view.Scrubber = Ui.Slider(b, "ReplayScrubber", Anchor.Left, new Vector2(x, 0f), new Vector2(440f, 30f), 0f);
        x += 460f;
        view.TimeText = Ui.Label(b, "ReplayTime", ReplayView.Clock(0) + " / " + ReplayView.Clock(0), Anchor.Left, new Vector2(x, 0f), new Vector2(290f, 70f), 32f, Theme.Text, TextAnchor.MiddleLeft);
        var cam = Ui.Button(b, "ReplayCameraButton", Texts.Get("run.replay.chase"), Anchor.Right, new Vector2(-290f, 0f), new Vector2(220f, 100f), view.CameraClick, Theme.Accent, "camera", 34f);
        cam.Shortcut = KeyCode.C;
        view.CameraText = cam.transform.FindDeep("Label")?.GetComponent<Text>();
        Ui.RoundButton(b, "ReplaySaveButton", "check", Anchor.Right, new Vector2(-160f, 0f), 100f, view.SaveClick, Theme.Gold).Shortcut = KeyCode.S;
        var home = Ui.RoundButton(b, "ReplayHomeButton", "home", Anchor.Right, new Vector2(-40f, 0f), 100f, view.HomeClick, Theme.AccentDark);
        home.Shortcut = KeyCode.Escape;
        home.PadShortcut = GamepadButton.East;

        var end = Ui.Card(canvas, "ReplayEndCard", Anchor.Center, new Vector2(0f, -40f), new Vector2(900f, 380f));
        view.EndCard = end.gameObject;
        view.FinishText = Ui.Label(end.transform, "ReplayFinish", Texts.Get("run.replay.finish"), Anchor.Top, new Vector2(0f, 40f), new Vector2(820f, 100f), 68f, Theme.Gold);
        var again = Ui.Button(end.transform, "ReplayRaceButton", Texts.Get("run.replay.race"), Anchor.Center, new Vector2(150f, 70f), new Vector2(520f, 120f), view.PlayAgainClick, Theme.Good, "flag", 40f);
        again.Shortcut = KeyCode.Return;
        again.PadShortcut = GamepadButton.Start;
        Ui.Button(end.transform, "ReplayWatchAgainButton", Texts.Get("run.replay.again"), Anchor.Center, new Vector2(-290f, 70f), new Vector2(300f, 120f), view.RestartClick, Theme.Primary, "restart", 40f);

        var free = camera.gameObject.AddComponent<ReplayFreeCamera>();
        free.enabled = false;
        view.FreeCamera = free;
        return view;
    }
}
