namespace Rodaviv.AdNetwork;

/// <summary>
/// How the local ad network behaves: how often each format fills, how long loads take, how long an
/// interstitial holds its close button back and how long a rewarded video plays. Low fill rates and long
/// delays make "no video available" and "failed to load" happen on purpose.
/// </summary>
public sealed class AdSettings
{
    /// <summary>Share of banner loads that fill, 0 to 1.</summary>
    public float BannerFillRate { get; set; } = 1f;

    /// <summary>Share of interstitial loads that fill, 0 to 1.</summary>
    public float InterstitialFillRate { get; set; } = 1f;

    /// <summary>Share of rewarded-video loads that fill, 0 to 1.</summary>
    public float RewardedFillRate { get; set; } = 1f;

    /// <summary>Seconds of real time from a load request to its answer.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds before a rewarded video that did not fill is asked for again.</summary>
    public float RetrySeconds { get; set; } = 10f;

    /// <summary>How long a banner stays before the next one is loaded in its place, seconds (0: never).</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    /// <summary>Seconds an interstitial stays up before it can be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>
    /// Seconds of real time after an interstitial closes before the next one can be ready (0: no cap). A
    /// load asked for in between is answered only when the time is up.
    /// </summary>
    public float InterstitialIntervalSeconds { get; set; }

    /// <summary>Seconds of real time after the network starts before the first interstitial can be ready (0: none).</summary>
    public float InterstitialStartSeconds { get; set; }

    /// <summary>Seconds a rewarded video plays; it pays only when it plays to the end.</summary>
    public float VideoSeconds { get; set; } = 8f;

    /// <summary>The reward's name as the network reports it (the game grants its own reward).</summary>
    public string RewardName { get; set; } = "";

    /// <summary>The reward's amount as the network reports it.</summary>
    public int RewardAmount { get; set; } = 50;

    /// <summary>Whether an interstitial watched until it can be closed reports a reward.</summary>
    public bool InterstitialRewards { get; set; }

    /// <summary>
    /// An http(s) page a house ad's "more" button opens, leaving the app; empty (the default) gives house ads
    /// no such button, so the network never sends the player anywhere.
    /// </summary>
    public string HouseAdLink { get; set; } = "";

    /// <summary>Seed of the fill decisions; 0 picks one at random (tests set one to repeat a run).</summary>
    public int Seed { get; set; }

    /// <summary>A copy with every value brought into its range.</summary>
    public AdSettings Checked() => new()
    {
        BannerFillRate = Rate(BannerFillRate),
        InterstitialFillRate = Rate(InterstitialFillRate),
        RewardedFillRate = Rate(RewardedFillRate),
        LoadSeconds = Seconds(LoadSeconds, 0f, 60f),
        RetrySeconds = Seconds(RetrySeconds, 0.1f, 600f),
        BannerRefreshSeconds = Seconds(BannerRefreshSeconds, 0f, 3600f),
        InterstitialCloseSeconds = Seconds(InterstitialCloseSeconds, 0f, 60f),
        InterstitialIntervalSeconds = Seconds(InterstitialIntervalSeconds, 0f, 3600f),
        InterstitialStartSeconds = Seconds(InterstitialStartSeconds, 0f, 3600f),
        VideoSeconds = Seconds(VideoSeconds, 0.1f, 120f),
        RewardName = RewardName ?? "",
        RewardAmount = RewardAmount,
        InterstitialRewards = InterstitialRewards,
        HouseAdLink = HouseAdLink ?? "",
        Seed = Seed,
    };

    private static float Rate(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    private static float Seconds(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : min;
}
