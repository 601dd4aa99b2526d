/*
 * Creates the garage's reward, rating and poster panels and ties them to one Splash: its methods
 * run on the clicks, and its fields receive the animations, buttons and labels built here. Social
 * builds the three panels in turn, while OfferBadge is separate because it needs the button it
 * sits on. The first two panels come from Dialog; the poster assembles its own from Ui.AlertPanel
 * and renamed clips. Splash must already hold its socialButton and WatchVideoCoin collections,
 * since one is filled by index and the other is extended.
 */
using System.Globalization;
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The free-coins dialog (the coin video and the three social pages) with the free-offer badge, the rating
// prompt and the promotion poster.
public static partial class GarageLayout
{
    private static readonly Color FacebookBlue = Color.FromHex("#1877F2");
    private static readonly Color InstagramPink = Color.FromHex("#E1306C");
    /// <summary>
    /// Lower end of the Instagram gradient; the other two pages get theirs by darkening their own
    /// colour with Theme.DarkOf.
    /// </summary>
    private static readonly Color InstagramOrange = Color.FromHex("#F77737");
    private static readonly Color YoutubeRed = Color.FromHex("#FF1F1F");

    /// <summary>
    /// None of the three builders reads what another stored in splash.
    /// </summary>
    private static void Social(Splash splash)
    {
        FreeCashDialog(splash);
        RateDialog(splash);
        Poster(splash);
    }

    /// <summary>The coin video (when videos can be shown) and the three social pages, each paying once.</summary>
    private static void FreeCashDialog(Splash splash)
    {
        // Read once, so the video button and the no-video text, which share the same place, are
        // decided together when the dialog is built: one shows, never both.
        bool offers = VideoOffers;
        var (anim, card) = Dialog("FreeCash", "garage.freeCoins.title", Theme.Gold, new Vector2(1160f, 820f));
        splash.FreeCash = anim;
        BackOut(CornerClose(card, "FreeCashCloseButton", splash.CloseFreeCashClick));

        var video = Words.Button(card, "FreeCoinsVideoButton", "garage.freeCoins.video", Anchor.Center, new Vector2(0f, -190f), new Vector2(820f, 140f), splash.WatchVideoCoins, Theme.Good, "video", 50f);
        video.Shortcut = KeyCode.Return;
        // The reward sits inside the button at its right end; the label keeps the space left of it.
        if (video.transform.Find("Label")?.gameObject.GetComponent<RectTransform>() is { } label)
            label.SizeDelta -= new Vector2(210f, 0f);
        // The tag is 190 wide and set in 28 from the right edge, so it takes the last 218 of the
        // button's 820 units; widening it means cutting more from the label above.
        RewardTag(video.transform, "VideoReward", "+" + Splash.Grouped(Splash.VideoCoins), Anchor.Right, new Vector2(-28f, 0f));
        video.gameObject.SetActive(offers);
        // Builds a new collection, keeping the buttons already registered and adding this one at
        // the end, even when it is hidden. A reference taken to the earlier collection does not
        // see the addition.
        splash.WatchVideoCoin = [.. splash.WatchVideoCoin, video];
        if (!offers)
            Words.Label(card, "FreeCashText", "garage.freeCoins.noVideo", Anchor.Center, new Vector2(0f, -190f), new Vector2(1000f, 70f), 42f, Theme.Text, upper: false);

        // The caption contains an amount, so a function that formats it is kept instead of a bare
        // key; the label itself starts empty.
        Words.Keep(Ui.Label(card, "SocialCaption", "", Anchor.Center, new Vector2(0f, -60f), new Vector2(1000f, 56f), 38f, Theme.TextDim),
            () => Texts.Upper(Texts.Format("garage.freeCoins.follow", Splash.Grouped(Splash.SocialReward))));
        // Slots 0 to 2 must exist beforehand. With centres 350 apart and buttons 300 wide, 50
        // units stay free between neighbours.
        splash.socialButton[0] = SocialButton(card, "FacebookButton", "FACEBOOK", -350f, FacebookBlue, Theme.DarkOf(FacebookBlue), null, "f", splash.FacebookLike);
        splash.socialButton[1] = SocialButton(card, "InstagramButton", "INSTAGRAM", 0f, InstagramPink, InstagramOrange, "camera", null, splash.InstagramFollow);
        splash.socialButton[2] = SocialButton(card, "YoutubeButton", "YOUTUBE", 350f, YoutubeRed, Theme.DarkOf(YoutubeRed), "play", null, splash.YoutubeSubscribe);
        splash.socialNote = Ui.Label(card, "SocialNote", "", Anchor.Center, new Vector2(0f, 330f), new Vector2(1080f, 50f), 28f, Theme.Gold);
    }

    /// <summary>The free-offer count as a red badge on the corner of the button that opens the free-coins dialog.</summary>
    private static void OfferBadge(Splash splash, Transform button)
    {
        // Positive x goes right and negative y goes up, so the offset pushes the badge 14 units
        // out past the corner.
        var badge = Ui.Icon(button, "FreeOfferBadge", "circle", Anchor.TopRight, new Vector2(14f, -14f), new Vector2(50f, 50f), Theme.Bad);
        badge.PreserveAspect = false;
        // The "4" is only the starting text; the count is changed through the label handed to
        // splash.
        splash.freeNotificationText = Ui.Label(badge.transform, "freeNotificationText", "4", Anchor.Center, Vector2.Zero, new Vector2(44f, 44f), 32f, Theme.Text);
    }

    /// <summary>
    /// Callers pass either an icon or a letter for the disc. Both would be drawn over each other
    /// under the same object name, and neither would leave the disc bare.
    /// </summary>
    private static Button SocialButton(Transform card, string name, string caption, float x, Color top, Color bottom, string? icon, string? letter, Action onClick)
    {
        var b = Ui.Button(card, name, "", Anchor.Center, new Vector2(x, 150f), new Vector2(300f, 280f), onClick, top);
        var img = b.GetComponent<Image>()!;
        // Ui.Button is given just the upper colour, so the lower one is set on its image
        // afterwards.
        img.GradientBottom = bottom;
        img.CornerRadius = 40f;
        var t = b.transform;
        var disc = Ui.Icon(t, name + "Disc", "circle", Anchor.Top, new Vector2(0f, 24f), new Vector2(124f, 124f), new Color(1f, 1f, 1f, 0.18f));
        if (icon is not null) Ui.Icon(disc.transform, name + "Icon", icon, Anchor.Center, Vector2.Zero, new Vector2(76f, 76f), Theme.Text);
        if (letter is not null)
        {
            var l = Ui.Label(disc.transform, name + "Icon", letter, Anchor.Center, new Vector2(4f, 4f), new Vector2(100f, 120f), 104f, Theme.Text);
            // Keeps the letter at its full size of 104 instead of letting it be fitted to the box.
            l.BestFit = false;
        }
        Ui.Label(t, name + "Caption", caption, Anchor.Top, new Vector2(0f, 156f), new Vector2(280f, 46f), 32f, Theme.Text);
        var reward = RewardTag(t, name + "Reward", "+" + Splash.Grouped(Splash.SocialReward), Anchor.Bottom, new Vector2(0f, -16f));
        // Has the same anchor and offset as the reward tag and would cover it, so the two are
        // meant to be seen one at a time; ClaimedMark below is given both, with the button as its
        // source.
        var claimed = Ui.Card(t, name + "Claimed", Anchor.Bottom, new Vector2(0f, -16f), new Vector2(210f, 64f), Theme.Chip, Theme.Chip, 32f);
        claimed.RaycastTarget = false;
        Ui.Icon(claimed.transform, name + "ClaimedIcon", "check", Anchor.Left, new Vector2(18f, 0f), new Vector2(40f, 40f), Theme.Good);
        Words.Label(claimed.transform, name + "ClaimedText", "garage.freeCoins.claimed", Anchor.Center, new Vector2(22f, 0f), new Vector2(150f, 56f), 30f, Theme.Text);
        var mark = b.gameObject.AddComponent<ClaimedMark>();
        mark.Source = b;
        mark.Reward = reward.gameObject;
        mark.Claimed = claimed.gameObject;
        return b;
    }

    /// <summary>A dark chip with a coin and the reward, on a button.</summary>
    private static Image RewardTag(Transform button, string name, string amount, Vector2 anchor, Vector2 pos)
    {
        var (chip, _) = Ui.Chip(button, name, "coin", amount, anchor, pos, new Vector2(190f, 64f), Theme.Gold);
        // The chip lies on top of a button and must not take the pointer from it.
        chip.RaycastTarget = false;
        return chip;
    }

    /// <summary>Makes a button the way out of its dialog for keys and pads: Backspace, or the pad's B.</summary>
    private static Button BackOut(Button b)
    {
        // Overwrites these two bindings but leaves Shortcut alone, so Return stays free for the
        // dialog's main button. The same button is returned, which lets a call wrap the one that
        // creates it.
        b.AltShortcut = KeyCode.Backspace;
        b.PadShortcut = GamepadButton.East;
        return b;
    }

    /// <summary>A round close button overlapping the card's top-right corner.</summary>
    private static Button CornerClose(Transform card, string name, Action onClick)
        => Ui.RoundButton(card, name, "close", Anchor.TopRight, new Vector2(30f, -30f), 96f, onClick, Theme.Bad);

    private static void RateDialog(Splash splash)
    {
        var (anim, card) = Dialog("RateUS", "garage.rate.title", Theme.Gold, new Vector2(960f, 640f));
        splash.RateUS = anim;
        // The same object as RateUS, handed over as its canvas as well.
        splash.RateCanvas = anim.GetComponent<Canvas>();
        for (int i = 0; i < 5; i++)
        {
            // The middle star (i = 2) is 120 wide and sits 14 higher than the others. Centres run
            // -248, -124, 0, 124, 248, which leaves gaps of 24 between the outer stars and 14
            // beside the middle one.
            float s = i == 2 ? 120f : 100f;
            Ui.Icon(card, "RateStar" + i.ToString(CultureInfo.InvariantCulture), "star", Anchor.Center,
                new Vector2((i - 2) * 124f, i == 2 ? -104f : -90f), new Vector2(s, s), Theme.Gold);
        }
        Words.Label(card, "RateText", "garage.rate.text", Anchor.Center, new Vector2(0f, 40f), new Vector2(840f, 70f), 38f, Theme.TextDim, upper: false);
        var rate = Words.Button(card, "RateUSRateButton", "garage.rate.now", Anchor.Center, new Vector2(150f, 190f), new Vector2(420f, 120f), splash.RateAlertClick, Theme.Good, "star");
        rate.Shortcut = KeyCode.Return;
        // This dialog has no corner close button, so "later" takes the back keys.
        BackOut(Words.Button(card, "RateUSLaterButton", "garage.rate.later", Anchor.Center, new Vector2(-240f, 190f), new Vector2(280f, 120f), splash.CloseRateClick, Theme.AccentDark));
    }

    /// <summary>The promotion poster: its picture (a button that opens the promoted app), an open button and a close button.</summary>
    private static void Poster(Splash splash)
    {
        var poster = Ui.AlertPanel("PosterPanel", PosterOrder);
        var anim = poster.GetComponent<Animation>()!;
        // The stock alert clips are added under the garage's own names; DefaultClip below has to
        // match the name given here.
        anim.AddClip(Renamed(AnimationClip.AlertOpen(), GarageClips.PosterOpen));
        anim.AddClip(Renamed(AnimationClip.AlertClose(), GarageClips.PosterClose));
        anim.DefaultClip = GarageClips.PosterOpen;
        splash.bg = anim;

        var card = Ui.Card(poster.transform, "PosterCard", Anchor.Center, Vector2.Zero, new Vector2(1240f, 820f));
        var frame = Ui.Button(card.transform, "PosterImageButton", "", Anchor.Top, new Vector2(0f, 40f), new Vector2(1160f, 600f), splash.PosterClick, Theme.Chip);
        var frameImg = frame.GetComponent<Image>()!;
        frameImg.GradientBottom = null;
        frameImg.CornerRadius = 24f;
        var picture = new GameObject("posterImage", frame.transform);
        // Inset by 8 on each side, the picture covers 1144 x 584 of the 1160 x 600 frame, whose
        // colour shows as a border.
        picture.AddComponent<RectTransform>().Stretch(8f, 8f, 8f, 8f);
        var raw = picture.AddComponent<RawImage>();
        // The frame behind is the button, so the picture lets clicks through to it.
        raw.RaycastTarget = false;
        picture.AddComponent<CoverFit>();
        // No texture is set here; the picture arrives through this field.
        splash.posterImage = raw;

        var open = Words.Button(card.transform, "PosterOpenButton", "garage.poster.open", Anchor.Bottom, new Vector2(0f, -40f), new Vector2(480f, 120f), splash.PosterClick, Theme.Good, "play", 44f);
        open.Shortcut = KeyCode.Return;
        BackOut(CornerClose(card.transform, "PosterCloseButton", splash.ClosePoster));
    }

    /// <summary>
    /// Copies a clip under another name, which is given at construction. Length, loop flag, tracks
    /// and events are all that is carried over, so any further clip property needs a line here. The
    /// lists are new, but their entries are not deep copies.
    /// </summary>
    private static AnimationClip Renamed(AnimationClip source, string name)
    {
        var clip = new AnimationClip(name, source.Length) { Loop = source.Loop };
        clip.Tracks.AddRange(source.Tracks);
        clip.Events.AddRange(source.Events);
        return clip;
    }
}
