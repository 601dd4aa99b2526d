using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Rodaviv.AdNetwork;
using Rodaviv.Engine.Files;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;

namespace Rodaviv.Game.Services;

/// <summary>
/// The build's settings: the ad account key, the promotion feed's address, the store, developer and social
/// pages, analytics on or off, download limits and the local ad network's behaviour. Read from
/// content/settings.json beside the executable (the copy built into the program when that file is missing
/// or broken); single values can be overridden by name ("ads.videoSeconds=3") from the command line.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The built-in key of the game's ad network account.</summary>
    public const string DefaultAppKey = "5fb27e90";

    /// <summary>Where the settings file is looked for: content/settings.json beside the executable.</summary>
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "content", "settings.json");

    private static readonly Lazy<GameSettings> Shared = new(() => BuiltIn(Rodaviv.Engine.Debug.LogWarning));

    /// <summary>The settings handed to <paramref name="host"/> (the app loads them), or the built-in ones.</summary>
    public static GameSettings Of(Rodaviv.Engine.GameHost host) => host.GetService<GameSettings>() ?? Shared.Value;

    /// <summary>The ad network account's application key: 8 lower-case hexadecimal digits.</summary>
    public string AppKey { get; set; } = DefaultAppKey;

    /// <summary>Address of the promotion feed (a published sheet asked for with output=tsv); empty turns the feed off.</summary>
    public string FeedUrl { get; set; } = "";

    /// <summary>The game's own store page (rating, and the link the feed must not promote).</summary>
    public string StorePage { get; set; } = "";

    /// <summary>The studio's developer page on the store ("more games").</summary>
    public string DeveloperPage { get; set; } = "";

    public string FacebookPage { get; set; } = "";

    /// <summary>The numeric id of the studio's Facebook page, for the Facebook app's "fb://page/" link.</summary>
    public string FacebookPageId { get; set; } = "";

    public string InstagramPage { get; set; } = "";
    public string YoutubePage { get; set; } = "";

    /// <summary>Whether analytics events are written to the local analytics file.</summary>
    public bool Analytics { get; set; } = true;

    /// <summary>The online server (http://host:port) for world leaderboards and the track exchange; empty: no server, no request ever.</summary>
    public string OnlineServer { get; set; } = "";

    public WebSettings Web { get; set; } = new();
    public AdSettings Ads { get; set; } = new();

    /// <summary>
    /// Hands the outbound addresses to <see cref="StudioLinks"/>, which the garage opens them from; an empty
    /// address leaves the shipped one in place.
    /// </summary>
    public void ApplyLinks()
    {
        if (StorePage.Length > 0) StudioLinks.StorePage = StorePage;
        if (DeveloperPage.Length > 0) StudioLinks.DeveloperPage = DeveloperPage;
        if (FacebookPage.Length > 0) StudioLinks.FacebookPage = FacebookPage;
        if (FacebookPageId.Length > 0) StudioLinks.FacebookPageId = FacebookPageId;
        if (InstagramPage.Length > 0) StudioLinks.InstagramPage = InstagramPage;
        if (YoutubePage.Length > 0) StudioLinks.YoutubeChannel = YoutubePage;
    }

    /// <summary>The copy of content/settings.json compiled into the program.</summary>
    public static GameSettings BuiltIn(Action<string> log)
    {
        using var stream = typeof(GameSettings).Assembly.GetManifestResourceStream("Rodaviv.Game.settings.json")
            ?? throw new InvalidOperationException("The built-in settings are missing from the program.");
        var node = JsonNode.Parse(stream)!;
        return FromNode(node, "built-in settings", log);
    }

    /// <summary>
    /// Reads the settings file and applies the overrides. A missing or broken file is logged and the built-in
    /// settings are used; an override naming no setting, or with a value of the wrong kind, is logged and skipped.
    /// </summary>
    public static GameSettings Load(string path, IReadOnlyList<KeyValuePair<string, string>> overrides, Action<string> log)
    {
        JsonNode? node = null;
        string? problem = null;
        try
        {
            using var stream = SafeFile.ReadStream(path, 4L << 20, followLinks: true);
            node = JsonNode.Parse(stream, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (node is not JsonObject) problem = "it is not a JSON object";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { problem = "the file is missing"; }
        catch (JsonException e) { problem = "it is not valid JSON: " + e.Message.TrimEnd('.'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = "it cannot be read: " + e.Message.TrimEnd('.'); }

        string source = path;
        if (problem is not null)
        {
            log($"Settings: '{path}': {problem}. Using the built-in settings.");
            using var stream = typeof(GameSettings).Assembly.GetManifestResourceStream("Rodaviv.Game.settings.json")!;
            node = JsonNode.Parse(stream)!;
            source = "built-in settings";
        }
        foreach (var (key, value) in overrides) Override((JsonObject)node!, key, value, log);
        return FromNode(node!, source, log);
    }

    private static GameSettings FromNode(JsonNode node, string source, Action<string> log)
    {
        GameSettings? s;
        try { s = node.Deserialize(GameSettingsJson.Default.GameSettings); }
        catch (JsonException e)
        {
            log($"Settings '{source}': {e.Message.TrimEnd('.')}. Using the built-in settings.");
            return source == "built-in settings" ? new GameSettings() : BuiltIn(log);
        }
        return Checked(s ?? new GameSettings(), source, log);
    }

    /// <summary>Sets one value by its dotted name, keeping the kind (number, true/false, text) the setting has.</summary>
    private static void Override(JsonObject root, string key, string value, Action<string> log)
    {
        var parts = key.Split('.');
        JsonObject obj = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (Find(obj, parts[i]) is not (string name, JsonObject child))
            {
                log($"Settings: there is no setting '{key}'; the override is skipped.");
                return;
            }
            _ = name;
            obj = child;
        }
        if (Find(obj, parts[^1]) is not (string leaf, JsonNode current) || current is JsonObject)
        {
            log($"Settings: there is no setting '{key}'; the override is skipped.");
            return;
        }
        switch (current.GetValueKind())
        {
            case JsonValueKind.Number:
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
                {
                    log($"Settings: '{key}' needs a number, not '{value}'; the override is skipped.");
                    return;
                }
                obj[leaf] = d == Math.Floor(d) && Math.Abs(d) < int.MaxValue ? JsonValue.Create((int)d) : JsonValue.Create(d);
                break;
            case JsonValueKind.True:
            case JsonValueKind.False:
                if (!bool.TryParse(value, out bool b))
                {
                    log($"Settings: '{key}' needs true or false, not '{value}'; the override is skipped.");
                    return;
                }
                obj[leaf] = b;
                break;
            default:
                obj[leaf] = value;
                break;
        }
    }

    private static (string, JsonNode)? Find(JsonObject obj, string name)
    {
        foreach (var (k, v) in obj)
            if (v is not null && string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return (k, v);
        return null;
    }

    /// <summary>Brings every value into its range, with a log line for each one that was not.</summary>
    private static GameSettings Checked(GameSettings s, string source, Action<string> log)
    {
        s.AppKey = (s.AppKey ?? "").Trim();
        if (!LocalAdNetwork.IsAppKey(s.AppKey))
            log($"Settings '{source}': appKey '{s.AppKey}' is not 8 lower-case hexadecimal digits; the ad network will say so.");
        s.FeedUrl = Link(s.FeedUrl, "feedUrl", source, log);
        s.OnlineServer = Link(s.OnlineServer, "onlineServer", source, log);
        s.StorePage = Link(s.StorePage, "storePage", source, log);
        s.DeveloperPage = Link(s.DeveloperPage, "developerPage", source, log);
        s.FacebookPage = Link(s.FacebookPage, "facebookPage", source, log);
        s.InstagramPage = Link(s.InstagramPage, "instagramPage", source, log);
        s.YoutubePage = Link(s.YoutubePage, "youtubePage", source, log);
        s.FacebookPageId = (s.FacebookPageId ?? "").Trim();
        foreach (char c in s.FacebookPageId)
        {
            if (c is >= '0' and <= '9') continue;
            log($"Settings '{source}': facebookPageId '{s.FacebookPageId}' is not a number; the Facebook app link is off.");
            s.FacebookPageId = "";
            break;
        }
        s.Web ??= new WebSettings();
        var w = s.Web;
        w.TimeoutSeconds = float.IsFinite(w.TimeoutSeconds) ? Math.Clamp(w.TimeoutSeconds, 1f, 120f) : 15f;
        w.MaxFeedBytes = Math.Clamp(w.MaxFeedBytes, 256, 1024 * 1024);
        w.MaxImageBytes = Math.Clamp(w.MaxImageBytes, 1024, 16 * 1024 * 1024);
        w.MaxImageSide = Math.Clamp(w.MaxImageSide, 16, 8192);
        s.Ads = (s.Ads ?? new AdSettings()).Checked();
        return s;
    }

    /// <summary>An address kept only when it is empty or http(s); anything else is logged and emptied.</summary>
    private static string Link(string? value, string name, string source, Action<string> log)
    {
        string v = (value ?? "").Trim();
        if (v.Length == 0) return v;
        if (Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return v;
        log($"Settings '{source}': {name} '{v}' is not an http or https address; it is left empty.");
        return "";
    }
}

/// <summary>The settings file's reader: camel-case names, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
