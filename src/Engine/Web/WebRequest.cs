using System.Collections.Concurrent;

namespace Rodaviv.Engine.Web;

/// <summary>Fetches text and bytes over HTTP. Swappable so tests never touch the network.</summary>
public interface IWebClient
{
    Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel);
}

/// <summary>The real client: HttpClient with a short timeout and a size cap.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(15) };

    /// <summary>Largest response accepted, in bytes.</summary>
    public long MaxBytes { get; init; } = 8 * 1024 * 1024;

    public async Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel)
    {
        using var resp = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        resp.EnsureSuccessStatusCode();
        if (resp.Content.Headers.ContentLength > MaxBytes) throw new InvalidDataException($"Response larger than {MaxBytes} bytes.");
        await using var stream = await resp.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var buf = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(buf, cancel).ConfigureAwait(false)) > 0)
        {
            if (ms.Length + n > MaxBytes) throw new InvalidDataException($"Response larger than {MaxBytes} bytes.");
            ms.Write(buf, 0, n);
        }
        return ms.ToArray();
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>A client that refuses every request (offline runs and tests by default).</summary>
public sealed class OfflineWebClient : IWebClient
{
    public Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel) => Task.FromException<byte[]>(new HttpRequestException("Not connected"));
}

/// <summary>
/// An HTTP GET for text or a texture. Send it and yield the returned operation from a routine; the
/// result is filled in on the main thread.
/// </summary>
public sealed class WebRequest
{
    private WebRequest(string url, bool texture)
    {
        Url = url;
        WantsTexture = texture;
    }

    public string Url { get; }
    public bool WantsTexture { get; }
    public bool IsDone { get; private set; }

    /// <summary>Null on success; otherwise what went wrong.</summary>
    public string? Error { get; private set; }
    public string Text { get; private set; } = "";
    public byte[]? Bytes { get; private set; }
    public Rendering.Texture2D? Texture { get; private set; }

    public static WebRequest Get(string url) => new(url, false);
    public static WebRequest GetTexture(string url) => new(url, true);

    /// <summary>Starts the request; the operation completes on the main thread.</summary>
    public WebOperation Send()
    {
        var op = new WebOperation(this);
        var host = GameHost.Current;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish("Invalid address", null);
            return op;
        }
        var client = host.Web;
        var dispatcher = host.MainThread;
        var cancel = host.ShutdownToken;
        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = await client.GetBytesAsync(uri, cancel).ConfigureAwait(false);
                dispatcher.Enqueue(() => Finish(null, bytes));
            }
            catch (Exception e)
            {
                dispatcher.Enqueue(() => Finish(e.Message, null));
            }
        }, cancel);
        return op;
    }

    private void Finish(string? error, byte[]? bytes)
    {
        Error = error;
        Bytes = bytes;
        if (bytes is not null)
        {
            if (WantsTexture)
            {
                Texture = Rendering.Texture2D.Decode(bytes);
                if (Texture is null) Error = "Image could not be decoded";
            }
            else Text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        IsDone = true;
    }
}

/// <summary>Waits for a web request; yield it from a routine.</summary>
public sealed class WebOperation : YieldInstruction
{
    internal WebOperation(WebRequest r) => Request = r;
    public WebRequest Request { get; }
    internal override bool KeepWaiting(Scheduler s) => !Request.IsDone;
}

/// <summary>Work handed to the main thread from background tasks; drained once a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    public void Enqueue(Action a) => _queue.Enqueue(a);

    internal void Drain()
    {
        while (_queue.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
