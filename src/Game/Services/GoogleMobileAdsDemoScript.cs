using Rodaviv.AdNetwork;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;

namespace Rodaviv.Game.Services;

/// <summary>
/// The one long-lived service object: it writes the first-run values when it is created, starts the ad
/// network and makes every ad call, turns a finished rewarded video into the reward the requesting screen
/// asked for, keeps the analytics hooks, fetches the promotion feed and opens the store pages. A copy that
/// a later scene brings along destroys itself at creation and does none of it. One class, split by concern.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "A behaviour releases what it owns in OnDestroy, which the engine calls when it is destroyed.")]
public sealed partial class GoogleMobileAdsDemoScript : Behaviour
{
    /// <summary>Start of every line the service writes to the log.</summary>
    public const string LogTag = "AdService: ";

    /// <summary>The live service object, or null.</summary>
    public static GoogleMobileAdsDemoScript? Instance { get; private set; }

    /// <summary>Pending reward flag: the next rewarded video pays 50 coins.</summary>
    public static bool EarnCash = true;

    /// <summary>Pending reward flag: when <see cref="EarnCash"/> is false, the next reward is a refuel rather than a resume.</summary>
    public static bool ResumeTime;

    /// <summary>The ad network account's application key, a setting of the build (default "5fb27e90").</summary>
    public static string appKey => GameSettings.Of(GameHost.Current).AppKey;

    /// <summary>The "try again" alert on the service object's own canvas (clips "AlertOpen" and "AlertClose").</summary>
    public Animation? TryAgain;

    private readonly GameSettings _settings;
    private LocalAdNetwork? _network;
    private AnalyticsLog? _analytics;
    private bool _subscribed;

    public GoogleMobileAdsDemoScript()
    {
        _settings = GameSettings.Of(Host);
        base_urlget = _settings.FeedUrl;
        applink = StudioLinks.StorePage;
    }

    /// <summary>The service while it is alive, else null; callers skip their call without one.</summary>
    public static GoogleMobileAdsDemoScript? Live => Instance is { IsDestroyed: false } s ? s : null;

    /// <summary>The ad network this service drives (null on a copy that destroyed itself).</summary>
    public LocalAdNetwork? Network => _network;

    /// <summary>The build's settings this service runs with.</summary>
    public GameSettings Settings => _settings;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        FirstRun.Apply(Host.Prefs);
        _analytics = new AnalyticsLog(Path.Combine(Application.persistentDataPath, AnalyticsLog.FileName), _settings.Analytics);
    }

    /// <summary>The start-up sequence, once, before the first frame of the surviving object.</summary>
    protected override void Start()
    {
        var network = LocalAdNetwork.For(Host);
        network.Settings = _settings.Ads;
        _network = network;

        network.SetClientSideRewards(true);
        string advertiserId = network.GetAdvertiserId();
        // The id stays on the device: the log says that there is one, never what it is.
        Log("advertiser id ready (" + advertiserId.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters, kept private)");
        Log("checking the ad integration");
        network.ValidateIntegration();
        network.SetUserId(advertiserId);
        Log("engine version " + EngineVersion);
        Subscribe(network);
        network.Init(appKey, AdFormats.All);
        Invoke(nameof(DisableCanvas), 1.0f);
        network.LoadInterstitial();
        StartCoroutine(nameof(getAllData));
    }

    protected override void OnDestroy()
    {
        if (_network is not null && _subscribed) Unsubscribe(_network);
        _analytics?.Dispose();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Disables the canvas that holds <see cref="TryAgain"/>, then cancels any pending call of itself.</summary>
    public void DisableCanvas()
    {
        var canvas = TryAgain?.GetComponentInParent<Canvas>();
        if (canvas is not null) canvas.enabled = false;
        CancelInvoke(nameof(DisableCanvas));
    }

    /// <summary>The try-again alert's close button: click sound, then "AlertClose".</summary>
    public void CloseTryAgain()
    {
        Audio.BGSound.Instance?.BTEffect();
        TryAgain?.Play(Engine.UI.AnimationClip.AlertCloseName);
    }

    private static string EngineVersion => typeof(GameHost).Assembly.GetName().Version?.ToString() ?? "unknown";

    private static void Log(string text) => Debug.Log(LogTag + text);
}
