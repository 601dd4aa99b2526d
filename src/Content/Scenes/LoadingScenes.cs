/*
 * Registers a builder for each of the two loading scenes with the host's scene list; nothing is
 * drawn until a builder is run with its scene. Each builder first makes sure the long-lived
 * objects exist, then has the shared Build method lay out the screen, and last adds the scene's
 * own loading component. The caption Build returns is the link between them: the component
 * receives it as its loadingText.
 */
using System.Numerics;
using Rodaviv.Content.Services;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Loading;

namespace Rodaviv.Content.Scenes;

/// <summary>The two loading screens: "Loading_Start" in front of the garage and "Loading" in front of a run.</summary>
public static class LoadingScenes
{
    /// <summary>
    /// The tip is picked by this array's length, so entries can be added or removed without
    /// touching Build.
    /// </summary>
    private static readonly string[] Tips =
    {
        "TIP: LAND ON ALL FOUR WHEELS TO KEEP YOUR SPEED",
        "TIP: FINISH 5 SECONDS UNDER THE TARGET TIME FOR A STAR",
        "TIP: A RUN WITHOUT A CRASH EARNS THE THIRD STAR",
        "TIP: EARN 45 STARS TO OPEN ENDLESS MODE",
        "TIP: EASE OFF THE GAS BEFORE A NARROW BEAM",
        "TIP: CHECKPOINTS BRING YOU BACK AFTER A FALL",
        "TIP: HOLD THE GAS PEDAL AND SLIDE SIDEWAYS TO STEER",
    };

    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneNames.LoadingStart, scene =>
        {
            // The first scene of the app holds the long-lived objects.
            LongLivedObjects.Create(host);
            // Created in this scene and not in the other one, since the banner outlives scene
            // changes.
            SaveNoticeView.Create();
            var caption = Build(scene, "HEADING TO THE GARAGE");
            var go = new GameObject("Loading_Start");
            var l = go.AddComponent<Loading_Start>();
            // Set after AddComponent, by which time Awake has already run, so the component can't
            // use the caption there.
            l.loadingText = caption;
        });
        host.Scenes.Register(SceneNames.Loading, scene =>
        {
            // Must come before the preference reads below, because creating the service writes the
            // first-run values. If the objects already live, the new copies destroy themselves.
            LongLivedObjects.Create(host);
            int level = host.Prefs.GetInt(PrefKeys.Level);
            // Mode 1 wins over any stored level. Otherwise a level from 1 to LevelCount is named,
            // and one outside that range, such as 0, gives "GET READY".
            string heading = host.Prefs.GetInt(PrefKeys.Mode) == 1 ? "ENDLESS MODE" : level is >= 1 and <= LevelCatalogue.LevelCount ? $"LEVEL {level}" : "GET READY";
            var caption = Build(scene, heading);
            var go = new GameObject("Loading");
            var l = go.AddComponent<Loading>();
            l.loadingText = caption;
        });
    }

    /// <summary>Builds the screen and returns its caption.</summary>
    private static Text Build(Scene scene, string? heading)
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
        for (int i = 0; i < 9; i++)
        {
            var stripe = new GameObject("Stripe" + i, road.transform);
            // Stripes start 270 apart and are 140 wide, leaving gaps of 130; the ninth is at 60 +
            // 8 * 270 = 2220, within the road's 2400.
            stripe.AddComponent<RectTransform>().Set(Anchor.Left, new Vector2(60f + i * 270f, 0f), new Vector2(140f, 12f));
            var s = stripe.AddComponent<Image>();
            s.Sprite = "rounded";
            s.CornerRadius = 6f;
            s.Color = Theme.Gold;
        }

        var title = Ui.Label(canvas, "Title", "RODAVIV TRUCK", Anchor.Center, new Vector2(0f, -230f), new Vector2(1600f, 200f), 150f, Theme.Primary);
        title.OutlineColor = Color.FromHex("#3A1A05");
        Ui.Label(canvas, "Subtitle", GameTexts.Tagline, Anchor.Center, new Vector2(0f, -105f), new Vector2(1400f, 80f), 52f, Theme.TextDim);
        if (heading is not null)
            Ui.Label(canvas, "Heading", heading, Anchor.Center, new Vector2(0f, 0f), new Vector2(1200f, 80f), 56f, Theme.Accent);
        var wheel = Ui.Icon(canvas, "Spinner", "wheel", Anchor.Center, new Vector2(0f, 120f), new Vector2(110f, 110f), Theme.Gold);
        wheel.gameObject.AddComponent<SpinUI>().DegreesPerSecond = 240f;

        var caption = Ui.Label(canvas, "LoadingText", "LOADING", Anchor.Center, new Vector2(0f, 225f), new Vector2(800f, 80f), 52f);
        caption.Alignment = TextAnchor.MiddleCenter;
        // Whole UTC seconds modulo the tip count give an index from 0 to 6: second 15 gives 15 % 7
        // = 1, the second tip. It is worked out once per build, so the tip stays put while the
        // screen is up.
        int tip = (int)(DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond % Tips.Length);
        // Above the road and clear of the bottom banner the garage leaves up while a run loads.
        Ui.Label(canvas, "Tip", Tips[tip], Anchor.Bottom, new Vector2(0f, -220f), new Vector2(1700f, 50f), 32f, Theme.TextDim);
        return caption;
    }
}
