/*
 * Covers the garage's paid visits to the social pages, the rating prompt and the poster. Each page
 * pays 300 coins once and leaves a stored flag, which disables its button and lowers the
 * free-offer count. Opened links are recorded by the fixture's platform, so tests can check what
 * would have been shown. Restart carries the stored preferences into a new start, which is how the
 * once-only rules are checked.
 */
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Game.Tests.Garage;

public sealed class SocialTests
{
    /// <summary>
    /// Three of the four offers are pages; the fourth has no page flag here, so the count ends at 1
    /// with every page paid.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "4")]
    [InlineData(1, 0, 0, "3")]
    [InlineData(0, 1, 0, "3")]
    [InlineData(1, 1, 0, "2")]
    [InlineData(1, 1, 1, "1")]
    public void The_free_offer_count_is_4_less_the_pages_already_paid(int facebook, int instagram, int youtube, string count)
    {
        using var f = GarageMenusFixture.Start(h =>
        {
            h.SetInt("FacebookLike", facebook);
            h.SetInt("InstagramFollow", instagram);
            h.SetInt("YoutubeSubscribe", youtube);
        });
        var s = f.Splash;
        Assert.Equal(count, s.freeNotificationText!.text);
        Assert.Equal(facebook == 0, s.socialButton[0]!.interactable);
        Assert.Equal(instagram == 0, s.socialButton[1]!.interactable);
        Assert.Equal(youtube == 0, s.socialButton[2]!.interactable);
    }

    [Fact]
    public void The_Facebook_reward_opens_the_web_page_pays_300_once_and_holds_after_a_restart()
    {
        var f = GarageMenusFixture.Start(h => h.SetInt("Rodaviv_Truck_Total_Cash", 1200));
        f.Splash.FacebookLike();
        // Single also fails if a second link was opened. The trailing slash is trimmed because a
        // Uri may add one that the constant lacks.
        Assert.Equal(StudioLinks.FacebookPage, Assert.Single(f.Platform.Opened).AbsoluteUri.TrimEnd('/'));
        Assert.Equal(1500, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal("1,500", f.Splash.Cash!.text);
        Assert.Equal("3", f.Splash.freeNotificationText!.text);
        Assert.False(f.Splash.socialButton[0]!.interactable);
        Assert.Equal(1, f.H.GetInt("FacebookLike"));

        using var again = f.Restart();
        Assert.Equal("3", again.Splash.freeNotificationText!.text);
        Assert.False(again.Splash.socialButton[0]!.interactable);
        Assert.True(again.Splash.socialButton[1]!.interactable);
    }

    [Fact]
    public void With_the_Facebook_app_installed_its_app_link_is_refused_and_the_web_page_opens_instead()
    {
        var platform = new TestPlatform();
        platform.InstalledApps.Add("com.facebook.katana");
        using var f = GarageMenusFixture.Start(platform: platform);
        f.Splash.FacebookLike();
        Assert.Equal(StudioLinks.FacebookPage, Assert.Single(platform.Opened).AbsoluteUri.TrimEnd('/'));
        // 300 and not 600: the refused app link and the web page that replaces it count as one
        // visit.
        Assert.Equal(300, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
    }

    [Fact]
    public void Instagram_and_YouTube_open_their_pages_and_all_three_leave_one_offer()
    {
        using var f = GarageMenusFixture.Start();
        f.Splash.InstagramFollow();
        f.Splash.YoutubeSubscribe();
        f.Splash.FacebookLike();
        // All three pages pay on their own: 3 × 300 = 900 coins, and 4 - 3 = 1 offer left.
        Assert.Equal(3, f.Platform.Opened.Count);
        Assert.Contains(f.Platform.Opened, u => u.AbsoluteUri.StartsWith(StudioLinks.InstagramPage, StringComparison.Ordinal));
        Assert.Contains(f.Platform.Opened, u => u.AbsoluteUri.StartsWith(StudioLinks.YoutubeChannel, StringComparison.Ordinal));
        Assert.Equal("1", f.Splash.freeNotificationText!.text);
        Assert.Equal(900, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
    }

    [Fact]
    public void A_link_that_is_not_http_is_refused_and_the_reward_is_still_paid()
    {
        // The link is a static shared with other tests, so it is put back in the finally block
        // even when an assertion fails.
        string saved = StudioLinks.InstagramPage;
        try
        {
            StudioLinks.InstagramPage = "file:///etc/passwd";
            using var f = GarageMenusFixture.Start();
            f.Splash.InstagramFollow();
            Assert.Empty(f.Platform.Opened);
            Assert.Equal(300, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
        }
        finally { StudioLinks.InstagramPage = saved; }
    }

    [Fact]
    public void No_rating_prompt_without_a_Home_return_and_its_canvas_goes_off()
    {
        using var f = GarageMenusFixture.Start();
        // Runs past the half second at which the prompt would come due, so its absence is a
        // decision and not a matter of timing.
        f.H.RunSeconds(0.6f);
        Assert.False(GarageMenusFixture.IsOpen(f.Splash.RateUS));
        Assert.False(f.Splash.RateCanvas!.enabled);
    }

    [Fact]
    public void The_rating_prompt_follows_each_Home_return_until_accepted()
    {
        var f = GarageMenusFixture.Start(h => h.SetInt("RateClick", 1));
        // At 0.4 s the Home return is still stored; by 0.6 s the prompt has opened and used it up,
        // resetting RateClick to 0.
        f.H.RunSeconds(0.4f);
        Assert.Equal(1, f.H.GetInt("RateClick"));
        f.H.RunSeconds(0.2f);
        Assert.True(GarageMenusFixture.IsOpen(f.Splash.RateUS));
        Assert.Equal(0, f.H.GetInt("RateClick"));
        // Closing the prompt is not an answer: RateYes stays 0, so a later Home return may ask
        // again.
        f.Splash.CloseRateClick();
        f.H.RunSeconds(0.3f);
        Assert.False(GarageMenusFixture.IsOpen(f.Splash.RateUS));
        Assert.Equal(0, f.H.GetInt("RateYes"));

        // A start without a Home return asks nothing; the next Home return asks again.
        f = f.Restart();
        f.H.RunSeconds(0.6f);
        Assert.False(GarageMenusFixture.IsOpen(f.Splash.RateUS));
        f = f.Restart(h => h.SetInt("RateClick", 1));
        f.H.RunSeconds(0.6f);
        Assert.True(GarageMenusFixture.IsOpen(f.Splash.RateUS));
        f.Splash.RateAlertClick();
        Assert.Equal(1, f.H.GetInt("RateYes"));
        f.H.RunSeconds(0.3f);
        Assert.False(GarageMenusFixture.IsOpen(f.Splash.RateUS));

        // RateYes survives the restart and outranks a new Home return: the prompt stays shut and
        // its canvas goes off.
        using var last = f.Restart(h => h.SetInt("RateClick", 1));
        last.H.RunSeconds(0.6f);
        Assert.False(GarageMenusFixture.IsOpen(last.Splash.RateUS));
        Assert.False(last.Splash.RateCanvas!.enabled);
    }

    [Fact]
    public void The_poster_closes_from_either_button()
    {
        using var f = GarageMenusFixture.Start();
        var s = f.Splash;
        // Opened by hand, once for each button, since these tests have no picture feed to bring
        // the poster up.
        s.bg!.Play("Open");
        Assert.True(GarageMenusFixture.IsOpen(s.bg));
        s.PosterClick();
        f.H.RunSeconds(0.3f);
        Assert.False(GarageMenusFixture.IsOpen(s.bg));
        s.bg.Play("Open");
        s.ClosePoster();
        f.H.RunSeconds(0.3f);
        Assert.False(GarageMenusFixture.IsOpen(s.bg));
    }

    [Fact]
    public void Rate_and_more_games_do_nothing_without_the_service_object()
    {
        // The fixture starts without the service object, so these clicks must neither throw nor
        // open a page, yet accepting the prompt is still recorded.
        using var f = GarageMenusFixture.Start();
        f.Splash.Rate();
        f.Splash.MoreGames();
        f.Splash.RateAlertClick();
        Assert.Empty(f.Platform.Opened);
        Assert.Equal(1, f.H.GetInt("RateYes"));
    }
}
