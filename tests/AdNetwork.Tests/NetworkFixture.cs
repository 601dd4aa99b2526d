using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;

namespace Rodaviv.AdNetwork.Tests;

/// <summary>A headless host with an empty scene and one ad network whose 22 events are written down in order.</summary>
internal sealed class NetworkFixture : IDisposable
{
    public HeadlessHost H { get; }
    public LocalAdNetwork Net { get; }
    public List<string> Events { get; } = new();

    public NetworkFixture(AdSettings settings, bool init = true, string? dataDir = null)
    {
        H = new HeadlessHost(host => host.Scenes.Register("Empty", _ => { }), dataDir: dataDir);
        H.Boot("Empty");
        Net = LocalAdNetwork.For(H.Host);
        Net.Settings = settings;
        Record();
        Net.SetClientSideRewards(true);
        if (init) Net.Init("5fb27e90");
    }

    /// <summary>Settings with instant loads, so a test decides when things happen by stepping.</summary>
    public static AdSettings Quick(float fill = 1f) => new()
    {
        BannerFillRate = fill, InterstitialFillRate = fill, RewardedFillRate = fill,
        LoadSeconds = 0.1f, RetrySeconds = 0.5f, InterstitialCloseSeconds = 1f, VideoSeconds = 1f, Seed = 7, RewardName = "Coins",
    };

    private void Record()
    {
        var n = Net;
        n.BannerAdLoadedEvent += () => Events.Add("BannerLoaded");
        n.BannerAdLoadFailedEvent += e => Events.Add("BannerLoadFailed " + e.Code);
        n.BannerAdClickedEvent += () => Events.Add("BannerClicked");
        n.BannerAdScreenPresentedEvent += () => Events.Add("BannerScreenPresented");
        n.BannerAdScreenDismissedEvent += () => Events.Add("BannerScreenDismissed");
        n.BannerAdLeftApplicationEvent += () => Events.Add("BannerLeftApplication");
        n.InterstitialAdReadyEvent += () => Events.Add("InterstitialReady");
        n.InterstitialAdLoadFailedEvent += e => Events.Add("InterstitialLoadFailed " + e.Code);
        n.InterstitialAdShowSucceededEvent += () => Events.Add("InterstitialShowSucceeded");
        n.InterstitialAdShowFailedEvent += e => Events.Add("InterstitialShowFailed " + e.Code);
        n.InterstitialAdClickedEvent += () => Events.Add("InterstitialClicked");
        n.InterstitialAdOpenedEvent += () => Events.Add("InterstitialOpened");
        n.InterstitialAdClosedEvent += () => Events.Add("InterstitialClosed");
        n.InterstitialAdRewardedEvent += () => Events.Add("InterstitialRewarded");
        n.RewardedVideoAdOpenedEvent += () => Events.Add("VideoOpened");
        n.RewardedVideoAdClosedEvent += () => Events.Add("VideoClosed");
        n.RewardedVideoAvailabilityChangedEvent += b => Events.Add("VideoAvailable " + b);
        n.RewardedVideoAdStartedEvent += () => Events.Add("VideoStarted");
        n.RewardedVideoAdEndedEvent += () => Events.Add("VideoEnded");
        n.RewardedVideoAdRewardedEvent += p => Events.Add($"VideoRewarded {p.RewardName} {p.RewardAmount}");
        n.RewardedVideoAdShowFailedEvent += e => Events.Add("VideoShowFailed " + e.Code);
        n.RewardedVideoAdClickedEvent += p => Events.Add("VideoClicked " + p.PlacementName);
    }

    /// <summary>Runs frames of 1/60 s (the network counts real time, whatever the time scale).</summary>
    public void Run(float seconds) => H.RunSeconds(seconds);

    /// <summary>Clicks a button of the ad screens by object name, as the player would; false when it is not there.</summary>
    public bool Click(string name)
    {
        var b = H.FindAny(name)?.GetComponent<Button>();
        return b is not null && HeadlessHost.IsShown(b) && b.Click();
    }

    /// <summary>The events so far (those starting with <paramref name="prefix"/>, when given), and a fresh list.</summary>
    public List<string> Take(string? prefix = null)
    {
        var copy = new List<string>();
        foreach (var e in Events)
            if (prefix is null || e.StartsWith(prefix, StringComparison.Ordinal)) copy.Add(e);
        Events.Clear();
        return copy;
    }

    public void Dispose() => H.Dispose();
}
