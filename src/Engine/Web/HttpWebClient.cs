namespace Rodaviv.Engine.Web;

/// <summary>
/// The real client: HttpClient with a time-out and a size cap. An answer larger than the cap is given up
/// as soon as it passes it (its announced length is checked first), so a huge download never fills memory.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;

    public HttpWebClient(TimeSpan? timeout = null)
    {
        _http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(15) };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("RodavivEngine/1.0");
    }

    /// <summary>Largest response accepted, in bytes, when the caller names no smaller cap.</summary>
    public long MaxBytes { get; init; } = 8 * 1024 * 1024;

    public TimeSpan Timeout => _http.Timeout;

    public Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel) => GetBytesAsync(uri, MaxBytes, cancel);

    public async Task<byte[]> GetBytesAsync(Uri uri, long maxBytes, CancellationToken cancel)
    {
        long cap = Math.Min(maxBytes, MaxBytes);
        using var resp = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        resp.EnsureSuccessStatusCode();
        if (resp.Content.Headers.ContentLength > cap) throw new InvalidDataException($"Response larger than {cap} bytes.");
        await using var stream = await resp.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var buf = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(buf, cancel).ConfigureAwait(false)) > 0)
        {
            if (ms.Length + n > cap) throw new InvalidDataException($"Response larger than {cap} bytes.");
            ms.Write(buf, 0, n);
        }
        return ms.ToArray();
    }

    public void Dispose() => _http.Dispose();
}
