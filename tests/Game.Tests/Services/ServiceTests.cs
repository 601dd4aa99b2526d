/*
 * Tests the ad and analytics service on a headless host: start-up order, ad display, event
 * handlers, analytics lines and page links. A ServiceFixture creates the service with fast ad
 * settings and runs one frame; the tests then call the service, advance time and read the effects
 * from the simulated network, the log, the preferences or the data folder. Loads take 0.1 s, so a
 * test that needs a ready ad has to wait for it first. Time scale and audio pause are global state
 * that a showing ad changes and its closing restores.
 */
using Rodaviv.AdNetwork;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;
using Xunit;

namespace Rodaviv.Game.Tests.Services;

/// <summary>
/// The request flags EarnCash and ResumeTime are static and belong to no fixture, so a test that
/// depends on them sets both itself.
/// </summary>
public sealed class ServiceTests
{
    [Fact]
    public void Creating_the_service_writes_the_first_run_values_and_a_second_one_destroys_itself_and_subscribes_nothing()
    {
        using var f = new ServiceFixture();
        Assert.Equal(FirstRun.Marker, f.H.GetInt(PrefKeys.FirstTimeRodavivTruck));
        Assert.Equal(1, f.H.GetInt(PrefKeys.MapUnlock));
        // One subscription for each handler: the Handlers table below has 23 rows, and the
        // availability handler takes two of them.
        Assert.Equal(22, f.Net.HandlerCount);

        f.H.SetInt(PrefKeys.TotalCash, 0);
        // A volume of 0 acts as a tripwire: if the second object wrote a start value of its own,
        // the 0 would be gone.
        f.H.SetFloat(PrefKeys.VolumeSlider, 0f);
        // Create returns null only when the new component is already destroyed once AddComponent
        // returns.
        Assert.Null(ServiceFixture.Create(f.H.Host));
        // Frames pass before the count, so a subscription made late by the second object would
        // show up too.
        f.H.Step(3);
        Assert.Same(f.Service, GoogleMobileAdsDemoScript.Instance);
        Assert.Equal(22, f.Net.HandlerCount);
        Assert.Equal(0f, f.H.GetFloat(PrefKeys.VolumeSlider));
        Assert.Single(EngineObject.FindObjectsOfType<GoogleMobileAdsDemoScript>(true));
    }

    [Fact]
    public void The_start_up_runs_in_order_and_keeps_the_advertiser_id_out_of_the_log()
    {
        using var f = new ServiceFixture();
        var net = f.Net;
        Assert.True(net.IsInitialised);
        Assert.Equal("5fb27e90", net.AppKey);
        Assert.Equal(AdFormats.All, net.InitialisedFormats);
        Assert.True(net.ClientSideRewards);
        string id = net.GetAdvertiserId();
        Assert.Equal(id, net.UserId);
        // The fixture has run a single frame and a load takes 0.1 s, so the interstitial requested
        // at start-up is still on its way.
        Assert.True(net.IsInterstitialLoading);
        // The whole recent log is searched, not just the service's lines, so the id may not appear
        // in the network's output either.
        Assert.DoesNotContain(f.H.Host.Log.Recent, l => l.Contains(id, StringComparison.Ordinal));

        var lines = ServiceFixture.ServiceLines(f.H);
        int advertiser = lines.FindIndex(l => l.StartsWith("advertiser id ready", StringComparison.Ordinal));
        int check = lines.FindIndex(l => l == "checking the ad integration");
        int engine = lines.FindIndex(l => l.StartsWith("engine version ", StringComparison.Ordinal));
        int feedOff = lines.FindIndex(l => l.StartsWith("no promotion feed address", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line. Checking only the first index is enough, since
        // each later one must be larger than the one before.
        Assert.True(advertiser >= 0 && advertiser < check && check < engine && engine < feedOff, string.Join(" | ", lines));
        // The network's own check comes between the announcement and the engine line.
        var all = f.H.Host.Log.Recent.ToList();
        // ServiceLines drops what the network wrote, so this order has to be read from the full
        // log. The announcement is known to be there from the check above.
        int announce = all.FindIndex(l => l.EndsWith("checking the ad integration", StringComparison.Ordinal));
        int found = all.FindIndex(l => l.Contains(LocalAdNetwork.LogTag + "integration check begins", StringComparison.Ordinal));
        int version = all.FindIndex(l => l.Contains("engine version", StringComparison.Ordinal));
        Assert.True(announce < found && found < version);
    }

    [Fact]
    public void The_try_again_canvas_is_switched_off_one_second_after_start()
    {
        using var f = new ServiceFixture();
        var canvas = f.Service.TryAgain!.GetComponentInParent<Canvas>()!;
        // The two waits bracket the one-second mark: still on after about 0.9 s, off after about
        // 1.1 s.
        f.H.RunSeconds(0.9f);
        Assert.True(canvas.enabled);
        f.H.RunSeconds(0.2f);
        Assert.False(canvas.enabled);
        // Nothing is left scheduled, so the canvas is switched off once and not again and again.
        Assert.False(f.Service.IsInvoking(nameof(GoogleMobileAdsDemoScript.DisableCanvas)));
    }

    [Fact]
    public void An_interstitial_freezes_and_silences_the_game_and_its_close_restores_both_and_asks_for_the_next()
    {
        using var f = new ServiceFixture();
        Assert.True(f.H.RunUntil(f.Net.IsInterstitialReady, 2f));
        f.Service.Show_I();
        // Two frames let the show events reach the service, which then stops time and sound.
        f.H.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.pause);
        double frozenAt = f.H.Host.Clock.Time;
        // The wait is longer than the 0.5 s before the interstitial can be closed. The game clock
        // must not move at all meanwhile, so the ad's own delay cannot depend on it.
        f.H.RunSeconds(0.6f);
        Assert.Equal(frozenAt, f.H.Host.Clock.Time);
        ServiceFixture.CloseAd(f.H, "AdInterstitialCloseButton");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.pause);
        // Closing starts the next load at once, so a later Show_I has an interstitial to find.
        Assert.True(f.Net.IsInterstitialLoading);
    }

    [Fact]
    public void Show_I_without_a_ready_interstitial_asks_for_one_and_shows_nothing()
    {
        using var f = new ServiceFixture();
        // Called straight after the fixture's first frame, before the start-up load can finish, so
        // no interstitial is ready. The time scale must stay at 1, or the game would freeze with
        // no ad to close.
        f.Service.ShowInterstitialAd();
        f.H.Step(2);
        Assert.False(f.Net.IsInterstitialShowing);
        Assert.True(f.Net.IsInterstitialLoading);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_rewarded_video_freezes_and_silences_the_game_until_it_closes()
    {
        using var f = new ServiceFixture();
        Assert.True(f.H.RunUntil(f.Net.IsRewardedVideoAvailable, 2f));
        f.Service.Show_R();
        f.H.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.pause);
        // The video is closed early, without playing to its end, so it is the closing that must
        // bring time and sound back.
        ServiceFixture.CloseAd(f.H, "AdVideoCloseButton");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void Show_R_with_no_video_available_does_nothing_and_keeps_the_flags()
    {
        var settings = ServiceFixture.Settings();
        // A fill rate of 0 means no video is ever offered. It has to be set before the fixture is
        // built, because the constructor hands the settings to the host.
        settings.Ads.RewardedFillRate = 0f;
        using var f = new ServiceFixture(settings);
        GoogleMobileAdsDemoScript.EarnCash = false;
        GoogleMobileAdsDemoScript.ResumeTime = true;
        // Five times the load time, so the missing video is down to the fill rate and not to a
        // load still running.
        f.H.RunSeconds(0.5f);
        f.Service.Show_R();
        f.H.Step(2);
        Assert.False(f.Net.IsVideoShowing);
        // A request left pending here could be matched with a later reward that nobody asked for.
        Assert.False(f.Service.RewardPending);
        Assert.False(GoogleMobileAdsDemoScript.EarnCash);
        Assert.True(GoogleMobileAdsDemoScript.ResumeTime);
    }

    [Fact]
    public void ShowBanner_loads_a_standard_banner_at_the_bottom_and_shows_it_and_HideBanner_hides_it()
    {
        using var f = new ServiceFixture();
        f.Service.ShowBanner();
        Assert.True(f.H.RunUntil(() => f.Net.IsBannerShowing, 1f));
        var strip = f.H.FindAny("AdBannerStrip")!.GetComponent<Image>()!;
        // The strip's lower edge lies at 1080, the bottom of the screen, compared to one decimal
        // place.
        Assert.Equal(1080f, strip.ScreenRect.YMax, 1);
        f.Service.HideBanner();
        Assert.False(f.Net.IsBannerShowing);
        Assert.Contains("I got BannerAdLoadedEvent", ServiceFixture.ServiceLines(f.H));
    }

    /// <summary>
    /// Pairs a direct call to a handler with the exact text it must log. The spacing differs
    /// between handlers, as in "code: 509" and "code :  520", and is part of what is checked.
    /// </summary>
    public static TheoryData<Action<GoogleMobileAdsDemoScript>, string> Handlers => new()
    {
        { s => s.BannerAdLoadedEvent(), "I got BannerAdLoadedEvent" },
        { s => s.BannerAdLoadFailedEvent(new AdError(509, "No fill")), "I got BannerAdLoadFailedEvent, code: 509, description : No fill" },
        { s => s.BannerAdClickedEvent(), "I got BannerAdClickedEvent" },
        { s => s.BannerAdScreenPresentedEvent(), "I got BannerAdScreenPresentedEvent" },
        { s => s.BannerAdScreenDismissedEvent(), "I got BannerAdScreenDismissedEvent" },
        { s => s.BannerAdLeftApplicationEvent(), "I got BannerAdLeftApplicationEvent" },
        { s => s.InterstitialAdReadyEvent(), "I got InterstitialAdReadyEvent" },
        { s => s.InterstitialAdLoadFailedEvent(new AdError(508, "Not started")), "I got InterstitialAdLoadFailedEvent, code: 508, description : Not started" },
        { s => s.InterstitialAdShowSucceededEvent(), "I got InterstitialAdShowSucceededEvent" },
        { s => s.InterstitialAdShowFailedEvent(new AdError(520, "None ready")), "I got InterstitialAdShowFailedEvent, code :  520, description : None ready" },
        { s => s.InterstitialAdClickedEvent(), "I got InterstitialAdClickedEvent" },
        { s => s.InterstitialAdOpenedEvent(), "I got InterstitialAdOpenedEvent" },
        { s => s.InterstitialAdClosedEvent(), "I got InterstitialAdClosedEvent" },
        { s => s.InterstitialAdRewardedEvent(), "I got InterstitialAdRewardedEvent" },
        { s => s.RewardedVideoAdOpenedEvent(), "I got RewardedVideoAdOpenedEvent" },
        { s => s.RewardedVideoAdClosedEvent(), "I got RewardedVideoAdClosedEvent" },
        { s => s.RewardedVideoAvailabilityChangedEvent(true), "I got RewardedVideoAvailabilityChangedEvent, value = True" },
        { s => s.RewardedVideoAvailabilityChangedEvent(false), "I got RewardedVideoAvailabilityChangedEvent, value = False" },
        { s => s.RewardedVideoAdStartedEvent(), "I got RewardedVideoAdStartedEvent" },
        { s => s.RewardedVideoAdEndedEvent(), "I got RewardedVideoAdEndedEvent" },
        { s => s.RewardedVideoAdRewardedEvent(new AdPlacement("P", "Coins", 7)), "I got RewardedVideoAdRewardedEvent, amount = 7 name = Coins" },
        { s => s.RewardedVideoAdShowFailedEvent(new AdError(-3, "Busy")), "I got RewardedVideoAdShowFailedEvent, code :  -3, description : Busy" },
        { s => s.RewardedVideoAdClickedEvent(new AdPlacement("DefaultRewardedVideo", "Coins", 50)), "I got RewardedVideoAdClickedEvent, name = DefaultRewardedVideo" },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Every_handler_writes_its_text_after_the_tag(Action<GoogleMobileAdsDemoScript> handler, string text)
    {
        using var f = new ServiceFixture();
        // The fixture's start-up has already logged tagged lines, so only lines added after this
        // count are looked at.
        int before = f.H.Host.Log.Recent.Count;
        handler(f.Service);
        // A handler may log more than one line; the first tagged one must be its own text. First
        // throws if there is none.
        var line = f.H.Host.Log.Recent.Skip(before).First(l => l.Contains(GoogleMobileAdsDemoScript.LogTag, StringComparison.Ordinal));
        Assert.EndsWith(" " + GoogleMobileAdsDemoScript.LogTag + text, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Analytics_events_and_screens_are_json_lines_in_the_data_folder_and_a_setting_turns_them_off()
    {
        using (var f = new ServiceFixture())
        {
            f.Service.LogScreen("PlayArea_Screen");
            f.Service.LogEvent("Level", "3_Clicked", "Most_Level_Selected", 1);
            // A quote, a line break and braces in a name each become an underscore, so the result
            // is Evil___App_ and the entry still takes a single line.
            f.Service.LogEvent("Evil\"\n{App}", "OpenLink", "Clicked", 1);
            // The file is read while the service is still alive, so entries must reach the disk as
            // they are logged and not at shutdown.
            var lines = File.ReadAllLines(Path.Combine(f.H.DataDir, AnalyticsLog.FileName));
            Assert.Equal(3, lines.Length);
            using var screen = System.Text.Json.JsonDocument.Parse(lines[0]);
            Assert.Equal("screen", screen.RootElement.GetProperty("kind").GetString());
            Assert.Equal("PlayArea_Screen", screen.RootElement.GetProperty("name").GetString());
            using var ev = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.Equal("Level", ev.RootElement.GetProperty("name").GetString());
            Assert.Equal("3_Clicked", ev.RootElement.GetProperty("action").GetString());
            Assert.Equal("Most_Level_Selected", ev.RootElement.GetProperty("label").GetString());
            Assert.Equal(1, ev.RootElement.GetProperty("value").GetInt64());
            using var odd = System.Text.Json.JsonDocument.Parse(lines[2]);
            Assert.Equal("Evil___App_", odd.RootElement.GetProperty("name").GetString());
        }
        using (var off = new ServiceFixture(ServiceFixture.Settings(analytics: false)))
        {
            off.Service.LogScreen("Home_Screen");
            off.Service.LogEvent("Rate_Us", "Clicked", "Rate_Click", 1);
            // With analytics off the file is not even created, rather than left empty.
            Assert.False(File.Exists(Path.Combine(off.H.DataDir, AnalyticsLog.FileName)));
        }
    }

    /// <summary>
    /// An empty name gets a substitute, slashes turn into underscores while dots stay, and the long
    /// name comes back as its first 39 characters with no trailing space.
    /// </summary>
    [Theory]
    [InlineData("Rodaviv Bike Racing", "Rodaviv Bike Racing")]
    [InlineData("", "Unnamed")]
    [InlineData("../../etc/passwd", ".._.._etc_passwd")]
    [InlineData("A name that goes on for far longer than any event name should", "A name that goes on for far longer than")]
    public void Names_are_checked_before_they_are_written(string name, string written)
        => Assert.Equal(written, AnalyticsLog.CheckedName(name));

    [Fact]
    public void RateUs_and_MoreGames_open_the_store_and_developer_pages()
    {
        using var f = new ServiceFixture();
        f.Service.RateUs();
        f.Service.MoreGames();
        // Both the addresses and their order are compared; a trailing slash on an opened address
        // is ignored.
        Assert.Equal([f.Service.Settings.StorePage, f.Service.Settings.DeveloperPage], f.Platform.Opened.Select(u => u.OriginalString.TrimEnd('/')).ToArray());
    }
}
