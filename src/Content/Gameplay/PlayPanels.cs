using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Online;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Gameplay;

/// <summary>
/// The play scene's panels, each on its own canvas: pause, crash, win, time-out, no internet, resumed,
/// rating prompt and the full-video panel; every button bound to its operation of <see cref="PlayArea"/>.
/// Button objects carry unique names so that tests (and players' bug reports) can name them.
/// </summary>
public static class PlayPanels
{
    private const int BaseOrder = 20;

    /// <summary>Builds every panel and returns their canvases, which the controller switches off after creation.</summary>
    public static Canvas[] Build(PlayArea play)
    {
        var canvases = new List<Canvas>();
        play.Pause = PausePanel(play, canvases);
        play.Crashed = CrashedPanel(play, canvases);
        play.Congratulations = WinPanel(play, canvases);
        play.TimeOver = TimeOverPanel(play, canvases);
        play.NoInternet = MessagePanel(play, canvases, "NoInternet", Texts.Get("run.nointernet.title"), Texts.Get("run.nointernet.text"), Theme.Bad, play.CloseNoInternetClick, Texts.Get("run.ok"));
        play.Congrats = MessagePanel(play, canvases, "Congrats", Texts.Get("run.resumed.title"), Texts.Get("run.resumed.text"), Theme.Good, play.CloseCongratsClick, Texts.Get("run.resumed.drive"));
        play.RateUS = RatePanel(play, canvases);
        play.FullVideo = MessagePanel(play, canvases, "FullVideo", Texts.Get("run.video.title"), Texts.Get("run.video.text"), Theme.Accent, play.CloseFullVideoClick, Texts.Get("run.close"));
        return canvases.ToArray();
    }

    private static (Animation anim, Transform card) Panel(List<Canvas> canvases, string name, string title, Color color, Vector2 size)
    {
        var panel = Ui.AlertPanel(name + "Panel", BaseOrder + canvases.Count);
        canvases.Add(panel.GetComponent<Canvas>()!);
        var card = Ui.Card(panel.transform, name + "Card", Anchor.Center, Vector2.Zero, size);
        var ribbon = Ui.Card(card.transform, name + "Ribbon", Anchor.Top, new Vector2(0f, -50f), new Vector2(size.X * 0.72f, 120f), color, Theme.DarkOf(color), 40f);
        Ui.Label(ribbon.transform, name + "Title", title, Anchor.Center, Vector2.Zero, new Vector2(size.X * 0.68f, 110f), 70f);
        return (panel.GetComponent<Animation>()!, card.transform);
    }

    private static Animation PausePanel(PlayArea play, List<Canvas> canvases)
    {
        var (anim, card) = Panel(canvases, "Pause", Texts.Get("run.pause.title"), Theme.Accent, new Vector2(820f, 640f));
        // The pause panel's clips are its own, but they behave like the alert clips.
        anim.AddClip(Rename(AnimationClip.AlertOpen(), PlayAreaPanels.PauseOpen));
        anim.AddClip(Rename(AnimationClip.AlertClose(), PlayAreaPanels.PauseClose));
        var resume = Ui.Button(card, "PauseResumeButton", Texts.Get("run.pause.resume"), Anchor.Center, new Vector2(0f, -30f), new Vector2(520f, 130f), play.ResumeClick, Theme.Good, "play");
        resume.Shortcut = KeyCode.Return;
        // The keys that paused resume.
        resume.AltShortcut = KeyCode.Escape;
        resume.MoreShortcuts = [KeyCode.P];
        resume.PadShortcut = GamepadButton.Start;
        Ui.Button(card, "PauseRestartButton", Texts.Get("run.restart"), Anchor.Center, new Vector2(-160f, 140f), new Vector2(290f, 110f), play.RestartClick, Theme.Primary, "restart", 36f);
        Ui.Button(card, "PauseHomeButton", Texts.Get("run.home"), Anchor.Center, new Vector2(160f, 140f), new Vector2(290f, 110f), play.HomeClick, Theme.AccentDark, "home", 36f);
        // The ghost of the best run: on or off, for this run at once and for the next ones.
        Text? ghostLabel = null;
        var ghost = Ui.Button(card, "PauseGhostButton", Ghost.SwitchLabel(Ghost.Enabled), Anchor.Center, new Vector2(0f, 250f), new Vector2(400f, 80f),
            () => { play.ClickSound(); if (ghostLabel is not null) ghostLabel.text = Ghost.SwitchLabel(Ghost.Toggle()); }, Theme.Chip, null, 32f);
        ghostLabel = ghost.transform.Find("Label")?.GetComponent<Text>();
        return anim;
    }

    private static Animation CrashedPanel(PlayArea play, List<Canvas> canvases)
    {
        var (anim, resume, distance) = OutcomePanel(play, canvases, "Crashed", Texts.Get("run.crashed.title"), Theme.Bad, Texts.Get("run.crashed.text"),
            Texts.Get("run.crashed.offer"), "video", play.WatchVideoToResume);
        play.Resume = resume;
        play.CrashedDistance = distance;
        return anim;
    }

    private static Animation TimeOverPanel(PlayArea play, List<Canvas> canvases)
    {
        var (anim, refuel, distance) = OutcomePanel(play, canvases, "TimeOver", Texts.Get("run.timeover.title"), Theme.Primary, Texts.Get("run.timeover.text"),
            Texts.Get("run.timeover.offer"), "fuel", play.WatchVideoToRefuel);
        play.Refuel = refuel;
        play.TimeOverDistance = distance;
        return anim;
    }

    /// <summary>
    /// A panel that ends a run: a line of text, the video offer, restart and home, and over the text a line an endless
    /// run fills with the distance it reached.
    /// </summary>
    private static (Animation Anim, Button Offer, Text Distance) OutcomePanel(PlayArea play, List<Canvas> canvases, string name, string title, Color color,
        string text, string offerLabel, string offerIcon, Action offer)
    {
        var (anim, card) = Panel(canvases, name, title, color, new Vector2(900f, 680f));
        var distance = Ui.Label(card, name + "Distance", "", Anchor.Center, new Vector2(0f, -215f), new Vector2(780f, 40f), 32f, Theme.Gold);
        Ui.Label(card, name + "Text", text, Anchor.Center, new Vector2(0f, -150f), new Vector2(780f, 80f), 46f, Theme.TextDim);
        var video = Ui.Button(card, name + "VideoButton", offerLabel, Anchor.Center, new Vector2(0f, -20f), new Vector2(660f, 130f), offer, Theme.Gold, offerIcon, 42f);
        const float row = 160f;
        var restart = Ui.Button(card, name + "RestartButton", Texts.Get("run.restart"), Anchor.Center, new Vector2(-170f, row), new Vector2(310f, 120f), play.RestartClick, Theme.Primary, "restart", 36f);
        restart.Shortcut = KeyCode.Return;
        Ui.Button(card, name + "HomeButton", Texts.Get("run.home"), Anchor.Center, new Vector2(170f, row), new Vector2(310f, 120f), play.HomeClick, Theme.AccentDark, "home", 36f);
        return (anim, video, distance);
    }

    private static Animation WinPanel(PlayArea play, List<Canvas> canvases)
    {
        var (anim, card) = Panel(canvases, "Congratulations", Texts.Get("run.win.title"), Theme.Good, new Vector2(1040f, 860f));
        for (int i = 0; i < 3; i++)
            play.Stars[i] = StarSlot(card, i, new Vector2((i - 1) * 210f, -210f + (i == 1 ? -30f : 0f)), i == 1 ? 200f : 170f);

        play.StarsWhy = Ui.Label(card, "StarsWhy", "", Anchor.Center, new Vector2(0f, -100f), new Vector2(960f, 36f), 26f, Theme.TextDim);
        Ui.Label(card, "TimeCaption", Texts.Get("run.win.time"), Anchor.Center, new Vector2(-200f, -40f), new Vector2(300f, 50f), 34f, Theme.TextDim);
        play.timeText = Ui.Label(card, "timeText", "00:00", Anchor.Center, new Vector2(-200f, 10f), new Vector2(300f, 80f), 64f);
        Ui.Label(card, "BestCaption", Texts.Get("run.win.best"), Anchor.Center, new Vector2(200f, -40f), new Vector2(300f, 50f), 34f, Theme.TextDim);
        play.bestTimeText = Ui.Label(card, "bestTimeText", "00:00", Anchor.Center, new Vector2(200f, 10f), new Vector2(300f, 80f), 64f, Theme.Accent);

        var reward = Ui.Card(card, "RewardChip", Anchor.Center, new Vector2(0f, 110f), new Vector2(420f, 96f), Theme.Chip, Theme.Chip, 48f);
        Ui.Icon(reward.transform, "RewardIcon", "coin", Anchor.Left, new Vector2(60f, 0f), new Vector2(64f, 64f), Theme.Gold);
        play.EarnCash = Ui.Label(reward.transform, "EarnCash", Texts.Format("run.payout", 0), Anchor.Center, new Vector2(30f, 0f), new Vector2(300f, 86f), 56f, Theme.Gold);

        var next = Ui.Button(card, "WinNextButton", Texts.Get("run.win.next"), Anchor.Center, new Vector2(260f, 290f), new Vector2(300f, 120f), play.RestartClick, Theme.Good, "play", 44f);
        next.Shortcut = KeyCode.Return;
        // Retry drives the level again; replay, beside the payout, watches the run just driven.
        Ui.Button(card, "WinReplayButton", Texts.Get("run.win.retry"), Anchor.Center, new Vector2(-60f, 290f), new Vector2(300f, 120f), play.RetryClick, Theme.Primary, "restart", 44f);
        Ui.Button(card, "WinWatchButton", Texts.Get("run.win.replay"), Anchor.Center, new Vector2(-365f, 110f), new Vector2(290f, 96f), play.WatchReplayClick, Theme.Accent, "camera");
        Ui.RoundButton(card, "WinHomeButton", "home", Anchor.Center, new Vector2(-330f, 290f), 120f, play.HomeClick, Theme.AccentDark);
        Ui.Button(card, "WinVideoButton", "+50", Anchor.Center, new Vector2(360f, 110f), new Vector2(200f, 96f), play.WatchVideoToCash, Theme.Gold, "video");

        // The world's line: the run's check on the online server, its place and the record, and the record's ghost to race.
        var world = card.gameObject.AddComponent<WorldRun>();
        // Two lines between the button rows: where the run stands, then the record.
        world.Line = Ui.Label(card, "WorldLine", "", Anchor.Center, new Vector2(-150f, 196f), new Vector2(680f, 72f), 24f, Theme.TextDim);
        world.RaceButton = Ui.Button(card, "WinRaceRecordButton", Texts.Get("online.race"), Anchor.Center, new Vector2(345f, 196f), new Vector2(290f, 56f), world.RaceClick, Theme.Accent, "play", 26f).gameObject;
        return anim;
    }

    /// <summary>
    /// When a star slot pops, seconds after its clip starts. The win sequence starts the three clips together
    /// as the panel opens; the slots then fill one after another, each with a star sound (the sounds come
    /// 1.5, 2.0 and 2.5 s after the panel opens, and a pop peaks <see cref="StarPopPeak"/> after it starts).
    /// </summary>
    public static float StarPopDelay(int slot) => 1.5f + 0.5f * slot - StarPopPeak;

    /// <summary>Seconds from the start of a star's pop to its largest size.</summary>
    public const float StarPopPeak = 0.3f;

    /// <summary>A star slot: a star's outline that a full gold star pops into when its default clip plays.</summary>
    private static Animation StarSlot(Transform card, int index, Vector2 pos, float size)
    {
        var slot = Ui.Group(card, "StarSlot" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.Center, pos, new Vector2(size, size));
        Ui.Icon(slot.transform, "Empty", "star-outline", Anchor.Center, Vector2.Zero, new Vector2(size, size), new Color(1f, 1f, 1f, 0.45f));
        var fill = Ui.Icon(slot.transform, "Fill", "star", Anchor.Center, Vector2.Zero, new Vector2(size, size), Game.Core.SignalPalette.Current.StarEarned);
        fill.transform.LocalScale = new Vector3(0f, 0f, 1f);
        var anim = slot.gameObject.AddComponent<Animation>();
        float d = StarPopDelay(index);
        anim.AddClip(new AnimationClip("StarFill", d + 0.45f)
            .Track(new AnimTrack("Fill", AnimProperty.Scale, (0f, 0f), (d, 0f), (d + StarPopPeak, 1.25f), (d + 0.45f, 1f)) { Ease = Ease.OutQuad })
            .Track("Fill", AnimProperty.Rotation, (0f, -40f), (d, -40f), (d + StarPopPeak, 8f), (d + 0.45f, 0f)));
        return anim;
    }

    private static Animation RatePanel(PlayArea play, List<Canvas> canvases)
    {
        var (anim, card) = Panel(canvases, "RateUS", Texts.Get("run.rate.title"), Theme.Gold, new Vector2(900f, 620f));
        for (int i = 0; i < 5; i++)
            Ui.Icon(card, "RateStar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "star", Anchor.Center, new Vector2((i - 2) * 120f, -90f), new Vector2(100f, 100f), Theme.Gold);
        Ui.Label(card, "RateText", Texts.Get("run.rate.text"), Anchor.Center, new Vector2(0f, 30f), new Vector2(800f, 70f), 38f, Theme.TextDim);
        var rate = Ui.Button(card, "RateUSRateButton", Texts.Get("run.rate.now"), Anchor.Center, new Vector2(140f, 180f), new Vector2(400f, 120f), play.RateAlertClick, Theme.Good, "star");
        rate.Shortcut = KeyCode.Return;
        Ui.Button(card, "RateUSLaterButton", Texts.Get("run.rate.later"), Anchor.Center, new Vector2(-230f, 180f), new Vector2(260f, 120f), play.CloseRateUSClick, Theme.AccentDark);
        return anim;
    }

    private static Animation MessagePanel(PlayArea play, List<Canvas> canvases, string name, string title, string text, Color color, Action close, string closeLabel)
    {
        _ = play;
        var (anim, card) = Panel(canvases, name, title, color, new Vector2(820f, 520f));
        // A longer language's sentence wraps onto a second line instead of shrinking out of reading size.
        Ui.Label(card, name + "Text", text, Anchor.Center, new Vector2(0f, -20f), new Vector2(720f, 120f), 42f, Theme.TextDim).BestFit = false;
        var b = Ui.Button(card, name + "CloseButton", closeLabel, Anchor.Center, new Vector2(0f, 150f), new Vector2(320f, 120f), close, color);
        b.Shortcut = KeyCode.Return;
        return anim;
    }

    private static AnimationClip Rename(AnimationClip source, string name)
    {
        var clip = new AnimationClip(name, source.Length) { Loop = source.Loop };
        clip.Tracks.AddRange(source.Tracks);
        clip.Events.AddRange(source.Events);
        return clip;
    }
}
