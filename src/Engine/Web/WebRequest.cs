namespace Rodaviv.Engine.Web;

/// <summary>
/// An HTTP GET for text or a texture. Send it and yield the returned operation from a routine; the
/// result is filled in on the main thread. Release it with <see cref="Dispose"/>: a request still on its way
/// is cancelled and its answer dropped.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private CancellationTokenSource? _cancel;
    private bool _disposed;

    private WebRequest(string url, bool texture)
    {
        Url = url;
        WantsTexture = texture;
    }

    public string Url { get; }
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

    /// <summary>Starts the request; the operation completes on the main thread.</summary>
    public WebOperation Send()
    {
        var op = new WebOperation(this);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var host = GameHost.Current;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish("Invalid address", null);
            return op;
        }
        var client = host.Web;
        var dispatcher = host.MainThread;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(host.ShutdownToken);
        var cancel = _cancel.Token;
        long cap = MaxBytes;
        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = await client.GetBytesAsync(uri, cap, cancel).ConfigureAwait(false);
                dispatcher.Enqueue(() => Finish(null, bytes));
            }
            catch (Exception e)
            {
                string message = e is TimeoutException || (e is TaskCanceledException && !cancel.IsCancellationRequested) ? "Request timed out" : e.Message;
                dispatcher.Enqueue(() => Finish(message, null));
            }
        }, cancel);
        return op;
    }

    private void Finish(string? error, byte[]? bytes)
    {
        if (_disposed) return;
        Error = error;
        Bytes = bytes;
        if (bytes is not null)
        {
            if (bytes.Length > MaxBytes) Error = $"Response larger than {MaxBytes} bytes";
            else if (WantsTexture) Texture = DecodeChecked(bytes);
            else Text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        IsDone = true;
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
