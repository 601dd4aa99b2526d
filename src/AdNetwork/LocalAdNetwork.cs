using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Files;

namespace Rodaviv.AdNetwork;

/// <summary>
/// The game's own ad network: house ads for banners, interstitials and rewarded videos, drawn with the
/// engine's UI and never fetched from anyone. It has the calls an ad SDK offers (initialise with an
/// application key, load, show, ask whether ready) and raises the 22 ad events on the main thread, between
/// frames, in the order a player would see them. One network lives per host (<see cref="For"/>).
/// </summary>
public sealed partial class LocalAdNetwork
{
    /// <summary>The file in the data folder that keeps the advertiser id between runs.</summary>
    public const string AdvertiserIdFile = "advertiser-id";

    /// <summary>Start of every line the network writes to the log.</summary>
    public const string LogTag = "AdNetwork: ";

    private readonly GameHost _host;
    private Random _random;
    private AdSettings _settings = new();
    private AdRunner? _runner;
    private string? _advertiserId;

    private LocalAdNetwork(GameHost host)
    {
        _host = host;
        _random = new Random();
    }

    /// <summary>The network of <paramref name="host"/>, created on first use.</summary>
    public static LocalAdNetwork For(GameHost host)
    {
        var n = host.GetService<LocalAdNetwork>();
        if (n is null)
        {
            n = new LocalAdNetwork(host);
            host.SetService(n);
        }
        return n;
    }

    /// <summary>The network of the current host.</summary>
    public static LocalAdNetwork Current => For(GameHost.Current);

    /// <summary>Fill rates, delays and durations; set before <see cref="Init"/> (later changes apply to later loads).</summary>
    public AdSettings Settings
    {
        get => _settings;
        set
        {
            _settings = (value ?? new AdSettings()).Checked();
            _random = _settings.Seed != 0 ? new Random(_settings.Seed) : new Random();
        }
    }

    /// <summary>What the house ads promote; null shows <see cref="Fallback"/>.</summary>
    public IHouseAdSource? Creatives { get; set; }

    /// <summary>The ad shown when <see cref="Creatives"/> is missing or fails; the game sets its own.</summary>
    public HouseAd Fallback { get; set; } = HouseAd.Default;

    /// <summary>Whether reward confirmations go to the game itself rather than to an ad server.</summary>
    public bool ClientSideRewards { get; private set; }

    public bool IsInitialised { get; private set; }
    public string? AppKey { get; private set; }
    public string? UserId { get; private set; }
    public AdFormats InitialisedFormats { get; private set; }

    /// <summary>True while an interstitial, a rewarded video or a banner's full screen covers the game.</summary>
    public bool IsShowingFullScreen => _interstitial.Screen is not null || _video.Screen is not null || _bannerScreen is not null;

    /// <summary>Makes reward confirmations come to the game as <see cref="RewardedVideoAdRewardedEvent"/>.</summary>
    public void SetClientSideRewards(bool on) => ClientSideRewards = on;

    /// <summary>
    /// A random id for this installation, kept in the data folder so it stays the same between runs. It
    /// names nobody and goes nowhere: the network only hands it back.
    /// </summary>
    public string GetAdvertiserId()
    {
        if (_advertiserId is not null) return _advertiserId;
        string path = Path.Combine(_host.DataDir, AdvertiserIdFile);
        var kind = SafeFile.KindOf(path);
        if (kind != FileKind.Missing)
        {
            string? kept = SafeFile.ReadText(path, 256, out string error)?.Trim();
            if (kept is not null && Guid.TryParseExact(kept, "N", out _)) return _advertiserId = kept;
            Log(kept is null ? "the kept advertiser id could not be read (" + error + "); a new one was made" : "the kept advertiser id was not readable; a new one was made");
        }
        _advertiserId = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(_host.DataDir);
            if (!SafeFile.WriteAtomic(path, _advertiserId, out string error)) throw new IOException(error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log("the advertiser id could not be kept (" + e.Message + "); it lasts for this run only");
        }
        return _advertiserId;
    }

    /// <summary>Checks the set-up and writes what it finds to the log; changes nothing.</summary>
    public void ValidateIntegration()
    {
        Log("integration check begins");
        Log("adapter: house ads (local), no network access: VERIFIED");
        Log("reward callbacks: " + (ClientSideRewards ? "client side: VERIFIED" : "server side: no server exists, rewards will not arrive"));
        Log("event handlers: " + HandlerCount.ToString(CultureInfo.InvariantCulture) + " of 22 subscribed");
        Log(string.Create(CultureInfo.InvariantCulture, $"fill rates: banner {_settings.BannerFillRate:P0}, interstitial {_settings.InterstitialFillRate:P0}, rewarded video {_settings.RewardedFillRate:P0}"));
        Log("integration check ends");
    }

    /// <summary>The id the network reports ads against.</summary>
    public void SetUserId(string userId) => UserId = userId;

    /// <summary>
    /// Starts the network for the formats asked for. The key is the game's account key: 8 lower-case hex
    /// digits; another key is logged and still accepted, as a real network would reject it only later.
    /// </summary>
    public void Init(string appKey, AdFormats formats = AdFormats.All)
    {
        if (IsInitialised)
        {
            Log("already initialised; the second initialisation is ignored");
            return;
        }
        AppKey = appKey ?? "";
        if (!IsAppKey(AppKey)) Log("application key '" + Excerpt(AppKey, 16) + "' is not 8 lower-case hexadecimal digits");
        IsInitialised = true;
        InitialisedFormats = formats;
        _interstitialCapLeft = _settings.InterstitialStartSeconds;
        EnsureRunner();
        Log("initialised for " + formats.ToString());
        if ((formats & AdFormats.RewardedVideo) != 0) StartVideoLoad(_settings.LoadSeconds);
    }

    /// <summary>Whether a key has the form of an application key: 8 lower-case hexadecimal digits.</summary>
    public static bool IsAppKey(string key)
    {
        if (key is null || key.Length != 8) return false;
        foreach (char c in key)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }

    private HouseAd NextAd(AdFormats format)
    {
        try { return Creatives?.Next(format) ?? Fallback; }
        catch (Exception e)
        {
            Log("the house-ad source failed (" + e.Message + "); showing the default ad");
            return Fallback;
        }
    }

    private bool Fills(float rate) => rate >= 1f || (rate > 0f && _random.NextDouble() < rate);

    private void EnsureRunner()
    {
        if (_runner is { IsDestroyed: false }) return;
        var go = new GameObject("LocalAdNetwork");
        _runner = go.AddComponent<AdRunner>();
        _runner.Network = this;
        EngineObject.DontDestroyOnLoad(go);
    }

    internal Transform Root
    {
        get
        {
            EnsureRunner();
            return _runner!.transform;
        }
    }

    internal void Log(string message) => Debug.Log(LogTag + message);

    /// <summary>At most <paramref name="max"/> characters of a text, with control characters shown as '?'.</summary>
    internal static string Excerpt(string text, int max)
    {
        int n = Math.Min(text.Length, max);
        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        return new string(chars) + (text.Length > max ? "..." : "");
    }

    /// <summary>One step of the network's clock, in real seconds: loads finish, videos play, events go out.</summary>
    internal void Tick(float dt)
    {
        TickBanner(dt);
        TickInterstitial(dt);
        TickVideo(dt);
        RaiseQueued();
    }
}
