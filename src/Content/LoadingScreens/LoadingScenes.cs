/*
 * Registers builders for the two loading scenes, which share one layout and differ in their
 * heading and in the component that drives them. Each builder first asks for the long-lived
 * objects, then calls Build, which lays out the canvas and returns the caption text. The builder
 * hands that caption to a Loading_Start or Loading component as loadingText, so Build has to run
 * before the component is wired. Headings travel as functions rather than finished strings, so
 * their text can be produced again later.
 */
using System.Numerics;
using Rodaviv.Content.Scenes;
using Rodaviv.Content.Services;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Loading;

namespace Rodaviv.Content.LoadingScreens;

/// <summary>The two loading screens: "Loading_Start" in front of the garage and "Loading" in front of a run.</summary>
public static class LoadingScenes
{
    /// <summary>The tips, one shown on each loading screen; their numbers are the rules' own.</summary>
    private static readonly Func<string>[] Tips =
    {
        () => Words.Up("common.tip.0"),
        () => Texts.Upper(Texts.Format("common.tip.1", Game.Gameplay.RunMachine.TimeStarMargin)),
        () => Words.Up("common.tip.2"),
        () => Texts.Upper(Texts.Format("common.tip.3", LevelProgress.EndlessStars)),
        () => Words.Up("common.tip.4"),
        () => Words.Up("common.tip.5"),
        () => Words.Up("common.tip.6"),
    };

    /// <summary>
    /// Mode and level are read inside the scene callback, not at registration, so both preferences
    /// must be stored before the "Loading" scene is built.
    /// </summary>
    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneNames.LoadingStart, scene =>
        {
            // The first scene of the app holds the long-lived objects.
            LongLivedObjects.Create(host);
            SaveNoticeView.Create();
            var caption = Build(scene, () => Words.Up("common.loading.garage"));
            var go = new GameObject("Loading_Start");
            var l = go.AddComponent<Loading_Start>();
            l.loadingText = caption;
        });
        host.Scenes.Register(SceneNames.Loading, scene =>
        {
            // Requested here too, so that this screen does not depend on Loading_Start having been
            // built earlier.
            LongLivedObjects.Create(host);
            int level = host.Prefs.GetInt(PrefKeys.Level);
            // Mode 1 wins over any stored level. Otherwise a level from 1 to LevelCount is named
            // in the heading, and a value outside that range, such as 0, falls back to the "ready"
            // text.
            Func<string> heading = host.Prefs.GetInt(PrefKeys.Mode) == 1 ? () => Words.Up("common.loading.endless")
                : level is >= 1 and <= LevelCatalogue.LevelCount ? () => Texts.Upper(Texts.Format("common.loading.level", level))
                : () => Words.Up("common.loading.ready");
            var caption = Build(scene, heading);
            var go = new GameObject("Loading");
            var l = go.AddComponent<Loading>();
            l.loadingText = caption;
        });
    }

    /// <summary>Builds the screen and returns its caption.</summary>
    private static Text Build(Scene scene, Func<string>? heading)
    {
        scene.Render.SkyTop = Color.FromHex("#0B1430");
        scene.Render.SkyHorizon = Color.FromHex("#1D3B72");
        var canvas = Ui.Canvas("LoadingCanvas", 0).transform;
        var bg = new GameObject("Background", canvas);
        bg.AddComponent<RectTransform>().Stretch();
        var bgImg = bg.AddComponent<Image>();
        bgImg.Sprite = null;
        bgImg.Color = Color.FromHex("#1B2A55");
        bgImg.GradientBottom = Color.FromHex("#0A0F1F");

        // Road stripes across the bottom, like a track seen from the side.
        var road = new GameObject("Road", canvas);
        road.AddComponent<RectTransform>().Set(Anchor.Bottom, new Vector2(0f, -130f), new Vector2(2400f, 80f));
        var roadImg = road.AddComponent<Image>();
        roadImg.Sprite = null;
        roadImg.Color = Color.FromHex("#2B2F3A");
        roadImg.GradientBottom = Color.FromHex("#15171D");
        // Stripes are 140 wide at a pitch of 270, which leaves gaps of 130. Offsets run from 60 to
        // 2220, inside the road's 2400.
        for (int i = 0; i < 9; i++)
        {
            var stripe = new GameObject("Stripe" + i, road.transform);
            stripe.AddComponent<RectTransform>().Set(Anchor.Left, new Vector2(60f + i * 270f, 0f), new Vector2(140f, 12f));
            var s = stripe.AddComponent<Image>();
            s.Sprite = "rounded";
            s.CornerRadius = 6f;
            s.Color = Theme.Gold;
        }

        // Vertical offsets grow downwards: -230 puts the title above the centre, while the caption
        // at 225 goes below it.
        var title = Words.Label(canvas, "Title", "common.gameName", Anchor.Center, new Vector2(0f, -230f), new Vector2(1600f, 200f), 150f, Theme.Primary);
        title.OutlineColor = Color.FromHex("#3A1A05");
        Words.Label(canvas, "Subtitle", "common.tagline", Anchor.Center, new Vector2(0f, -105f), new Vector2(1400f, 80f), 52f, Theme.TextDim);
        // The label gets the text as it reads now, and Words.Keep gets the function behind it.
        if (heading is not null)
            Words.Keep(Ui.Label(canvas, "Heading", heading(), Anchor.Center, new Vector2(0f, 0f), new Vector2(1200f, 80f), 56f, Theme.Accent), heading);
        var wheel = Ui.Icon(canvas, "Spinner", "wheel", Anchor.Center, new Vector2(0f, 120f), new Vector2(110f, 110f), Theme.Gold);
        // One full turn takes 1.5 seconds.
        wheel.gameObject.AddComponent<SpinUI>().DegreesPerSecond = 240f;

        var caption = Ui.Label(canvas, "LoadingText", Words.Up("common.loading"), Anchor.Center, new Vector2(0f, 225f), new Vector2(800f, 80f), 52f);
        caption.Alignment = TextAnchor.MiddleCenter;
        // Whole seconds modulo the number of tips, so the index stays in range and moves on by one
        // each second. With seven tips, second 15 picks index 1; two screens built within the same
        // second show the same tip.
        int tip = (int)(DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond % Tips.Length);
        // Above the road and clear of the bottom banner the garage leaves up while a run loads.
        Ui.Label(canvas, "Tip", Tips[tip](), Anchor.Bottom, new Vector2(0f, -220f), new Vector2(1700f, 50f), 32f, Theme.TextDim);
        return caption;
    }
}
