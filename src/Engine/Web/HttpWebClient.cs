using System.Collections.Concurrent;

namespace Rodaviv.Engine.Web;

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
