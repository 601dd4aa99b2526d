using System.Net;

namespace Rodaviv.Engine.Web;

/// <summary>
/// The real client: HttpClient with one deadline and a size cap per request. The deadline covers the whole
/// request, the answer's body included, so a server that trickles its answer is cut off as surely as one that
/// never answers. An answer larger than the cap is given up as soon as it passes it (its announced length is
/// checked first), so a huge download never fills memory. Redirects are followed by hand, at most
/// <see cref="MaxRedirects"/>, and only to http or https on the host the request was made to; any other is
/// refused with a plain reason.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>Most redirects followed for one request.</summary>
    public const int MaxRedirects = 3;

    private readonly HttpClient _http;

    public HttpWebClient(TimeSpan? timeout = null)
    {
        Timeout = timeout ?? TimeSpan.FromSeconds(15);
        // The client owns its handler and disposes it with itself.
#pragma warning disable CA2000
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
#pragma warning restore CA2000
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("RodavivEngine/1.0");
    }

    /// <summary>Largest response accepted, in bytes, when the caller names no smaller cap.</summary>
    public long MaxBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>The longest a request may take from its start to the last byte of its answer.</summary>
    public TimeSpan Timeout { get; }

    public Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel) => GetBytesAsync(uri, MaxBytes, cancel);

    public Task<byte[]> GetBytesAsync(Uri uri, long maxBytes, CancellationToken cancel) =>
        WithDeadlineAsync(token => FetchAsync(uri, Math.Min(maxBytes, MaxBytes), token), cancel);

    /// <summary>The work under the one deadline of <see cref="Timeout"/>; past it, a <see cref="TimeoutException"/>.</summary>
    private async Task<T> WithDeadlineAsync<T>(Func<CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        try
        {
            return await work(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"no complete answer within {Timeout.TotalSeconds:0.#} s");
        }
    }

    private async Task<byte[]> FetchAsync(Uri uri, long cap, CancellationToken token)
    {
        var at = uri;
        for (int hop = 0; ; hop++)
        {
            using var resp = await _http.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (IsRedirect(resp.StatusCode))
            {
                at = NextHop(uri, at, resp, hop);
                continue;
            }
            resp.EnsureSuccessStatusCode();
            if (resp.Content.Headers.ContentLength > cap) throw new InvalidDataException($"Response larger than {cap} bytes.");
            return await ReadCappedAsync(resp, cap, token).ConfigureAwait(false);
        }
    }

    public Task<WebAnswer> SendAsync(WebMessage message, long maxBytes, CancellationToken cancel) =>
        WithDeadlineAsync(token => SendHopsAsync(message, Math.Min(maxBytes, MaxBytes), token), cancel);

    /// <summary>
    /// The request and its redirects under the same rules as a fetch. 307 and 308 repeat the method and body;
    /// the others continue as a GET without a body, as browsers do.
    /// </summary>
    private async Task<WebAnswer> SendHopsAsync(WebMessage message, long cap, CancellationToken token)
    {
        var at = message.Uri;
        string method = message.Method;
        byte[]? body = message.Body;
        for (int hop = 0; ; hop++)
        {
            using var req = new HttpRequestMessage(new HttpMethod(method), at);
            foreach (var (name, value) in message.Headers) req.Headers.TryAddWithoutValidation(name, value);
            if (body is not null)
            {
                req.Content = new ByteArrayContent(body);
                if (message.ContentType is not null) req.Content.Headers.TryAddWithoutValidation("Content-Type", message.ContentType);
            }
            using var resp = await _http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (IsRedirect(resp.StatusCode))
            {
                at = NextHop(message.Uri, at, resp, hop);
                if (resp.StatusCode is not (HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect))
                {
                    method = "GET";
                    body = null;
                }
                continue;
            }
            if (resp.Content.Headers.ContentLength > cap) throw new InvalidDataException($"Response larger than {cap} bytes.");
            return new WebAnswer((int)resp.StatusCode, await ReadCappedAsync(resp, cap, token).ConfigureAwait(false));
        }
    }

    private static async Task<byte[]> ReadCappedAsync(HttpResponseMessage resp, long cap, CancellationToken token)
    {
        var stream = await resp.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var ms = new MemoryStream();
            var buf = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(buf, token).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > cap) throw new InvalidDataException($"Response larger than {cap} bytes.");
                ms.Write(buf, 0, n);
            }
            return ms.ToArray();
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Where a redirect leads, when it may be followed; otherwise an exception naming why not.</summary>
    private static Uri NextHop(Uri first, Uri at, HttpResponseMessage resp, int hop)
    {
        string raw = resp.Headers.TryGetValues("Location", out var values) ? string.Join(",", values) : "";
        string shown = Shown(raw);
        if (raw.Length == 0) throw new RedirectRefusedException($"a redirect from {first.Host} names no address");
        if (hop >= MaxRedirects) throw new RedirectRefusedException($"more than {MaxRedirects} redirects from {first.Host}; the last led to '{shown}'");
        if (!Uri.TryCreate(at, raw, out var next)) throw new RedirectRefusedException($"a redirect from {first.Host} to '{shown}', which is not a web address");
        if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            throw new RedirectRefusedException($"a redirect from {first.Host} to '{shown}' was refused: only http and https are followed");
        if (!string.Equals(next.IdnHost, first.IdnHost, StringComparison.OrdinalIgnoreCase))
            throw new RedirectRefusedException($"a redirect from {first.Host} to another host ('{Shown(next.Host)}') was refused");
        return next;
    }

    /// <summary>A redirect's address as it may be shown in the log: short, on one line.</summary>
    private static string Shown(string raw)
    {
        var chars = raw.Length <= 100 ? raw.ToCharArray() : raw[..100].ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i]) || TextSafety.IsInvisible(chars[i])) chars[i] = ' ';
        return new string(chars) + (raw.Length > 100 ? "..." : "");
    }

    public void Dispose() => _http.Dispose();
}
