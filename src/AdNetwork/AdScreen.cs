using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;

namespace Rodaviv.AdNetwork;

/// <summary>
/// One ad on screen, built from the engine's UI: a banner strip, or a full-screen card (interstitial,
/// rewarded video, a banner's opened screen) with its close button, countdown and progress bar.
/// </summary>
internal sealed class AdScreen
{
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);

    /// <summary>Sort order of the banner canvas: over the game's screens, under the full-screen ads.</summary>
    public const int BannerOrder = 900;

    /// <summary>Sort order of the full-screen ads: over everything the game draws.</summary>
    public const int FullScreenOrder = 1000;

    /// <summary>
    /// Reference units per banner point: a 320 by 50 banner is 640 by 100 on the 1920 by 1080 layout, the
    /// share of a landscape phone's height a standard banner takes.
    /// </summary>
    public const float PointScale = 2.0f;

    private int _shownSeconds = -1;

    private AdScreen(GameObject root) => Root = root;

    public GameObject Root { get; }
    public Canvas Canvas => Root.GetComponent<Canvas>()!;
    public Button? Body { get; private set; }
    public Button? Close { get; private set; }
    public Button? More { get; private set; }
    public Text? Countdown { get; private set; }
    public Text? Caption { get; private set; }
    public Image? Progress { get; private set; }
    public RectTransform? Mover { get; private set; }

    /// <summary>Seconds the screen has been up, in real time.</summary>
    public float Elapsed;

    /// <summary>A banner strip at the top or bottom of the screen, itself one button.</summary>
    public static AdScreen Banner(Transform parent, HouseAd ad, BannerSize size, BannerPosition position, Action click)
    {
        var root = CanvasObject(parent, "AdBanner", BannerOrder);
        var s = new AdScreen(root);
        var anchor = position == BannerPosition.Top ? TopCentre : Bottom;
        var w = size.Width * PointScale;
        var h = size.Height * PointScale;
        var strip = Element(root.transform, "AdBannerStrip", anchor, Vector2.Zero, new Vector2(w, h));
        var img = strip.gameObject.AddComponent<Image>();
        img.Sprite = null;
        img.Color = Dark(ad.Accent, 0.55f);
        img.GradientBottom = Dark(ad.Accent, 0.3f);
        img.BorderColor = new Color(1f, 1f, 1f, 0.35f);
        img.BorderWidth = 2f;
        s.Body = strip.gameObject.AddComponent<Button>();
        s.Body.onClick.AddListener(click);
        Icon(strip.transform, "AdBannerIcon", ad.Icon, new Vector2(0f, 0.5f), new Vector2(h * 0.2f, 0f), h * 0.7f, ad.Accent);
        // The words keep clear of the ad mark, however wide its word is.
        float words = w - h * 2.3f - (TagWidth(h * 0.4f) - h * 0.4f * 1.6f);
        var headline = Label(strip.transform, "AdBannerHeadline", ad.Headline, new Vector2(0f, 0.5f), new Vector2(h * 1.05f, -h * 0.18f), new Vector2(words, h * 0.5f), h * 0.34f, Color.White);
        headline.Alignment = TextAnchor.MiddleLeft;
        var line = Label(strip.transform, "AdBannerLine", ad.Line, new Vector2(0f, 0.5f), new Vector2(h * 1.05f, h * 0.24f), new Vector2(words, h * 0.36f), h * 0.22f, new Color(1f, 1f, 1f, 0.8f));
        line.Alignment = TextAnchor.MiddleLeft;
        Tag(strip.transform, new Vector2(1f, 0f), new Vector2(-h * 0.45f, h * 0.3f), h * 0.4f);
        return s;
    }

    /// <summary>
    /// A full-screen ad: a backdrop that keeps the game's buttons out of reach, a card with the ad, and a
    /// close button at the top right that shows once <see cref="ShowClose"/> is called.
    /// </summary>
    public static AdScreen FullScreen(Transform parent, string name, HouseAd ad, bool video, Action bodyClick, Action close, Action? more)
    {
        var root = CanvasObject(parent, name, FullScreenOrder);
        var s = new AdScreen(root);
        var back = Stretch(root.transform, name + "Backdrop").gameObject.AddComponent<Image>();
        back.Sprite = null;
        back.Color = new Color(0.02f, 0.03f, 0.05f, 0.94f);

        var card = Element(root.transform, name + "Card", Centre, new Vector2(0f, 10f), new Vector2(1320f, 780f));
        var cardImg = card.gameObject.AddComponent<Image>();
        cardImg.Sprite = "rounded";
        cardImg.CornerRadius = 40f;
        cardImg.Color = Dark(ad.Accent, 0.6f);
        cardImg.GradientBottom = Dark(ad.Accent, 0.22f);
        cardImg.BorderColor = new Color(1f, 1f, 1f, 0.25f);
        cardImg.BorderWidth = 3f;
        s.Body = card.gameObject.AddComponent<Button>();
        s.Body.onClick.AddListener(bodyClick);
        s.Body.HoverTint = Color.White;
        s.Body.PressedTint = new Color(0.95f, 0.95f, 0.95f);

        Tag(card.transform, TopLeft, new Vector2(80f, 56f), 56f);
        if (video)
        {
            // The "video": the ad's icon drives across a strip of road while the bar fills.
            var stage = Element(card.transform, name + "Stage", TopCentre, new Vector2(0f, 130f), new Vector2(1120f, 300f));
            var stageImg = stage.gameObject.AddComponent<Image>();
            stageImg.Sprite = "rounded";
            stageImg.CornerRadius = 24f;
            stageImg.Color = new Color(0.05f, 0.07f, 0.12f, 0.85f);
            stageImg.RaycastTarget = false;
            var road = Element(stage.transform, name + "Road", Bottom, new Vector2(0f, -40f), new Vector2(1060f, 14f)).gameObject.AddComponent<Image>();
            road.Sprite = null;
            road.Color = new Color(1f, 0.82f, 0.25f, 0.8f);
            road.RaycastTarget = false;
            s.Mover = Icon(stage.transform, name + "Mover", ad.Icon, new Vector2(0f, 0.5f), new Vector2(120f, -10f), 190f, ad.Accent).Rect;
        }
        else Icon(card.transform, name + "Icon", ad.Icon, TopCentre, new Vector2(0f, 110f), 240f, ad.Accent);

        Label(card.transform, name + "Headline", ad.Headline, Centre, new Vector2(0f, video ? 70f : 90f), new Vector2(1200f, 120f), 84f, Color.White);
        Label(card.transform, name + "Line", ad.Line, Centre, new Vector2(0f, video ? 160f : 190f), new Vector2(1200f, 70f), 44f, new Color(1f, 1f, 1f, 0.85f));

        if (video)
        {
            var track = Element(card.transform, name + "ProgressTrack", Bottom, new Vector2(0f, -120f), new Vector2(1000f, 34f));
            var trackImg = track.gameObject.AddComponent<Image>();
            trackImg.Sprite = "rounded";
            trackImg.CornerRadius = 17f;
            trackImg.Color = new Color(0f, 0f, 0f, 0.45f);
            trackImg.RaycastTarget = false;
            var fill = Stretch(track.transform, name + "Progress").gameObject.AddComponent<Image>();
            fill.Sprite = "rounded";
            fill.CornerRadius = 17f;
            fill.Color = new Color(1f, 0.85f, 0.3f);
            fill.GradientBottom = new Color(0.9f, 0.55f, 0.1f);
            fill.FillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0f;
            fill.RaycastTarget = false;
            s.Progress = fill;
            s.Caption = Label(card.transform, name + "Caption", "", Bottom, new Vector2(0f, -55f), new Vector2(1000f, 60f), 38f, new Color(1f, 1f, 1f, 0.9f));
        }

        if (more is not null)
        {
            var b = Element(card.transform, name + "MoreButton", Bottom, new Vector2(0f, video ? -190f : -70f), new Vector2(420f, 110f));
            var img = b.gameObject.AddComponent<Image>();
            img.Sprite = "rounded";
            img.CornerRadius = 34f;
            img.Color = ad.Accent;
            img.GradientBottom = Dark(ad.Accent, 0.62f);
            s.More = b.gameObject.AddComponent<Button>();
            s.More.onClick.AddListener(more);
            Label(b.transform, name + "MoreLabel", Texts.Upper(Texts.Get("ads.findOutMore")), Centre, Vector2.Zero, new Vector2(400f, 100f), 40f, Color.White);
        }

        s.Countdown = Label(root.transform, name + "Countdown", "", TopRight, new Vector2(-70f, 70f), new Vector2(110f, 110f), 52f, new Color(1f, 1f, 1f, 0.85f));
        var closeRect = Element(root.transform, name + "CloseButton", TopRight, new Vector2(-70f, 70f), new Vector2(110f, 110f));
        var closeImg = closeRect.gameObject.AddComponent<Image>();
        closeImg.Sprite = "circle";
        closeImg.Color = new Color(0.08f, 0.1f, 0.16f, 0.9f);
        closeImg.BorderColor = new Color(1f, 1f, 1f, 0.6f);
        closeImg.BorderWidth = 3f;
        s.Close = closeRect.gameObject.AddComponent<Button>();
        s.Close.onClick.AddListener(close);
        // The keys and the pad button that go back anywhere in the game also close an ad (once it may be closed).
        s.Close.Shortcut = KeyCode.Escape;
        s.Close.AltShortcut = KeyCode.Backspace;
        s.Close.PadShortcut = GamepadButton.East;
        Icon(closeRect.transform, name + "CloseIcon", "close", Centre, Vector2.Zero, 56f, Color.White);
        closeRect.gameObject.SetActive(false);
        return s;
    }

    /// <summary>Shows the close button in place of the countdown.</summary>
    public void ShowClose()
    {
        if (Close is null || Close.gameObject.activeSelf) return;
        Close.gameObject.SetActive(true);
        if (Countdown is not null) Countdown.gameObject.SetActive(false);
    }

    /// <summary>Writes whole seconds into the countdown; the text changes only when the number does.</summary>
    /// <param name="key">A catalogue text with the seconds as {0} ("{0} S TO YOUR REWARD"), or null for the bare number.</param>
    public void SetCountdown(float secondsLeft, Text? target, string? key = null)
    {
        if (target is null) return;
        int s = (int)MathF.Ceiling(Math.Max(0f, secondsLeft));
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        target.text = key is null ? s.ToString(CultureInfo.InvariantCulture) : Texts.Upper(Texts.Format(key, s));
    }

    public void Destroy() => EngineObject.Destroy(Root);

    private static GameObject CanvasObject(Transform parent, string name, int order)
    {
        var go = new GameObject(name, parent);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = order;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
        => new GameObject(name, parent).AddComponent<RectTransform>().Set(anchor, pos, size);

    private static RectTransform Stretch(Transform parent, string name)
        => new GameObject(name, parent).AddComponent<RectTransform>().Stretch();

    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var t = Element(parent, name, anchor, pos, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    private static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 pos, float size, Color color)
    {
        var img = Element(parent, name, anchor, pos, new Vector2(size, size)).gameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    private static string TagWords => Texts.Upper(Texts.Get("ads.tag"));

    /// <summary>As wide as its word needs: "AD" in English, "REKLAMA" or "ANZEIGE" elsewhere.</summary>
    private static float TagWidth(float height) => height * MathF.Max(1.6f, 0.4f + 0.44f * TagWords.Length);

    /// <summary>The small "AD" mark every ad carries, so the player always knows an ad from the game.</summary>
    private static void Tag(Transform parent, Vector2 anchor, Vector2 pos, float height)
    {
        string words = TagWords;
        float width = TagWidth(height);
        var chip = Element(parent, "AdTag", anchor, pos, new Vector2(width, height)).gameObject.AddComponent<Image>();
        chip.Sprite = "rounded";
        chip.CornerRadius = height * 0.3f;
        chip.Color = new Color(1f, 0.82f, 0.25f);
        chip.RaycastTarget = false;
        Label(chip.transform, "AdTagText", words, Centre, Vector2.Zero, new Vector2(width - height * 0.1f, height), height * 0.62f, new Color(0.1f, 0.1f, 0.1f));
    }

    private static Color Dark(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
}
