namespace Rodaviv.Engine.Web;

/// <summary>Fetches text and bytes over HTTP, and sends requests of any method. Swappable so tests never touch the network.</summary>
public interface IWebClient
{
    Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel);

    /// <summary>Fetches at most <paramref name="maxBytes"/>; a longer answer fails instead of being kept.</summary>
    async Task<byte[]> GetBytesAsync(Uri uri, long maxBytes, CancellationToken cancel)
    {
        var bytes = await GetBytesAsync(uri, cancel).ConfigureAwait(false);
        if (bytes.Length > maxBytes) throw new InvalidDataException($"Response larger than {maxBytes} bytes.");
        return bytes;
    }

    /// <summary>
    /// Sends a request of any method with its headers and body; the answer's status and body whatever the status
    /// (at most <paramref name="maxBytes"/>). A client that only fetches answers a plain GET and refuses the rest.
    /// </summary>
    async Task<WebAnswer> SendAsync(WebMessage message, long maxBytes, CancellationToken cancel)
    {
        if (message.Method != "GET" || message.Headers.Count > 0 || message.Body is not null)
            throw new NotSupportedException($"this web client sends only plain GET requests, not {message.Method}");
        return new WebAnswer(200, await GetBytesAsync(message.Uri, maxBytes, cancel).ConfigureAwait(false));
    }
}
