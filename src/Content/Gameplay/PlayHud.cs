using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Gameplay;

/// <summary>
/// The play scene's always-on screen: the clock in the middle at the top with the progress bar under it, the
/// level number or the endless coins and distance on the left with the respawns left beside them, the
/// speedometer, the pause button and the recover button on the right, the checkpoint and coin notices, and the
/// fade around a respawn.
/// </summary>
public static class PlayHud
{
    /// <summary>Sort order of the HUD canvas; panels sit above it.</summary>
    public const int SortOrder = 10;

    /// <summary>The pause button's margin from the top right corner and its size.</summary>
    public const float PauseMargin = 36f, PauseSize = 112f;

    /// <summary>How far the top row's left chips (level or coins, respawns) and right ones (speed, recover, pause) reach in from their edges.</summary>
    public const float LeftRowWidth = 356f + 220f, RightRowWidth = SpeedFromRight + 270f;

    /// <summary>The speedometer's right edge from the screen's right edge, on the top row.</summary>
    public const float SpeedFromRight = 296f;

    /// <summary>The progress bar's top below the screen's top when it sits under the clock on the top row.</summary>
    public const float ProgressTop = 168f;

    /// <summary>Reference units at the top of the left edge that the HUD takes (the level or coins and distance chips).</summary>
    public const float LeftColumnHeight = 148f + 80f;

    /// <summary>Reference units at the top of the right edge that the HUD's buttons take: the driving controls keep out.</summary>
    public const float RightColumnHeight = PauseMargin + PauseSize;

    /// <summary>The names of the HUD's pause and recover buttons.</summary>
    public const string PauseButtonName = "PauseButton", RecoverButtonName = "RecoverButton";

    /// <summary>Builds the HUD into the controller's fields and returns its canvas.</summary>
    public static GameObject Build(PlayArea play)
    {
        var canvas = Ui.Canvas("HUD", SortOrder).transform;

        var (clockChip, clock) = Ui.Chip(canvas, "ClockChip", "clock", "00:00", Anchor.Top, new Vector2(0f, 36f), new Vector2(360f, 104f), Theme.Text);
        clock.FontSize = 64f;
        clockChip.Color = clockChip.Color.WithAlpha(0.85f);
        play.Timer = clock;
        clock.gameObject.Name = "Timer";

        // Level number: a small caption over a big number, so it reads at a glance.
        var levelChip = Ui.Card(canvas, "LevelChip", Anchor.TopLeft, new Vector2(36f, 36f), new Vector2(250f, 104f), Theme.Chip, Theme.Chip, 52f);
        levelChip.RaycastTarget = false;
        Ui.Label(levelChip.transform, "LevelCaption", Texts.Get("run.hud.level"), Anchor.Left, new Vector2(30f, 0f), new Vector2(110f, 60f), 30f, Theme.TextDim, TextAnchor.MiddleLeft);
        play.Level_No = Ui.Label(levelChip.transform, "Level_No", "1", Anchor.Right, new Vector2(-28f, 0f), new Vector2(110f, 90f), 66f, Theme.Gold, TextAnchor.MiddleRight);
        play.Level_Object = levelChip.gameObject;

        var (cashChip, cash) = Ui.Chip(canvas, "CashChip", "coin", "0", Anchor.TopLeft, new Vector2(36f, 36f), new Vector2(300f, 96f), Theme.Gold);
        cash.gameObject.Name = "cashText";
        play.cashText = cash;
        play.cashObject = cashChip.gameObject;

        var (distanceChip, distanceText) = Ui.Chip(canvas, "DistanceChip", "distance", PlayFormat.Distance(0f), Anchor.TopLeft, new Vector2(36f, 148f), new Vector2(300f, 80f), Theme.Accent);
        distanceText.gameObject.Name = "distanceText";
        play.distanceText = distanceText;
        play.distanceObject = distanceChip.gameObject;

        var pause = Ui.RoundButton(canvas, PauseButtonName, "pause", Anchor.TopRight, new Vector2(-PauseMargin, PauseMargin), PauseSize, play.PauseClick);
        pause.Shortcut = KeyCode.Escape;
        pause.PadShortcut = GamepadButton.Start;
        pause.AltShortcut = KeyCode.P;

        var meter = canvas.gameObject.AddComponent<PlayHudMeter>();
        var layout = canvas.gameObject.AddComponent<PlayHudLayout>();
        canvas.GetComponent<Canvas>()!.ArrangesItself = true;
        layout.Clock = clockChip.GetComponent<RectTransform>();
        Respawns(canvas, meter);
        Speedometer(canvas, meter);
        Progress(canvas, meter);
        meter.RecoverButton = Ui.RoundButton(canvas, RecoverButtonName, "recover", Anchor.TopRight, new Vector2(-172f, 42f), 100f, play.RecoverTruck);
        meter.RecoverButton.Shortcut = KeyCode.R;

        play.SavePoint = Notice(canvas, "SavePointNotice", Texts.Get("run.hud.checkpoint"), Game.Core.SignalPalette.Current.Checkpoint, new Vector2(0f, 190f), 1.6f);
        play.congratsText = Notice(canvas, "CoinNotice", "+40", Theme.Gold, new Vector2(0f, 300f), 1.2f, "coin");

        layout.Speed = canvas.Find("SpeedChip")?.GetComponent<RectTransform>();
        layout.Progress = canvas.Find("ProgressBar")?.GetComponent<RectTransform>();

        // Last, so it covers the rest of the HUD while the truck is put back.
        var fade = Ui.Fill(canvas, "RespawnFade").gameObject.AddComponent<Image>();
        fade.Sprite = null;
        fade.Color = Color.Clear;
        fade.RaycastTarget = false;
        fade.enabled = false;
        meter.Fade = fade;
        return canvas.gameObject;
    }

    /// <summary>Two truck icons beside the level (or coins) chip; one greys out with each respawn used.</summary>
    private static void Respawns(Transform canvas, PlayHudMeter meter)
    {
        var chip = Ui.Card(canvas, "RespawnChip", Anchor.TopLeft, new Vector2(356f, 36f), new Vector2(220f, 104f), Theme.Chip, Theme.Chip, 52f);
        chip.RaycastTarget = false;
        meter.RespawnIcons = new Image?[PlayArea.Respawns];
        for (int i = 0; i < meter.RespawnIcons.Length; i++)
            meter.RespawnIcons[i] = Ui.Icon(chip.transform, "RespawnIcon" + i, "truck", Anchor.Left, new Vector2(22f + i * 92f, 0f), new Vector2(84f, 66f), Theme.Text);
    }

    private static void Speedometer(Transform canvas, PlayHudMeter meter)
    {
        var chip = Ui.Card(canvas, "SpeedChip", Anchor.TopRight, new Vector2(-SpeedFromRight, 36f), new Vector2(270f, 104f), Theme.Chip, Theme.Chip, 52f);
        chip.RaycastTarget = false;
        Ui.Icon(chip.transform, "SpeedIcon", "speed", Anchor.Left, new Vector2(52f, 0f), new Vector2(62f, 62f), Theme.Accent);
        meter.SpeedText = Ui.Label(chip.transform, "SpeedText", "0", Anchor.Right, new Vector2(-104f, 0f), new Vector2(120f, 96f), 56f, Theme.Text, TextAnchor.MiddleRight);
        Ui.Label(chip.transform, "SpeedUnit", Texts.Get("run.hud.kmh"), Anchor.Right, new Vector2(-26f, 4f), new Vector2(72f, 60f), 26f, Theme.TextDim, TextAnchor.MiddleLeft);
    }

    /// <summary>A thin bar under the clock with a truck marker that slides from the start to the finish flag.</summary>
    private static void Progress(Transform canvas, PlayHudMeter meter)
    {
        const float width = 520f;
        var group = Ui.Group(canvas, "ProgressBar", Anchor.Top, new Vector2(0f, ProgressTop), new Vector2(width + 120f, 70f));
        var track = Ui.Card(group.transform, "ProgressTrack", Anchor.Center, Vector2.Zero, new Vector2(width, 18f), Theme.Chip, Theme.Chip, 9f);
        track.RaycastTarget = false;
        var fill = Ui.Card(track.transform, "ProgressFill", Anchor.Center, Vector2.Zero, new Vector2(width, 18f), Theme.Primary, Theme.PrimaryDark, 9f);
        fill.RaycastTarget = false;
        fill.BorderColor = Color.Clear;
        fill.FillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        Ui.Icon(group.transform, "ProgressFlag", "flag", Anchor.Center, new Vector2(width * 0.5f + 34f, -10f), new Vector2(46f, 46f), Theme.Gold);
        var marker = Ui.Icon(group.transform, "ProgressTruck", "truck", Anchor.Center, new Vector2(-width * 0.5f, -26f), new Vector2(56f, 42f), Theme.Text);
        meter.ProgressFill = fill;
        meter.ProgressMarker = marker.GetComponent<RectTransform>();
        meter.ProgressWidth = width;
        meter.ProgressObject = group.gameObject;
    }

    /// <summary>
    /// A notice that pops in, holds and fades; its default clip plays it. The animation sits on a holder that
    /// stays active, and switches its body on and off.
    /// </summary>
    private static Animation Notice(Transform canvas, string name, string text, Color color, Vector2 pos, float hold, string? icon = null)
    {
        var holder = Ui.Group(canvas, name, Anchor.Top, pos, new Vector2(560f, 110f));
        var body = Ui.Card(holder.transform, "Body", Anchor.Center, Vector2.Zero, new Vector2(560f, 110f), color, Theme.DarkOf(color), 55f);
        body.RaycastTarget = false;
        if (icon is not null)
        {
            Ui.Icon(body.transform, "Icon", icon, Anchor.Left, new Vector2(150f, 0f), new Vector2(70f, 70f), Theme.Text);
            Ui.Label(body.transform, "Text", text, Anchor.Center, new Vector2(30f, 0f), new Vector2(300f, 100f), 64f);
        }
        else Ui.Label(body.transform, "Text", text, Anchor.Center, Vector2.Zero, new Vector2(520f, 100f), 56f);
        body.gameObject.SetActive(false);

        var anim = holder.gameObject.AddComponent<Animation>();
        float end = hold + 0.6f;
        anim.AddClip(new AnimationClip("Notice", end)
            .Track("Body", AnimProperty.Active, (0f, 1f), (end - 0.01f, 1f), (end, 0f))
            .Track(new AnimTrack("Body", AnimProperty.Scale, (0f, 0.5f), (0.25f, 1f)) { Ease = Ease.OutBack })
            .Track("Body", AnimProperty.Alpha, (0f, 0f), (0.15f, 1f), (hold + 0.3f, 1f), (end, 0f)));
        return anim;
    }
}
