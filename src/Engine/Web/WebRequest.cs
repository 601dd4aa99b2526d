namespace Rodaviv.Engine.Web;

/// <summary>
/// An HTTP GET for text or a texture, or a request of another method with headers and a body (POST, PATCH,
/// DELETE). Send it and yield the returned operation from a routine, or set <see cref="Completed"/>; the result is
/// filled in on the main thread, so no frame ever waits for the network. Release it with <see cref="Dispose"/>: a
/// request still on its way is cancelled and its answer dropped.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private CancellationTokenSource? _cancel;
    private bool _disposed;

    private readonly List<KeyValuePair<string, string>> _headers = [];

    private WebRequest(string url, bool texture, string method = "GET", byte[]? body = null, string? contentType = null)
    {
        Url = url;
        WantsTexture = texture;
        Method = method;
        Body = body;
        ContentType = contentType;
    }

    public string Url { get; }

    /// <summary>GET, POST, PATCH or DELETE.</summary>
    public string Method { get; }

    /// <summary>The body sent, or null for none.</summary>
    public byte[]? Body { get; }

    public string? ContentType { get; }

    /// <summary>The HTTP status of the answer, 0 when none came (no connection, a time-out, a refused redirect).</summary>
    public int StatusCode { get; private set; }

    /// <summary>Called on the main thread once the request is done (not after <see cref="Dispose"/>).</summary>
    public Action<WebRequest>? Completed { get; set; }
    public bool WantsTexture { get; }
    public bool IsDone { get; private set; }

    /// <summary>Largest answer accepted, in bytes; a larger one fails the request.</summary>
    public long MaxBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Largest image side accepted, in pixels; a larger image fails the request without being decoded.</summary>
    public int MaxImageSide { get; init; } = 4096;

    /// <summary>Null on success; otherwise what went wrong.</summary>
    public string? Error { get; private set; }
    public string Text { get; private set; } = "";
    public byte[]? Bytes { get; private set; }
    public Rendering.Texture2D? Texture { get; private set; }

    public static WebRequest Get(string url) => new(url, false);
    public static WebRequest GetTexture(string url) => new(url, true);

    /// <summary>A text request with its own size cap.</summary>
    public static WebRequest Get(string url, long maxBytes) => new(url, false) { MaxBytes = maxBytes };

    /// <summary>An image request with its own caps on bytes and on pixels per side.</summary>
    public static WebRequest GetTexture(string url, long maxBytes, int maxSide) => new(url, true) { MaxBytes = maxBytes, MaxImageSide = maxSide };

    /// <summary>A request of <paramref name="method"/> with a body (null for none) of <paramref name="contentType"/>.</summary>
    public static WebRequest Send(string method, string url, byte[]? body = null, string? contentType = null, long maxBytes = 8 * 1024 * 1024) =>
        new(url, false, method, body, contentType) { MaxBytes = maxBytes };

    /// <summary>Adds a header (an Authorization, say); never logged by the web layer.</summary>
    public WebRequest WithHeader(string name, string value)
    {
        _headers.Add(new(name, value));
        return this;
    }

    /// <summary>Starts the request; the operation completes on the main thread.</summary>
    public WebOperation Send()
    {
        var op = new WebOperation(this);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var host = GameHost.Current;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish("Invalid address", null, 0);
            return op;
        }
        var client = host.Web;
        var dispatcher = host.MainThread;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(host.ShutdownToken);
        var cancel = _cancel.Token;
        long cap = MaxBytes;
        bool plainGet = Method == "GET" && Body is null && _headers.Count == 0;
        var message = plainGet ? null : new WebMessage(Method, uri, [.. _headers], Body, ContentType);
        _ = Task.Run(async () =>
        {
            try
            {
                if (message is null)
                {
                    var bytes = await client.GetBytesAsync(uri, cap, cancel).ConfigureAwait(false);
                    dispatcher.Enqueue(() => Finish(null, bytes, 200));
                }
                else
                {
                    var answer = await client.SendAsync(message, cap, cancel).ConfigureAwait(false);
                    string? failed = answer.IsSuccess ? null : $"HTTP {answer.Status}";
                    dispatcher.Enqueue(() => Finish(failed, answer.Body, answer.Status));
                }
            }
            catch (Exception e)
            {
                string text = e is TimeoutException || (e is TaskCanceledException && !cancel.IsCancellationRequested) ? "Request timed out" : e.Message;
                dispatcher.Enqueue(() => Finish(text, null, 0));
            }
        }, cancel);
        return op;
    }

    private void Finish(string? error, byte[]? bytes, int status)
    {
        if (_disposed) return;
        Error = error;
        Bytes = bytes;
        StatusCode = status;
        if (bytes is not null)
        {
            if (bytes.Length > MaxBytes) Error = $"Response larger than {MaxBytes} bytes";
            else if (WantsTexture) Texture = DecodeChecked(bytes);
            else Text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        IsDone = true;
        var completed = Completed;
        Completed = null;
        completed?.Invoke(this);
    }

    /// <summary>Decodes the image when its header names a size within the cap; a bigger one is never decoded.</summary>
    private Rendering.Texture2D? DecodeChecked(byte[] bytes)
    {
        if (!Rendering.ImageSize.TryRead(bytes, out int w, out int h))
        {
            Error = "Image is neither PNG nor JPEG";
            return null;
        }
        if (w > MaxImageSide || h > MaxImageSide)
        {
            Error = $"Image of {w}x{h} pixels is larger than {MaxImageSide} pixels a side";
            return null;
        }
        var texture = Rendering.Texture2D.Decode(bytes);
        if (texture is null) Error = "Image could not be decoded";
        return texture;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _cancel?.Cancel(); } catch (ObjectDisposedException) { }
        _cancel?.Dispose();
        _cancel = null;
        IsDone = true;
    }
}
