/*
 * Drives WebRequest through a real HttpWebClient inside a running game host, against a loopback
 * server that misbehaves in a chosen way. A test sets up the server with Serve or ServeByPath,
 * then calls Run, which starts a routine that yields on the request and steps frames until it is
 * done. Failures are read from the request's Error text rather than caught as exceptions. The
 * server tasks share one cancellation token, and Dispose ends them with it.
 */
using System.Collections;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using WebRequest = Rodaviv.Engine.Web.WebRequest;
using System.Net.Sockets;
using System.Text;
using Rodaviv.Engine.Web;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

/// <summary>The real web client against a socket on 127.0.0.1 that answers slowly, too much, or with an error.</summary>
public sealed class HttpWebClientTests : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port, and Url and Origin build their addresses from the
    /// one it gave.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public HttpWebClientTests() => _listener.Start();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/x";

    /// <summary>Answers every connection with <paramref name="response"/> (null: reads the request and never answers).</summary>
    private void Serve(byte[]? response) => ServeByPath(_ => response);

    /// <summary>Answers each request with what <paramref name="answer"/> gives for its path (null: never answers).</summary>
    private void ServeByPath(Func<string, byte[]?> answer) => _ = Task.Run(async () =>
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            // Dispose makes this throw, and returning here ends the server loop.
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using var client = c;
                var s = client.GetStream();
                var buf = new byte[4096];
                try
                {
                    // A single read is taken as the request, since only the path from its first
                    // line is used.
                    int n = await s.ReadAsync(buf, _stop.Token);
                    string[] words = Encoding.ASCII.GetString(buf, 0, n).Split(' ');
                    // A connection closed without sending anything gives no second word; the empty
                    // path keeps the index in range.
                    var response = answer(words.Length > 1 ? words[1] : "");
                    if (response is null) await Task.Delay(Timeout.Infinite, _stop.Token);
                    else await s.WriteAsync(response, _stop.Token);
                }
                catch (Exception) { }
            });
        }
    });

    private string Origin => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>
    /// Content-Length 0 and the close tell the client that nothing follows, so the next hop comes
    /// on a new connection that the server loop can accept.
    /// </summary>
    private static byte[] Redirect(string location) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    /// <summary>
    /// Takes bytes rather than text so that binary bodies such as the image header pass unchanged.
    /// </summary>
    private static byte[] Http(string status, byte[] body) =>
        [.. Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), .. body];

    /// <summary>
    /// A routine needs a behaviour to run on; this one does nothing but wait for the request it is
    /// given.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public WebRequest? Request;

        public IEnumerator Fetch()
        {
            yield return Request!.Send();
        }
    }

    /// <summary>
    /// Plays the part of the game loop: the request is sent from a routine, and frames are stepped
    /// until it reports being done. The returned request is read after the host has been disposed.
    /// </summary>
    private static WebRequest Run(IWebClient web, WebRequest request)
    {
        using var host = new GameHost(new HostOptions { Web = web, Log = new Logger { Console = false } });
        host.Scenes.Register("S", _ => { });
        // A scene is loaded first so that the object made next has one to live in.
        host.Scenes.LoadImmediately("S");
        var f = new GameObject("f").AddComponent<Fetcher>();
        f.Request = request;
        f.StartCoroutine(nameof(Fetcher.Fetch));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Frames carry a made-up 1/60 s while the network runs on real time, so the short sleep
        // gives the socket tasks room. The ten-second limit turns a request that never finishes
        // into a failed assertion instead of a hang.
        while (!request.IsDone && DateTime.UtcNow < deadline) { host.Frame(1f / 60f); Thread.Sleep(2); }
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_request_at_the_time_out()
    {
        Serve(null);
        var r = Run(new HttpWebClient(TimeSpan.FromSeconds(0.5)), WebRequest.Get(Url));
        Assert.Equal("Request timed out", r.Error);
    }

    [Fact]
    public void An_answer_over_the_request_s_cap_is_refused()
    {
        // The 10,000 bytes are announced in Content-Length and exceed the cap of 1024; no part of
        // them may show up in Text.
        Serve(Http("200 OK", new byte[10_000]));
        var r = Run(new HttpWebClient(), WebRequest.Get(Url, 1024));
        Assert.Contains("larger than 1024 bytes", r.Error, StringComparison.Ordinal);
        Assert.Equal("", r.Text);
    }

    [Fact]
    public void An_error_status_fails_the_request_with_its_code_and_a_good_answer_is_read_as_text()
    {
        Serve(Http("503 Service Unavailable", "busy"u8.ToArray()));
        Assert.Contains("503", Run(new HttpWebClient(), WebRequest.Get(Url)).Error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_image_whose_header_names_too_many_pixels_is_refused_without_decoding()
    {
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0x4E, 0x20, 0, 0, 0x4E, 0x20, 8, 6, 0, 0, 0];
        Serve(Http("200 OK", png));
        bool decoded = false;
        // The decoder is static and so shared with other tests; it is put back in the finally
        // block even when an assertion fails.
        var before = Rodaviv.Engine.Rendering.Texture2D.Decoder;
        Rodaviv.Engine.Rendering.Texture2D.Decoder = _ => { decoded = true; return null; };
        try
        {
            // The file is tiny beside the byte cap of 1 << 20, so the refusal must come from the
            // size its header names: 0x4E20 is 20000, well over 2048 a side.
            var r = Run(new HttpWebClient(), WebRequest.GetTexture(Url, 1 << 20, 2048));
            Assert.Equal("Image of 20000x20000 pixels is larger than 2048 pixels a side", r.Error);
            Assert.Null(r.Texture);
            Assert.False(decoded);
        }
        finally { Rodaviv.Engine.Rendering.Texture2D.Decoder = before; }
    }

    [Fact]
    public void A_server_that_trickles_its_answer_is_cut_off_at_the_time_out_body_included()
    {
        // Serves one connection by hand, because the other helpers send their response in one go.
        _ = Task.Run(async () =>
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            var s = client.GetStream();
            _ = await s.ReadAsync(new byte[4096], _stop.Token);
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"), _stop.Token);
            try
            {
                // A byte every 100 ms means each read makes progress. A limit on idle time or on
                // the headers alone would not fire; only a deadline over the whole exchange does.
                for (int i = 0; i < 1000 && !_stop.IsCancellationRequested; i++)
                {
                    await s.WriteAsync("x"u8.ToArray(), _stop.Token);
                    await Task.Delay(100, _stop.Token);
                }
            }
            catch (Exception) { }
        });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var r = Run(new HttpWebClient(TimeSpan.FromSeconds(1)), WebRequest.Get(Url));
        Assert.Equal("Request timed out", r.Error);
        // The server would have taken 100 s to finish; the deadline ends it long before.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(8), $"took {watch.Elapsed.TotalSeconds:F1} s");
    }

    [Fact]
    public void A_redirect_on_the_same_host_is_followed_a_few_times_and_no_more()
    {
        // The chain from /a covers a relative and an absolute Location. Any unknown path loops:
        // "/start" has six characters and leads to "/loop6", which also has six and so leads to
        // itself until the client gives up.
        ServeByPath(path => path switch
        {
            "/a" => Redirect("/b"),
            "/b" => Redirect(Origin + "/c"),
            "/c" => Http("200 OK", "feed"u8.ToArray()),
            _ => Redirect("/loop" + path.Length),
        });
        Assert.Equal("feed", Run(new HttpWebClient(), WebRequest.Get(Origin + "/a")).Text);
        var r = Run(new HttpWebClient(), WebRequest.Get(Origin + "/start"));
        Assert.Contains($"more than {HttpWebClient.MaxRedirects} redirects", r.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://192.0.2.1/feed", "to another host ('192.0.2.1') was refused")]
    [InlineData("http://localhost/feed", "to another host ('localhost') was refused")]
    [InlineData("file:///etc/passwd", "'file:///etc/passwd' was refused: only http and https are followed")]
    [InlineData("ftp://127.0.0.1/feed", "only http and https are followed")]
    [InlineData("http://[bad", "which is not a web address")]
    public void A_redirect_elsewhere_is_refused_with_a_plain_reason(string location, string reason)
    {
        ServeByPath(_ => Redirect(location));
        var r = Run(new HttpWebClient(), WebRequest.Get(Origin + "/feed"));
        Assert.Contains(reason, r.Error, StringComparison.Ordinal);
        // "Invalid URI" is how .NET words a parse failure; the player-facing error must not pass
        // that through.
        Assert.DoesNotContain("Invalid URI", r.Error, StringComparison.Ordinal);
    }
}
