using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Services;

/// <summary>
/// The long-lived service object: ads, reward dispatch and the analytics hooks. Only the surface that the
/// play scene calls exists so far; the ad network and the dispatch come with the service object's own work.
/// Until a scene creates one, <see cref="Instance"/> is null and every caller skips its call.
/// </summary>
public sealed class GoogleMobileAdsDemoScript : Behaviour
{
    /// <summary>The live service object, or null.</summary>
    public static GoogleMobileAdsDemoScript? Instance { get; private set; }

    /// <summary>Pending reward flag: the next rewarded video pays 50 coins.</summary>
    public static bool EarnCash = true;

    /// <summary>Pending reward flag: when <see cref="EarnCash"/> is false, the next reward is a refuel rather than a resume.</summary>
    public static bool ResumeTime;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows an interstitial when one is ready, else asks for one.</summary>
    public void Show_I() { }

    /// <summary>Shows a rewarded video when one is available.</summary>
    public void Show_R() { }

    public void ShowBanner() { }

    public void HideBanner() { }

    /// <summary>Analytics hook: an event with its action, label and value.</summary>
    public void LogEvent(string eventname, string eventAction, string eventLabel, long value) { }

    /// <summary>Analytics hook: the screen shown.</summary>
    public void LogScreen(string eventname) { }

    /// <summary>The address the promotion poster opens (from the remote feed).</summary>
    public string applinkURL = "";

    /// <summary>The promoted app's name (from the remote feed); the analytics event of a poster tap.</summary>
    public string marketingAppName = "";

    /// <summary>Opens the game's store page.</summary>
    public void RateUs() => Application.OpenURL(StudioLinks.StorePage);

    /// <summary>Opens the studio's developer page on the store.</summary>
    public void MoreGames() => Application.OpenURL(StudioLinks.DeveloperPage);
}
