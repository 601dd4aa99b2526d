using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Garage;

// Social-page rewards, the rating prompt, the store links and the promotion poster.
public sealed partial class Splash
{
    /// <summary>Coins paid, once per page, for visiting one of the studio's social pages.</summary>
    public const int SocialReward = 300;

    private static readonly string[] OfferCounts = ["0", "1", "2", "3", "4"];

    /// <summary>Disables the buttons of the pages already paid and writes how many free offers are left.</summary>
    private void SocialBut()
    {
        int count = 4;
        if (PlayerPrefs.GetInt(PrefKeys.FacebookLike) == 1)
        {
            count = 3;
            SetUsable(0, false);
        }
        if (PlayerPrefs.GetInt(PrefKeys.InstagramFollow) == 1)
        {
            count--;
            SetUsable(1, false);
        }
        if (PlayerPrefs.GetInt(PrefKeys.YoutubeSubscribe) == 1)
        {
            count--;
            SetUsable(2, false);
        }
        if (freeNotificationText is not null) freeNotificationText.text = OfferCounts[count];
    }

    private void SetUsable(int index, bool usable)
    {
        if (index < socialButton.Length && socialButton[index] is { } b) b.interactable = usable;
    }

    /// <summary>Opens the studio's Facebook page (in the app when it is installed) and pays the reward.</summary>
    public void FacebookLike()
    {
        ClickSound();
        // The app link is not a web address, so the link opener refuses it; the web page is opened instead.
        bool opened = checkPackageAppIsPresent(StudioLinks.FacebookAppPackage) && Application.OpenURL(StudioLinks.FacebookAppLink);
        if (!opened) opened = Application.OpenURL(StudioLinks.FacebookPage);
        PageOpened(opened);
        PaySocialReward(PrefKeys.FacebookLike, "Clicked to like Facebook");
    }

    /// <summary>Opens the studio's Instagram page and pays the reward.</summary>
    public void InstagramFollow()
    {
        ClickSound();
        PageOpened(Application.OpenURL(StudioLinks.InstagramPage));
        PaySocialReward(PrefKeys.InstagramFollow, "Clicked to follow Instagram");
    }

    /// <summary>Opens the studio's YouTube channel and pays the reward.</summary>
    public void YoutubeSubscribe()
    {
        ClickSound();
        PageOpened(Application.OpenURL(StudioLinks.YoutubeChannel));
        PaySocialReward(PrefKeys.YoutubeSubscribe, "Clicked to Subscribe Youtube");
    }

    /// <summary>The line under the page buttons that says when a page could not be opened.</summary>
    public Text? socialNote;

    /// <summary>The coins are paid either way; the player is told when no page came up, so it is no mystery.</summary>
    private void PageOpened(bool opened)
    {
        if (socialNote is not null) socialNote.text = opened ? "" : PageNotOpened;
    }

    /// <summary>What the free-coins dialog says when a page could not be opened.</summary>
    public static string PageNotOpened => Texts.Upper(Texts.Get("garage.social.pageNotOpened"));

    /// <summary>The reward is paid once the page is handed over; the game cannot learn what the player did there.</summary>
    private void PaySocialReward(string key, string label)
    {
        Ads?.LogEvent(key, "Clicked", label, 1);
        PlayerPrefs.SetInt(key, 1);
        SocialBut();
        int cash = Coins.Credit(Host.Prefs, SocialReward);
        if (Cash is not null) Cash.text = Grouped(cash);
    }

    /// <summary>Whether an app with this package name is installed; always false without a phone's runtime.</summary>
    private static bool checkPackageAppIsPresent(string package) => Application.IsAppInstalled(package);

    /// <summary>Opens the game's store page.</summary>
    public void Rate()
    {
        var service = Ads;
        service?.LogEvent("Rate_Us", "Clicked", "Rate_Click", 1);
        service?.RateUs();
    }

    /// <summary>Opens the studio's developer page on the store.</summary>
    public void MoreGames()
    {
        var service = Ads;
        service?.LogEvent("More_Games", "Clicked", "MoreGames_Click", 1);
        service?.MoreGames();
    }

    /// <summary>Opens the rating prompt after a return through the play scene's Home button, until accepted once.</summary>
    private void RateUSAlert()
    {
        if (new RatingPolicy(Host.Prefs).GarageAsks()) OpenDialog(GarageDialog.Rating);
        else if (RateCanvas is not null)
        {
            RateCanvas.enabled = false;
            ClosedByCanvas(RateCanvas);
        }
    }

    /// <summary>Accepts the rating prompt: opens the store page; no prompt opens again.</summary>
    public void RateAlertClick()
    {
        ClickSound();
        Ads?.RateUs();
        new RatingPolicy(Host.Prefs).Accept();
        CloseDialog(GarageDialog.Rating);
    }

    /// <summary>Declines the rating prompt for now; it returns after the next Home return.</summary>
    public void CloseRateClick()
    {
        ClickSound();
        CloseDialog(GarageDialog.Rating);
    }

    /// <summary>Opens the promoted app's link and closes the poster.</summary>
    public void PosterClick()
    {
        ClickSound();
        // The link and the name come from the remote feed: the service opens only an http(s) link and reports
        // the tap under the name's checked form.
        Ads?.OpenPromotion();
        CloseDialog(GarageDialog.Poster);
    }

    public void ClosePoster()
    {
        ClickSound();
        CloseDialog(GarageDialog.Poster);
    }
}
