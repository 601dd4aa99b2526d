using Rodaviv.AdNetwork;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Tests.Services;

/// <summary>
/// A headless host with the service object created as a scene would create it (its own canvas with the
/// "try again" alert), quick ad settings, and optionally a web client and a feed address.
/// </summary>
internal sealed class ServiceFixture : IDisposable
{
    public HeadlessHost H { get; }
    public GoogleMobileAdsDemoScript Service { get; }
    public LocalAdNetwork Net => LocalAdNetwork.For(H.Host);
    public TestPlatform Platform => (TestPlatform)H.Platform;

    public ServiceFixture(GameSettings? settings = null, IWebClient? web = null, Action<HeadlessHost>? prefs = null)
    {
        H = new HeadlessHost(host => host.Scenes.Register("Empty", _ => { }), web: web);
        H.Host.SetService(settings ?? Settings());
        prefs?.Invoke(H);
        H.Boot("Empty", 0);
        Service = Create(H.Host) ?? throw new InvalidOperationException("The service destroyed itself.");
        H.Step();
    }

    /// <summary>The built-in settings with instant ad loads, short ads and the given feed address.</summary>
    public static GameSettings Settings(string feedUrl = "", bool analytics = true)
    {
        var s = GameSettings.BuiltIn(_ => { });
        s.FeedUrl = feedUrl;
        s.Analytics = analytics;
        s.Ads = new AdSettings { LoadSeconds = 0.1f, RetrySeconds = 0.5f, InterstitialCloseSeconds = 0.5f, VideoSeconds = 0.5f, Seed = 3 };
        return s;
    }

    /// <summary>
    /// Creates a service object with its canvas and "try again" alert, as the scenes do; returns null when
    /// the new object found a live service and destroyed itself.
    /// </summary>
    public static GoogleMobileAdsDemoScript? Create(GameHost host)
    {
        var go = new GameObject("GoogleMobileAdsDemoScript");
        var panel = new GameObject("TryAgain", go.transform);
        panel.AddComponent<Canvas>();
        panel.AddComponent<RectTransform>();
        var anim = panel.AddComponent<Animation>();
        anim.AddClip(AnimationClip.AlertOpen());
        anim.AddClip(AnimationClip.AlertClose());
        var s = go.AddComponent<GoogleMobileAdsDemoScript>();
        if (s.IsDestroyed) return null;
        s.TryAgain = anim;
        return s;
    }

    /// <summary>Waits for a video, lets the requester ask for it, plays it to the end (or not) and closes it.</summary>
    public static void WatchVideo(HeadlessHost h, Action request, bool toTheEnd = true)
    {
        var net = LocalAdNetwork.For(h.Host);
        if (!h.RunUntil(net.IsRewardedVideoAvailable, 3f)) throw new InvalidOperationException("No video became available.");
        request();
        h.Step(2);
        if (!net.IsVideoShowing) throw new InvalidOperationException("The video did not show. " + string.Join(" | ", h.Host.Log.Recent.TakeLast(12)));
        if (toTheEnd && !h.RunUntil(() => net.IsVideoFinished, 3f)) throw new InvalidOperationException("The video did not play to its end.");
        CloseAd(h, "AdVideoCloseButton");
    }

    /// <summary>Closes the interstitial a run's end brought up, once it can be closed, as the player would.</summary>
    public static void CloseInterstitial(HeadlessHost h)
    {
        var net = LocalAdNetwork.For(h.Host);
        if (!net.IsInterstitialShowing) return;
        h.RunUntil(() => h.Find("AdInterstitialCloseButton") is not null, 3f);
        CloseAd(h, "AdInterstitialCloseButton");
    }

    /// <summary>Clicks an ad screen's close button as the player would, then lets the events go out.</summary>
    public static void CloseAd(HeadlessHost h, string button)
    {
        var b = h.FindAny(button)?.GetComponent<Button>() ?? throw new InvalidOperationException("No " + button + ".");
        if (!HeadlessHost.IsShown(b) || !b.Click()) throw new InvalidOperationException(button + " could not be clicked.");
        h.Step(2);
    }

    /// <summary>The lines the service wrote after its tag, in order.</summary>
    public static List<string> ServiceLines(HeadlessHost h)
    {
        var lines = new List<string>();
        foreach (var l in h.Host.Log.Recent)
        {
            int i = l.IndexOf(GoogleMobileAdsDemoScript.LogTag, StringComparison.Ordinal);
            if (i >= 0) lines.Add(l[(i + GoogleMobileAdsDemoScript.LogTag.Length)..]);
        }
        return lines;
    }

    public void Dispose() => H.Dispose();
}
