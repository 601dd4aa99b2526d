using System.Collections.Concurrent;

namespace Rodaviv.Engine.Web;

/// <summary>A client that refuses every request (offline runs and tests by default).</summary>
public sealed class OfflineWebClient : IWebClient
{
    public Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel) => Task.FromException<byte[]>(new HttpRequestException("Not connected"));

    public Task<WebAnswer> SendAsync(WebMessage message, long maxBytes, CancellationToken cancel) => Task.FromException<WebAnswer>(new HttpRequestException("Not connected"));
}
