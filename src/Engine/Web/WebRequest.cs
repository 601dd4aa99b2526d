using System.Collections.Concurrent;

namespace Rodaviv.Engine.Web;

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
