/*
 * Runs rewarded videos from request to payout and checks who gets what: coins, a resumed run,
 * refilled endless time, or nothing. A test asks through a play controller method or Show_R, and
 * ServiceFixture.WatchVideo waits for a video, shows it and closes it. The kind of request travels
 * in the static flags EarnCash and ResumeTime, which must be set before the reward arrives. Ending
 * a run brings up an interstitial, so tests close that before they ask for a video.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Services;
using Rodaviv.Game.Tests.Gameplay;
using Xunit;

namespace Rodaviv.Game.Tests.Services;

/// <summary>The reward of a finished video, by the two request flags and by which controller is alive.</summary>
public sealed class RewardDispatchTests
{
    private static AdNetwork.LocalAdNetwork Net(PlayFixture f) => AdNetwork.LocalAdNetwork.For(f.H.Host);

    /// <summary>A level run with the service object and a network connection.</summary>
    private static PlayFixture Play(int cash = 0) => PlayFixture.Level(prefs: h =>
    {
        // Settings go in before the service is created, the order ServiceFixture's constructor
        // also keeps. They shorten a video to 0.5 s, well inside the 3 s WatchVideo allows.
        h.Host.SetService(ServiceFixture.Settings());
        ((TestPlatform)h.Platform).Reachability = NetworkReachability.Reachable;
        ServiceFixture.Create(h.Host);
        // Creating a service on fresh preferences writes first-run values, so the marker and the
        // test's cash are set after it.
        h.SetInt(PrefKeys.FirstTimeRodavivTruck, FirstRun.Marker);
        h.SetInt(PrefKeys.TotalCash, cash);
    });

    [Fact]
    public void Coins_in_play_after_a_win_that_showed_1200_show_1250_and_the_total_grows_by_50()
    {
        using var f = Play(cash: 5000);
        f.Play.Reward = 1200;
        // No level is finished here: the reward and its label are set by hand to what a win would
        // leave.
        f.Play.EarnCash!.text = PlayFormat.Payout(1200);
        ServiceFixture.WatchVideo(f.H, f.Play.WatchVideoToCash);
        Assert.Equal("1,250 $", f.Play.EarnCash.text);
        Assert.Equal(1250, f.Play.Reward);
        // Only the video's 50 coins reach the total, 5000 + 50 = 5050; the 1200 on the label is
        // not added again.
        Assert.Equal(5050, f.H.GetInt(PrefKeys.TotalCash));
        Assert.False(GoogleMobileAdsDemoScript.EarnCash);

        // A resume asked for afterwards works as usual: its requester sets both flags again.
        f.Play.crashed = 0;
        f.Play.GameCrashed();
        f.H.RunSeconds(0.5f);
        ServiceFixture.CloseInterstitial(f.H);
        ServiceFixture.WatchVideo(f.H, f.Play.WatchVideoToResume);
        Assert.False(f.Play.GameOver);
        Assert.Equal(5050, f.H.GetInt(PrefKeys.TotalCash));
    }

    [Fact]
    public void A_resume_video_after_the_final_crash_puts_the_truck_back_in_the_run()
    {
        using var f = Play();
        f.H.RunSeconds(0.3f);
        // With crashed at 0, a single GameCrashed call ends the run. The half second after it lets
        // the game-over state and the interstitial come up.
        f.Play.crashed = 0;
        f.Play.GameCrashed();
        f.H.RunSeconds(0.5f);
        Assert.True(f.Play.GameOver);
        // The last crash brings an interstitial over the crash panel; the player closes it, then asks for the video.
        Assert.True(Net(f).IsInterstitialShowing);
        ServiceFixture.CloseInterstitial(f.H);
        ServiceFixture.WatchVideo(f.H, f.Play.WatchVideoToResume);
        Assert.False(f.Play.GameOver);
        Assert.Equal(3, f.H.GetInt(PrefKeys.ShowAdd));
        Assert.True(PlayFixture.IsOpen(f.Play.Congrats));
        // A showing video holds the time scale at 0, so a revived run could not move unless
        // closing it restored 1.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_refuel_video_after_the_endless_clock_ran_out_gives_the_six_minutes_back()
    {
        using var f = PlayFixture.Endless(h =>
        {
            h.Host.SetService(ServiceFixture.Settings());
            ((TestPlatform)h.Platform).Reachability = NetworkReachability.Reachable;
            ServiceFixture.Create(h.Host);
        });
        // The half second that follows outlasts the 0.05 left on the clock, so the run ends by
        // time and not by a crash.
        f.Play.timerCounter = 0.05f;
        f.H.RunSeconds(0.5f);
        Assert.True(f.Play.GameOver);
        ServiceFixture.CloseInterstitial(f.H);
        ServiceFixture.WatchVideo(f.H, f.Play.WatchVideoToRefuel);
        Assert.False(f.Play.GameOver);
        // The refilled clock may already have ticked in the frames after the video closed, hence
        // half a second of slack below the full time.
        Assert.InRange(f.Play.timerCounter, PlayArea.EndlessTime - 0.5f, PlayArea.EndlessTime);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing()
    {
        using var f = Play(cash: 100);
        f.Play.Reward = 300;
        ServiceFixture.WatchVideo(f.H, f.Play.WatchVideoToCash, toTheEnd: false);
        Assert.Equal(100, f.H.GetInt(PrefKeys.TotalCash));
        Assert.Equal(300, f.Play.Reward);
    }

    /// <summary>
    /// The rows are a coin request, a refuel (neither flag set) and a resume. Only the first pays,
    /// 10 + 50 = 60.
    /// </summary>
    [Theory]
    [InlineData(true, false, 50)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    public void With_no_controller_alive_coins_are_still_credited_and_a_resume_or_refuel_does_nothing(bool earnCash, bool resumeTime, int coins)
    {
        using var f = new ServiceFixture();
        f.H.SetInt(PrefKeys.TotalCash, 10);
        Assert.True(f.H.RunUntil(f.Net.IsRewardedVideoAvailable, 2f));
        // With no controller to make the request, the test sets the flags itself, and does so
        // before Show_R.
        GoogleMobileAdsDemoScript.EarnCash = earnCash;
        GoogleMobileAdsDemoScript.ResumeTime = resumeTime;
        ServiceFixture.WatchVideo(f.H, f.Service.Show_R);
        Assert.Equal(10 + coins, f.H.GetInt(PrefKeys.TotalCash));
        Assert.False(GoogleMobileAdsDemoScript.EarnCash);
        // EarnCash always ends up cleared, while ResumeTime keeps the value it was given.
        Assert.Equal(resumeTime, GoogleMobileAdsDemoScript.ResumeTime);
        Assert.Null(PlayArea.instance);
    }

    [Fact]
    public void A_reward_with_nothing_pending_or_a_second_one_for_the_same_video_pays_nothing_and_revives_nothing()
    {
        using var f = Play(cash: 100);
        var reward = new AdNetwork.AdPlacement("DefaultRewardedVideo", "Coins", 50);
        GoogleMobileAdsDemoScript.EarnCash = true;
        // The handler is called directly, with no video shown. EarnCash alone must not pay,
        // because no request is pending.
        GoogleMobileAdsDemoScript.Live!.RewardedVideoAdRewardedEvent(reward);
        Assert.Equal(100, f.H.GetInt(PrefKeys.TotalCash));

        // The run ended for good; a stray confirmation must not bring it back.
        f.Play.crashed = 0;
        f.Play.GameCrashed();
        f.H.RunSeconds(0.5f);
        ServiceFixture.CloseInterstitial(f.H);
        // Both flags off is the refuel combination, so a stray reward would revive the run if the
        // flags alone decided.
        GoogleMobileAdsDemoScript.EarnCash = false;
        GoogleMobileAdsDemoScript.ResumeTime = false;
        GoogleMobileAdsDemoScript.Live.RewardedVideoAdRewardedEvent(reward);
        Assert.True(f.Play.GameOver);

        f.Play.Reward = 200;
        ServiceFixture.WatchVideo(f.H, f.Play.WatchVideoToCash);
        // One real video pays once: the total goes from 100 to 150 and Reward from 200 to 250. The
        // repeated reward below must leave both there.
        Assert.Equal(150, f.H.GetInt(PrefKeys.TotalCash));
        GoogleMobileAdsDemoScript.EarnCash = true;
        GoogleMobileAdsDemoScript.Live.RewardedVideoAdRewardedEvent(reward);
        Assert.Equal(150, f.H.GetInt(PrefKeys.TotalCash));
        Assert.Equal(250, f.Play.Reward);
        Assert.Contains(ServiceFixture.ServiceLines(f.H), l => l.StartsWith("a reward arrived with no video request waiting", StringComparison.Ordinal));
    }
}
