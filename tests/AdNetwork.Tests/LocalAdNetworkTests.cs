/*
 * Drives a LocalAdNetwork inside a headless host and checks which events it raises, in what order,
 * and what its ad screens show and accept. Apart from the key check at the end, a test builds a
 * NetworkFixture, calls the network, steps time with Run and compares the recorded events through
 * Take. Events are recorded only as frames run, so a Run has to stand between a call and the check
 * of its events. Take empties the whole list even when it filters by prefix, so the next check
 * sees only what came after it.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.AdNetwork.Tests;

/// <summary>
/// The waits are chosen against the times in NetworkFixture.Quick: 0.1 s to load, 0.5 s to retry, 1
/// s until an interstitial may be closed and 1 s of video. They clear those limits by only about
/// three frames or more, so a change to Quick means going over the sums here again.
/// </summary>
public sealed class LocalAdNetworkTests
{
    [Fact]
    public void An_interstitial_loads_shows_full_screen_holds_its_close_button_back_then_closes()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        f.Net.LoadInterstitial();
        Assert.False(f.Net.IsInterstitialReady());
        f.Run(0.2f);
        // The prefix is needed because a rewarded video loads by itself after Init and reports in
        // the same 0.2 s. That event is dropped here too, which lets the later checks without a
        // prefix list interstitial events alone.
        Assert.Equal(["InterstitialReady"], f.Take("Interstitial"));
        Assert.True(f.Net.IsInterstitialReady());

        f.Net.ShowInterstitial();
        Assert.Empty(f.Events); // events go out between frames, never inside the call
        f.Run(0.05f);
        Assert.Equal(["InterstitialOpened", "InterstitialShowSucceeded"], f.Take());
        Assert.True(f.Net.IsShowingFullScreen);
        // Only 0.05 s of the 1 s closing delay has passed, so the click is refused, while the card
        // itself already takes clicks. The 1.1 s that follow bring the total to 1.15 s.
        Assert.False(f.Click("AdInterstitialCloseButton"));
        Assert.True(f.Click("AdInterstitialCard"));
        f.Run(1.1f);
        Assert.True(f.Click("AdInterstitialCloseButton"));
        f.Run(0.05f);
        Assert.Equal(["InterstitialClicked", "InterstitialClosed"], f.Take());
        Assert.False(f.Net.IsShowingFullScreen);
        Assert.Null(f.H.FindAny("AdInterstitial"));
        Assert.False(f.Net.IsInterstitialReady());
    }

    [Fact]
    public void A_frequency_cap_holds_the_first_interstitial_back_and_each_next_one_after_a_close()
    {
        var settings = NetworkFixture.Quick();
        settings.InterstitialStartSeconds = 5f;
        settings.InterstitialIntervalSeconds = 3f;
        using var f = new NetworkFixture(settings);
        f.Net.LoadInterstitial();
        // The load alone would be done after 0.1 s; the 5 s start cap keeps the ad in the loading
        // state instead of failing it. The early show below fails without cancelling that load,
        // and the ad turns ready by 4.5 + 0.05 + 0.6 = 5.15 s.
        f.Run(4.5f);
        Assert.False(f.Net.IsInterstitialReady());
        Assert.True(f.Net.IsInterstitialLoading);
        f.Net.ShowInterstitial();
        f.Run(0.05f);
        Assert.Equal(["InterstitialShowFailed " + AdError.NotReady], f.Take("Interstitial"));
        Assert.Null(f.H.FindAny("AdInterstitial"));
        f.Run(0.6f);
        Assert.Equal(["InterstitialReady"], f.Take("Interstitial"));

        f.Net.ShowInterstitial();
        f.Run(1.2f);
        Assert.True(f.Click("AdInterstitialCloseButton"));
        f.Net.LoadInterstitial();
        // The interval counts from the close, not from the show: 1.2 + 2.7 = 3.9 s after the show
        // would already be past the 3 s cap, yet the ad is still held back. It is ready 3.2 s
        // after the close.
        f.Run(2.7f);
        Assert.False(f.Net.IsInterstitialReady());
        f.Run(0.5f);
        Assert.True(f.Net.IsInterstitialReady());
    }

    [Theory]
    [InlineData(KeyCode.Escape, null)]
    [InlineData(KeyCode.Backspace, null)]
    [InlineData(KeyCode.None, GamepadButton.East)]
    public void The_back_keys_and_the_pad_s_back_button_close_an_interstitial_once_it_may_be_closed(KeyCode key, GamepadButton? pad)
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        f.Net.LoadInterstitial();
        f.Run(0.2f);
        f.Net.ShowInterstitial();
        f.Run(0.1f);
        // Holds the key or pad button for one frame and releases it for another, so that the
        // second call counts as a new press and not as one long hold.
        void Press()
        {
            if (pad is GamepadButton b) f.H.Input.SetGamepadButton(b, true); else f.H.Input.SetKey(key, true);
            f.H.Step();
            if (pad is GamepadButton b2) f.H.Input.SetGamepadButton(b2, false); else f.H.Input.SetKey(key, false);
            f.H.Step();
        }
        // This press comes about 0.1 s after the show, inside the 1 s closing delay, and must have
        // no effect.
        Press();
        Assert.True(f.Net.IsInterstitialShowing);
        f.Run(1.1f);
        Press();
        Assert.False(f.Net.IsInterstitialShowing);
    }

    [Fact]
    public void The_ad_screens_run_in_real_time_while_the_game_clock_stands_still()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        f.Net.LoadInterstitial();
        f.Run(0.2f);
        f.Net.ShowInterstitial();
        Time.TimeScale = 0f;
        f.Run(1.2f);
        Assert.True(f.Click("AdInterstitialCloseButton"));
    }

    [Theory]
    [InlineData(0f)]
    public void No_fill_gives_load_failures_and_showing_what_is_not_there_fails(float fill)
    {
        using var f = new NetworkFixture(NetworkFixture.Quick(fill));
        f.Net.LoadInterstitial();
        f.Net.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        f.Run(0.2f);
        // Sorted because the test does not fix which of the two loads fails first.
        Assert.Equal(["BannerLoadFailed 509", "InterstitialLoadFailed 509"], f.Take().Order().ToList());
        f.Net.ShowInterstitial();
        f.Net.ShowRewardedVideo();
        // Two seconds are long enough for video retries at 0.5 s; the exact list below shows that
        // missed retries raise no event of their own.
        f.Run(2f);
        Assert.Equal(["InterstitialShowFailed 520", "VideoShowFailed 520"], f.Take());
        Assert.False(f.Net.IsRewardedVideoAvailable());
        Assert.False(f.Net.IsShowingFullScreen);
    }

    [Fact]
    public void Calls_before_initialisation_fail_to_load()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick(), init: false);
        f.Net.LoadInterstitial();
        f.Net.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        f.Run(0.5f);
        // Unlike the no-fill test, this one does fix the order: failures arrive in the order of
        // the calls. There is no video event either, even after 0.5 s.
        Assert.Equal(["InterstitialLoadFailed 508", "BannerLoadFailed 508"], f.Take());
        Assert.False(f.Net.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_video_played_to_its_end_pays_on_close_and_the_next_one_loads()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        f.Run(0.2f);
        Assert.Equal(["VideoAvailable True"], f.Take());
        f.Net.ShowRewardedVideo();
        f.Run(0.05f);
        Assert.Equal(["VideoAvailable False", "VideoOpened", "VideoStarted"], f.Take());
        var progress = f.H.FindAny("AdVideoProgress")!.GetComponent<Image>()!;
        f.Run(0.5f);
        // The video has run 0.05 + 0.5 = 0.55 s of its 1 s, so the bar stands at about 0.55.
        Assert.InRange(progress.fillAmount, 0.4f, 0.6f);
        Assert.True(f.Click("AdVideoCard"));
        f.Run(0.6f);
        // The click came during play and did not stop the video, which ends by itself at 1 s. No
        // reward is listed yet, since it is paid only on closing.
        Assert.Equal(["VideoClicked DefaultRewardedVideo", "VideoEnded"], f.Take());
        Assert.Equal(1f, progress.fillAmount);
        Assert.True(f.Click("AdVideoCloseButton"));
        // Shorter than the 0.1 s load, so the next video cannot report itself in the list of
        // closing events.
        f.Run(0.05f);
        Assert.Equal(["VideoRewarded Coins 50", "VideoClosed"], f.Take());
        f.Run(0.2f);
        Assert.Equal(["VideoAvailable True"], f.Take());
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        f.Run(0.2f);
        f.Net.ShowRewardedVideo();
        f.Run(0.5f);
        f.Take();
        // A video can be closed at any point of this half-way stage, without the delay that an
        // interstitial has; closing at about 0.5 s of 1 s gives up the reward.
        Assert.True(f.Click("AdVideoCloseButton"));
        f.Run(0.05f);
        Assert.Equal(["VideoClosed"], f.Take());
    }

    [Fact]
    public void Without_client_side_rewards_a_finished_video_reports_no_reward()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        // Overrides the fixture, which switches client-side rewards on before Init.
        f.Net.SetClientSideRewards(false);
        f.Run(0.2f);
        f.Net.ShowRewardedVideo();
        f.Run(1.2f);
        f.Take();
        f.Click("AdVideoCloseButton");
        f.Run(0.05f);
        Assert.Equal(["VideoClosed"], f.Take());
    }

    [Fact]
    public void A_second_full_screen_ad_does_not_show_over_the_first()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        f.Net.LoadInterstitial();
        f.Run(0.2f);
        f.Net.ShowRewardedVideo();
        // No frame runs between the two shows, so the video must claim the screen within its own
        // call for this one to be refused.
        f.Net.ShowInterstitial();
        f.Run(0.05f);
        var events = f.Take();
        Assert.Contains("InterstitialShowFailed 521", events);
        // A refused show does not use up the loaded interstitial.
        Assert.True(f.Net.IsInterstitialReady());
    }

    [Fact]
    public void A_banner_loads_at_the_bottom_shows_hides_and_opens_its_screen_when_clicked()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        f.Net.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        // Asking for display before the load is done is remembered: the banner appears once
        // loaded, with no second call.
        f.Net.DisplayBanner();
        Assert.False(f.Net.IsBannerShowing);
        f.Run(0.2f);
        Assert.Equal(["BannerLoaded"], f.Take("Banner"));
        Assert.True(f.Net.IsBannerShowing);
        var strip = f.H.FindAny("AdBannerStrip")!.GetComponent<Image>()!;
        // Screen y grows downwards, so a lower edge at 1080 means that the strip sits on the
        // bottom of the screen.
        Assert.Equal(1080f, strip.ScreenRect.YMax, 1);
        // Two decimals of a share of 1920 is a coarse check: widths up to about 19 pixels apart
        // can still pass.
        Assert.Equal(BannerSize.Standard.Width * 2.0f / 1920f, strip.ScreenRect.Width / 1920f, 2);

        f.Net.HideBanner();
        Assert.False(f.Net.IsBannerShowing);
        // Showing again reuses the loaded banner; the next list has no second BannerLoaded.
        f.Net.DisplayBanner();
        Assert.True(f.Click("AdBannerStrip"));
        f.Run(0.05f);
        Assert.Equal(["BannerClicked", "BannerScreenPresented"], f.Take());
        Assert.True(f.Click("AdBannerScreenCloseButton"));
        f.Run(0.05f);
        Assert.Equal(["BannerScreenDismissed"], f.Take());
    }

    [Fact]
    public void A_shown_banner_is_replaced_after_its_refresh_time_and_a_hidden_one_waits()
    {
        var settings = NetworkFixture.Quick();
        settings.BannerRefreshSeconds = 2f;
        using var f = new NetworkFixture(settings);
        f.Net.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        f.Net.DisplayBanner();
        f.Run(0.2f);
        Assert.Equal(["BannerLoaded"], f.Take("Banner"));
        var first = f.H.FindAny("AdBannerStrip");
        f.Run(1.5f);
        Assert.Empty(f.Take("Banner"));
        // The first banner loads at about 0.1 s, so its 2 s are up at 2.1 s and the new one is
        // loaded at about 2.2 s, within the 2.5 s run so far.
        f.Run(0.8f);
        Assert.Equal(["BannerLoaded"], f.Take("Banner"));
        Assert.True(first!.IsDestroyed);
        Assert.True(f.Net.IsBannerShowing);

        // Off screen it is not refreshed: nobody sees it.
        f.Net.HideBanner();
        f.Run(5f);
        Assert.Empty(f.Take("Banner"));
    }

    [Fact]
    public void A_house_ad_link_leaves_the_app_only_through_the_safe_opener()
    {
        var settings = NetworkFixture.Quick();
        settings.HouseAdLink = "https://rodaviv.games/truck";
        using var f = new NetworkFixture(settings);
        f.Net.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        f.Net.DisplayBanner();
        f.Run(0.2f);
        f.Click("AdBannerStrip");
        f.Run(0.05f);
        f.Take();
        Assert.True(f.Click("AdBannerScreenMoreButton"));
        f.Run(0.05f);
        // Following the link also dismisses the banner's screen, without a click on its close
        // button.
        Assert.Equal(["BannerLeftApplication", "BannerScreenDismissed"], f.Take());
        // Exactly one address was opened, so the earlier click on the strip only brought up the
        // ad's own screen.
        Assert.Equal("https://rodaviv.games/truck", Assert.Single(((TestPlatform)f.H.Platform).Opened).AbsoluteUri);
    }

    [Fact]
    public void Rewarded_interstitials_report_their_reward_once_they_can_be_closed()
    {
        var settings = NetworkFixture.Quick();
        settings.InterstitialRewards = true;
        using var f = new NetworkFixture(settings);
        f.Net.LoadInterstitial();
        f.Run(0.2f);
        f.Net.ShowInterstitial();
        f.Run(1.2f);
        // The reward comes when the closing delay ends, with the ad still open and its close
        // button not clicked.
        Assert.Contains("InterstitialRewarded", f.Take());
    }

    [Fact]
    public void Half_fill_sometimes_fills_and_sometimes_not_and_a_missed_video_is_asked_for_again()
    {
        var settings = NetworkFixture.Quick(0.5f);
        using var f = new NetworkFixture(settings);
        int ready = 0, failed = 0;
        for (int i = 0; i < 20; i++)
        {
            f.Net.LoadInterstitial();
            f.Run(0.15f);
            // Take returns a copy, so the Take inside the loop can empty the fixture's list
            // without disturbing this iteration.
            foreach (var e in f.Take())
            {
                // A ready ad is shown and closed to use it up, so that the next round has to load
                // a new one and draw its fill again.
                if (e == "InterstitialReady") { ready++; f.Net.ShowInterstitial(); f.Run(1.1f); f.Click("AdInterstitialCloseButton"); f.Run(0.05f); f.Take(); }
                if (e.StartsWith("InterstitialLoadFailed", StringComparison.Ordinal)) failed++;
            }
        }
        Assert.InRange(ready, 3, 17);
        Assert.InRange(failed, 3, 17);
        // Video loads that miss are retried on their own until one fills.
        Assert.True(f.H.RunUntil(f.Net.IsRewardedVideoAvailable, 10f));
    }

    [Fact]
    public void The_advertiser_id_is_random_kept_in_the_data_folder_and_the_same_next_run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-adid-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            // Disposing the fixture ends the first run; the later ones share nothing with it but
            // the folder.
            using (var f = new NetworkFixture(NetworkFixture.Quick(), dataDir: dir))
            {
                first = f.Net.GetAdvertiserId();
                Assert.Matches("^[0-9a-f]{32}$", first);
                Assert.DoesNotContain(f.H.Host.Log.Recent, l => l.Contains(first, StringComparison.Ordinal));
            }
            // The file holds the bare id, with no line break or label around it.
            Assert.Equal(first, File.ReadAllText(Path.Combine(dir, LocalAdNetwork.AdvertiserIdFile)));
            using (var f = new NetworkFixture(NetworkFixture.Quick(), dataDir: dir))
                Assert.Equal(first, f.Net.GetAdvertiserId());
            // Content that is not a valid id is replaced by a new one instead of being returned or
            // causing a failure.
            File.WriteAllText(Path.Combine(dir, LocalAdNetwork.AdvertiserIdFile), "not an id");
            using (var f = new NetworkFixture(NetworkFixture.Quick(), dataDir: dir))
                Assert.NotEqual(first, f.Net.GetAdvertiserId());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_integration_check_writes_its_findings_to_the_log()
    {
        using var f = new NetworkFixture(NetworkFixture.Quick());
        f.Net.ValidateIntegration();
        var lines = f.H.Host.Log.Recent.Where(l => l.Contains(LocalAdNetwork.LogTag, StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, l => l.Contains("integration check begins", StringComparison.Ordinal));
        // The count depends on NetworkFixture.Record subscribing to the network's events; one
        // added to the network needs a handler there and a new number here.
        Assert.Contains(lines, l => l.Contains("22 of 22 subscribed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("client side: VERIFIED", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("5fb27e90", true)]
    [InlineData("5FB27E90", false)]
    [InlineData("5fb27e9", false)]
    [InlineData("5fb27e9g", false)]
    public void An_application_key_is_eight_lower_case_hex_digits(string key, bool ok) => Assert.Equal(ok, LocalAdNetwork.IsAppKey(key));
}
