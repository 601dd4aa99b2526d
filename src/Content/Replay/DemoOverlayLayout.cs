using System.Numerics;
using Rodaviv.Content.Gameplay;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Replay;

/// <summary>
/// The play scene as the title screen's demo: the run's HUD and panels go, the game's title sits over the
/// driving with "PRESS ANY KEY" under it, and the autopilot drives.
/// </summary>
public static class DemoOverlayLayout
{
    public const int SortOrder = PlayHud.SortOrder + 5;

    public static void Build(PlayArea play, DemoSession demo)
    {
        play.Shows = PlayShows.None;

        var go = Ui.Canvas("DemoOverlay", SortOrder);
        var root = go.transform;
        // The same title as the garage's, so leaving the demo changes nothing where the eye is.
        var title = Ui.Label(root, "DemoTitle", Texts.Get("common.gameName"), Anchor.Top, new Vector2(0f, 100f), new Vector2(1700f, 220f), 176f, Theme.Primary);
        title.OutlineColor = Color.FromHex("#3A1A05");
        title.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        var ribbon = Ui.Card(root, "DemoRibbon", Anchor.Top, new Vector2(0f, 305f), new Vector2(980f, 74f), Theme.Chip, Theme.Chip, 37f);
        ribbon.RaycastTarget = false;
        Ui.Label(ribbon.transform, "DemoLevel", Texts.Format("run.demo.level", demo.Level), Anchor.Center, Vector2.Zero, new Vector2(920f, 64f), 40f, Theme.Text);
        var press = Ui.Label(root, "DemoPressAnyKey", Texts.Get("run.demo.press"), Anchor.Bottom, new Vector2(0f, -170f), new Vector2(1000f, 110f), 72f, Theme.Gold);
        press.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        press.gameObject.AddComponent<Blink>();
    }

    /// <summary>Fades a label in and out once a second (real time).</summary>
    private sealed class Blink : Behaviour
    {
        private Text? _text;
        private float _t;

        private readonly bool _calm = Game.Core.PlayerSettings.CurrentOrNull?.ReducedMotion ?? false;

        protected override void Start() => _text = GetComponent<Text>();

        protected override void Update()
        {
            if (_text is null) return;
            _t += Time.UnscaledDeltaTime;
            // Reduced motion keeps the label still.
            float a = _calm ? 1f : 0.55f + 0.45f * MathF.Cos(_t * MathF.PI * 2f);
            _text.Color = _text.Color.WithAlpha(a);
        }
    }
}
