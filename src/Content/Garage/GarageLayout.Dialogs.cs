/*
 * Builds the garage's dialogs and hands their animations, value texts and video button to the
 * Splash object, whose methods are the buttons' click handlers. Dialogs is the entry point: it
 * resets the shared order counter, then runs the builders one after another. Each builder gets an
 * animated panel and a titled card from Dialog and fills the card with its own labels and buttons.
 * Texts with numbers in them go through Words.Keep with a function, so that they can be made again
 * when the language changes.
 */
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;
using Rodaviv.Game.Services;

namespace Rodaviv.Content.Garage;

// The garage's dialogs: quit, not enough coins, coins received, no internet, endless mode open, full video.
public static partial class GarageLayout
{
    /// <summary>
    /// Counts the dialogs built without an order of their own since Dialogs last began; Dialog adds
    /// it to DialogOrder, so each such panel gets its own order.
    /// </summary>
    private static int s_dialogs;

    /// <summary>Whether the dialogs offer coin videos: only when the service object that shows them exists.</summary>
    public static bool VideoOffers => GoogleMobileAdsDemoScript.Instance is not null;

    private static void Dialogs(Splash splash)
    {
        // The counter is static and outlives a build: without the reset, a second build would go
        // on from 5 and not from 0.
        s_dialogs = 0;
        ExitDialog(splash);
        NeedCoinsDialog(splash);
        CongratsDialog(splash);
        splash.NoInternet = MessageDialog("NoInternet", "garage.noInternet.title", () => Texts.Get("garage.noInternet.text"), Theme.Bad, splash.CloseNoInternetClick, "common.ok");
        splash.FreeModeUnlock = MessageDialog("FreeModeUnlock", "garage.endlessOpen.title", () => Texts.Format("garage.endlessOpen.text", Splash.EndlessStars), Theme.Accent, splash.CloseFreeModeUnlockClick, "garage.endlessOpen.great");
        splash.FullVideo = MessageDialog("FullVideo", "garage.fullVideo.title", () => Texts.Get("garage.fullVideo.text"), Theme.Accent, splash.CloseFullVideoClick, "common.close");
        // Reads the canvas from the panel that the line before has just stored, so it has to stay
        // after it.
        splash.CloseCanvas = [splash.FullVideo.GetComponent<Canvas>()!];
    }

    /// <summary>An alert panel with a card and a coloured ribbon for its title; returns the animation and the card.</summary>
    private static (Animation Anim, Transform Card) Dialog(string name, string titleKey, Color color, Vector2 size, int? order = null)
    {
        // The counter moves only when no order is passed. The exit dialog passes ExitOrder and
        // uses up no number, so need-coins gets DialogOrder + 0, congrats + 1 and the three
        // message dialogs + 2 to + 4.
        var panel = Ui.AlertPanel(name + "Panel", order ?? DialogOrder + s_dialogs++);
        var card = Ui.Card(panel.transform, name + "Card", Anchor.Center, Vector2.Zero, size);
        // The ribbon's width follows the card's: a card 820 wide gets a ribbon of about 590, and
        // the title's box of about 558 stays inside it.
        var ribbon = Ui.Card(card.transform, name + "Ribbon", Anchor.Top, new Vector2(0f, -50f), new Vector2(size.X * 0.72f, 120f), color, Theme.DarkOf(color), 40f);
        ribbon.RaycastTarget = false;
        Words.Label(ribbon.transform, name + "Title", titleKey, Anchor.Center, Vector2.Zero, new Vector2(size.X * 0.68f, 110f), 64f);
        return (panel.GetComponent<Animation>()!, card.transform);
    }

    private static void ExitDialog(Splash splash)
    {
        var (anim, card) = Dialog("ExitGame", "garage.exit.title", Theme.Bad, new Vector2(820f, 500f), ExitOrder);
        splash.ExitGame = anim;
        Words.Label(card, "ExitGameText", "garage.exit.text", Anchor.Center, new Vector2(0f, -30f), new Vector2(700f, 100f), 44f, Theme.TextDim, upper: false);
        var no = Words.Button(card, "ExitNoButton", "garage.exit.stay", Anchor.Center, new Vector2(-170f, 140f), new Vector2(300f, 120f), splash.Exit_NoClick, Theme.Good, "play", 44f);
        no.Shortcut = KeyCode.N;
        // Focus prefers staying, so a confirm press made without looking does not quit.
        no.PreferredFocus = true;
        var yes = Words.Button(card, "ExitYesButton", "garage.exit.quit", Anchor.Center, new Vector2(170f, 140f), new Vector2(300f, 120f), splash.Exit_YesClick, Theme.Bad, "close", 44f);
        yes.Shortcut = KeyCode.Y;
    }

    private static void NeedCoinsDialog(Splash splash)
    {
        // Read once while building: the card's height, the video button's visibility and the close
        // button's place all follow this one value and must agree.
        bool offers = VideoOffers;
        var (anim, card) = Dialog("NeedMoreCash", "garage.needCoins.title", Theme.Primary, new Vector2(900f, offers ? 660f : 540f));
        splash.NeedMoreCash = anim;
        Caption(card, "NeedCaption", "garage.needCoins.need", Anchor.Center, new Vector2(-190f, -130f), 300f, TextAnchor.MiddleCenter);
        Caption(card, "HaveCaption", "garage.needCoins.have", Anchor.Center, new Vector2(190f, -130f), 300f, TextAnchor.MiddleCenter);
        splash.NeedCash = CoinValue(card, "NeedCash", new Vector2(-190f, -60f), Theme.Bad);
        splash.HaveCash = CoinValue(card, "HaveCash", new Vector2(190f, -60f), Theme.Gold);
        Words.Label(card, "NeedMoreCashText", "garage.needCoins.text", Anchor.Center, new Vector2(0f, 40f), new Vector2(760f, 60f), 36f, Theme.TextDim, upper: false);
        float row = offers ? 200f : 150f;
        var video = Ui.Button(card, "NeedCoinsVideoButton", WatchVideoWords(), Anchor.Center, new Vector2(0f, 120f), new Vector2(600f, 110f), splash.WatchVideoNeedCoins, Theme.Gold, "video", 40f);
        // The button is built in either case and only hidden without offers, so the array below
        // gets its entry regardless.
        video.gameObject.SetActive(offers);
        // With offers the button's centre is at 200 + 30 = 230, just below the video button, which
        // ends at 120 + 55 = 175; without them it moves up to 150 on the shorter card.
        var close = Words.Button(card, "NeedMoreCashCloseButton", "common.ok", Anchor.Center, new Vector2(0f, row + (offers ? 30f : 0f)), new Vector2(300f, 100f), splash.CloseNeedClick, Theme.AccentDark);
        close.Shortcut = KeyCode.Return;
        // Appends to the array, keeping video buttons registered earlier.
        splash.WatchVideoCoin = [.. splash.WatchVideoCoin, video];
        // The label was filled with finished words; passing the method itself lets them be rebuilt
        // in a new language.
        if (Words.LabelOf(video) is { } label) Words.Keep(label, WatchVideoWords);
    }

    /// <summary>The coin-video buttons' words: watch a video for this many coins.</summary>
    private static string WatchVideoWords() => Texts.Upper(Texts.Format("garage.watchVideo", Splash.VideoCoins));

    /// <summary>
    /// Returns the number's label, not the chip, so that Splash can write the amount into it.
    /// </summary>
    private static Text CoinValue(Transform card, string name, Vector2 pos, Color color)
    {
        var chip = Ui.Card(card, name + "Chip", Anchor.Center, pos, new Vector2(330f, 90f), Theme.Chip, Theme.Chip, 45f);
        chip.RaycastTarget = false;
        Ui.Icon(chip.transform, name + "Icon", "coin", Anchor.Left, new Vector2(46f, 0f), new Vector2(56f, 56f), Theme.Gold);
        return Ui.Label(chip.transform, name, "0", Anchor.Center, new Vector2(30f, 0f), new Vector2(220f, 80f), 52f, color);
    }

    private static void CongratsDialog(Splash splash)
    {
        var (anim, card) = Dialog("Congrats", "garage.congrats.title", Theme.Good, new Vector2(820f, 540f));
        splash.Congrats = anim;
        Ui.Icon(card, "CongratsCoin", "coin", Anchor.Center, new Vector2(-120f, -40f), new Vector2(130f, 130f), Theme.Gold);
        var plus = Ui.Label(card, "EarnText", "50", Anchor.Center, new Vector2(80f, -40f), new Vector2(260f, 130f), 110f, Theme.Gold);
        plus.OutlineColor = Color.FromHex("#3A1A05");
        splash.EarnText = plus;
        var ok = Words.Button(card, "CongratsCloseButton", "garage.congrats.collect", Anchor.Center, new Vector2(0f, 150f), new Vector2(360f, 120f), splash.CloseCongratsClick, Theme.Good, "check");
        ok.Shortcut = KeyCode.Return;
    }

    /// <summary>
    /// The text comes as a function because it is needed twice: called at once for the first words,
    /// then kept for later languages. The one colour serves both ribbon and button, and the caller
    /// stores the returned animation.
    /// </summary>
    private static Animation MessageDialog(string name, string titleKey, Func<string> text, Color color, Action close, string closeKey)
    {
        // Wide enough for the longest title of the languages ("Tryb bez końca odblokowany!") at a readable size.
        var (anim, card) = Dialog(name, titleKey, color, new Vector2(1000f, 520f));
        Words.Keep(Ui.Label(card, name + "Text", text(), Anchor.Center, new Vector2(0f, -20f), new Vector2(740f, 140f), 42f, Theme.TextDim), text);
        var b = Words.Button(card, name + "CloseButton", closeKey, Anchor.Center, new Vector2(0f, 150f), new Vector2(320f, 120f), close, color);
        b.Shortcut = KeyCode.Return;
        return anim;
    }
}
