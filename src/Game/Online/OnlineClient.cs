using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Rodaviv.Engine;
using Rodaviv.Engine.Files;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Web;

namespace Rodaviv.Game.Online;

/// <summary>
/// The game's side of online play, over the engine's web layer: every call is sent in the background and done on
/// the main thread, so no frame waits for the network. Nothing is sent while no server address is set or until
/// the player has turned online on once; the player's id and token live in the data folder (never logged);
/// answers worth showing offline are saved there too, and when the server is down or slow the client says so
/// once (the log and <see cref="TroubleStarted"/>) and answers from the saved copies until it is back.
/// </summary>
public sealed partial class OnlineClient
{
    /// <summary>Largest answer read for a listing or a board.</summary>
    public const long MaxAnswerBytes = 512 * 1024;

    /// <summary>Largest recording downloaded for a ghost.</summary>
    public const long MaxRecordingBytes = 2 * 1024 * 1024;

    private readonly string _dataDir;
    private readonly string? _base;
    private readonly OnlineIdentity _identity;

    /// <param name="dataDir">The game's data folder (the host's).</param>
    /// <param name="serverAddress">The server, as http://host:port; null or empty: no server, no request ever.</param>
    public OnlineClient(string dataDir, string? serverAddress)
    {
        _dataDir = dataDir;
        _identity = OnlineIdentity.Load(dataDir);
        string address = (serverAddress ?? "").Trim().TrimEnd('/');
        if (address.Length == 0) return;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Query.Length == 0)
            _base = address;
        else
            Debug.LogWarning($"Online: the server address '{Shown(address)}' is not a web address (http://host:port); online stays off");
    }

    /// <summary>True when a server address is set.</summary>
    public bool HasServer => _base is not null;

    /// <summary>The server's address as set, or null.</summary>
    public string? ServerAddress => _base;

    /// <summary>True once the player turned online on (until they turn it off).</summary>
    public bool IsEnabled => _identity.Enabled;

    /// <summary>True when calls go out: a server is set and the player turned online on.</summary>
    public bool IsActive => HasServer && IsEnabled;

    /// <summary>This player on the current server, or null before the first online use.</summary>
    public OnlinePlayer? Player => _base is not null && _identity.HasPlayerOf(_base) ? new OnlinePlayer(_identity.PlayerId, _identity.Name) : null;

    /// <summary>True while the server does not answer (down, unreachable or past the web client's deadline).</summary>
    public bool IsTroubled { get; private set; }

    /// <summary>Raised once when the server stops answering (not again until it has answered in between).</summary>
    public event Action<string>? TroubleStarted;

    /// <summary>The player's yes to online play: kept in the data folder, asked for once.</summary>
    public void TurnOn()
    {
        _identity.Enabled = true;
        _identity.Save(_dataDir);
    }

    public void TurnOff()
    {
        _identity.Enabled = false;
        _identity.Save(_dataDir);
    }

    private OnlineCall<T> Call<T>(string method, string path, byte[]? body, string? contentType, bool signed, long maxBytes,
        Func<JsonElement, byte[], T?> parse, string? cacheName, Action<OnlineCall<T>>? done) where T : class
    {
        var call = new OnlineCall<T>(done);
        if (_base is null) { call.Finish(null, Texts.Get("online.client.noServer"), 0); return call; }
        if (!_identity.Enabled) { call.Finish(null, Texts.Get("online.client.off"), 0); return call; }
        if (signed && Player is null) { call.Finish(null, Texts.Get("online.client.noPlayer"), 0); return call; }
        var request = WebRequest.Send(method, _base + path, body, contentType, maxBytes);
        // With a header the request goes out as a full request, whose answer keeps its status: a plain fetch
        // would take a 404 or a 429 for a server that does not answer.
        request.WithHeader("Accept", "application/json, application/octet-stream");
        if (signed) request.WithHeader("Authorization", "Bearer " + _identity.Token);
        request.Completed = r =>
        {
            try { Answer(call, r, signed, parse, cacheName); }
            finally { r.Dispose(); }
        };
        request.Send();
        return call;
    }

    private void Answer<T>(OnlineCall<T> call, WebRequest r, bool signed, Func<JsonElement, byte[], T?> parse, string? cacheName) where T : class
    {
        int status = r.StatusCode;
        if (status == 0 || status >= 500)
        {
            Trouble(status == 0 ? r.Error ?? "no answer" : $"HTTP {status}");
            var saved = cacheName is null ? null : ReadCache(cacheName);
            T? cached = saved is null ? null : TryParse(parse, saved);
            call.Finish(cached, Texts.Get("online.client.down"), status, fromCache: cached is not null);
            return;
        }
        if (IsTroubled)
        {
            IsTroubled = false;
            Debug.Log("Online: the server answers again");
        }
        var bytes = r.Bytes ?? [];
        if (r.Error is not null)
        {
            if (status == 401 && signed)
            {
                Debug.LogWarning("Online: the server no longer knows this player; a new one is made at the next online use");
                _identity.ForgetPlayer();
                _identity.Save(_dataDir);
            }
            // A busy server's sentence is the same for every call: the player's language says it better.
            string why = status == 429 ? Texts.Get("online.client.tooMany")
                : ServerSentence(bytes) ?? Texts.Format("online.client.refused", status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            call.Finish(null, why, status);
            return;
        }
        T? value = TryParse(parse, bytes);
        if (value is not null && cacheName is not null) WriteCache(cacheName, bytes);
        call.Finish(value, Texts.Get("online.client.unreadable"), status);
    }

    private static T? TryParse<T>(Func<JsonElement, byte[], T?> parse, byte[] bytes) where T : class
    {
        try
        {
            if (bytes.Length == 0 || bytes[0] is not ((byte)'{' or (byte)'[')) return parse(default, bytes);
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            return parse(doc.RootElement, bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private void Trouble(string reason)
    {
        if (IsTroubled) return;
        IsTroubled = true;
        Debug.LogWarning($"Online: the server at {_base} does not answer ({reason}); saved results are shown until it does");
        TroubleStarted?.Invoke(reason);
    }

    /// <summary>The server's own sentence in a refusal ({"error": "..."}), or null.</summary>
    private static string? ServerSentence(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String
                ? Shown(e.GetString() ?? "") : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Text from outside as it may be logged or shown: one line, at most 200 characters, nothing invisible.</summary>
    private static string Shown(string? text)
    {
        text ??= "";
        var chars = (text.Length > 200 ? text[..200] : text).ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i]) || TextSafety.IsInvisible(chars[i])) chars[i] = ' ';
        return new string(chars);
    }

    private string CachePath(string name) => Path.Combine(_dataDir, OnlineIdentity.FolderName, "cache",
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(_base + "|" + name)))[..32].ToLowerInvariant());

    private byte[]? ReadCache(string name)
    {
        string path = CachePath(name);
        return File.Exists(path) ? SafeFile.ReadBytes(path, MaxRecordingBytes, out _) : null;
    }

    private void WriteCache(string name, byte[] bytes)
    {
        string path = CachePath(name);
        if (SafeFile.EnsureFolder(Path.GetDirectoryName(path)!, out string why) is null || !SafeFile.WriteAtomic(path, bytes, out why))
            Debug.LogWarning($"Online: a result could not be saved for offline viewing ({why})");
    }

    private void DropCache()
    {
        string folder = Path.Combine(_dataDir, OnlineIdentity.FolderName, "cache");
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Online: the saved results could not be removed ({e.Message})");
        }
    }

    private static byte[] Json(Action<Utf8JsonWriter> write)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
