/*
 * Sends full requests through HttpWebClient to a loopback server and checks both the answer and
 * the text that reached the socket. A test first calls Serve with a function from path to raw
 * response, then awaits SendAsync. The server reads one request per connection, adds it to _seen
 * and only then answers, so a request is on record before its client sees the reply. Dispose
 * cancels the shared token, which ends the accept loop and any connection left waiting on purpose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rodaviv.Engine.Web;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

/// <summary>
/// Requests with a method, headers and a body through the real web client, against a socket on 127.0.0.1 that
/// writes down each request it gets: answers of any status come back whole, redirects keep or drop the body by
/// their kind and never leave the host, and the size cap and the deadline hold as for a fetch.
/// </summary>
public sealed class HttpWebClientSendTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so test classes can run side by side; Origin reads
    /// the real number back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Filled from connection tasks on other threads, hence the lock around each Add.
    /// </summary>
    private readonly List<string> _seen = [];

    public HttpWebClientSendTests() => _listener.Start();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private string Origin => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Answers each request with what <paramref name="answer"/> gives for its path (null: never answers).</summary>
    private void Serve(Func<string, byte[]?> answer) => _ = Task.Run(async () =>
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            // Cancelling or stopping the listener makes the accept throw, which is the normal way
            // out of this loop.
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Each connection gets its own task so that one held open without an answer does not
            // keep the next from being accepted.
            _ = Task.Run(async () =>
            {
                using var client = c;
                var s = client.GetStream();
                try
                {
                    string request = await ReadRequestAsync(s);
                    lock (_seen) _seen.Add(request);
                    // The request line reads "POST /first HTTP/1.1", so the second word is the
                    // path.
                    var response = answer(request.Split(' ')[1]);
                    // Holding the connection open until the test ends leaves the client's own
                    // deadline as the thing that stops the wait.
                    if (response is null) await Task.Delay(Timeout.Infinite, _stop.Token);
                    else await s.WriteAsync(response, _stop.Token);
                }
                catch (Exception) { }
            });
        }
    });

    /// <summary>
    /// Reads until the headers and the whole declared body are in, because TCP may deliver them in
    /// several pieces. A peer that closes early ends the loop with whatever has come.
    /// </summary>
    private async Task<string> ReadRequestAsync(NetworkStream s)
    {
        var text = new StringBuilder();
        var buf = new byte[8192];
        while (true)
        {
            int n = await s.ReadAsync(buf, _stop.Token);
            if (n == 0) break;
            // ASCII decoding gives one character per byte, so text lengths can be compared with
            // Content-Length below.
            text.Append(Encoding.ASCII.GetString(buf, 0, n));
            string t = text.ToString();
            int end = t.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            var length = t[..end].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            int want = length is null ? 0 : int.Parse(length.Split(':')[1].Trim());
            // The 4 skips the blank line's "\r\n\r\n". With headers ending at 100 and a declared
            // length of 7, reading stops once the text holds 111 characters; without a
            // Content-Length the headers alone suffice.
            if (t.Length - end - 4 >= want) break;
        }
        return text.ToString();
    }

    /// <summary>
    /// The character count serves as Content-Length, so the body must be plain ASCII. "Connection:
    /// close" matters because the server answers one request per connection: a redirected request
    /// has to open a new one.
    /// </summary>
    private static byte[] Http(string status, string body, string headers = "") =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");

    /// <summary>
    /// A null body also leaves out the content type, as in the DELETE and GET cases.
    /// </summary>
    private static WebMessage Message(string method, string url, string? body) =>
        new(method, new Uri(url), [new("Authorization", "Bearer abc")], body is null ? null : Encoding.UTF8.GetBytes(body), body is null ? null : "application/json");

    [Theory]
    [InlineData("POST", "{\"name\":\"Ann\"}")]
    [InlineData("PATCH", "{\"name\":\"Bo\"}")]
    [InlineData("DELETE", null)]
    public async Task A_request_carries_its_method_headers_and_body(string method, string? body)
    {
        Serve(_ => Http("201 Created", "made"));
        using var web = new HttpWebClient(TimeSpan.FromSeconds(5));
        var answer = await web.SendAsync(Message(method, Origin + "/api/x", body), 1024, CancellationToken.None);
        Assert.Equal(201, answer.Status);
        Assert.Equal("made", Encoding.UTF8.GetString(answer.Body));
        string seen = Assert.Single(_seen);
        Assert.StartsWith(method + " /api/x ", seen);
        Assert.Contains("Authorization: Bearer abc", seen);
        if (body is not null)
        {
            // The body must follow the blank line directly and be the last thing sent.
            Assert.EndsWith("\r\n\r\n" + body, seen);
            Assert.Contains("Content-Type: application/json", seen);
        }
    }

    [Fact]
    public async Task A_refusal_comes_back_with_its_status_and_body()
    {
        Serve(_ => Http("404 Not Found", "{\"error\":\"no run has that id\"}"));
        using var web = new HttpWebClient(TimeSpan.FromSeconds(5));
        var answer = await web.SendAsync(Message("GET", Origin + "/api/runs/x", null), 1024, CancellationToken.None);
        Assert.False(answer.IsSuccess);
        Assert.Equal(404, answer.Status);
        Assert.Contains("no run has that id", Encoding.UTF8.GetString(answer.Body));
    }

    [Theory]
    [InlineData("307 Temporary Redirect", "POST", true)]
    [InlineData("308 Permanent Redirect", "POST", true)]
    [InlineData("303 See Other", "GET", false)]
    [InlineData("302 Found", "GET", false)]
    public async Task A_redirect_keeps_or_drops_the_body_by_its_kind(string status, string then, bool keepsBody)
    {
        // Only /first redirects, so the second request ends the chain with 200.
        Serve(path => path == "/first" ? Http(status, "", "Location: /second\r\n") : Http("200 OK", "ok"));
        using var web = new HttpWebClient(TimeSpan.FromSeconds(5));
        var answer = await web.SendAsync(Message("POST", Origin + "/first", "{\"a\":1}"), 1024, CancellationToken.None);
        Assert.Equal(200, answer.Status);
        string second;
        // The spaces around the path pick out the request line, and Single also fails if the
        // redirect was followed twice.
        lock (_seen) second = _seen.Single(r => r.Contains(" /second ", StringComparison.Ordinal));
        Assert.StartsWith(then + " /second ", second);
        // 307 and 308 repeat the POST with its body, while 302 and 303 turn into a GET without
        // one.
        Assert.Equal(keepsBody, second.EndsWith("{\"a\":1}", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_redirect_to_another_host_is_refused_and_its_token_never_goes_there()
    {
        // The .invalid domain is reserved and does not resolve, so a client that tried to follow
        // would fail with a different exception from the one expected.
        Serve(_ => Http("307 Temporary Redirect", "", "Location: http://localhost.invalid/steal\r\n"));
        using var web = new HttpWebClient(TimeSpan.FromSeconds(5));
        var e = await Assert.ThrowsAsync<RedirectRefusedException>(() => web.SendAsync(Message("POST", Origin + "/x", "{}"), 1024, CancellationToken.None));
        Assert.Contains("another host", e.Message);
    }

    [Fact]
    public async Task An_answer_past_the_cap_and_one_past_the_deadline_fail_plainly()
    {
        // The 5000-byte answer breaks the 1000-byte cap; any other path gets no answer and runs
        // into the one-second deadline.
        Serve(path => path == "/big" ? Http("200 OK", new string('x', 5000)) : null);
        using var web = new HttpWebClient(TimeSpan.FromSeconds(1));
        await Assert.ThrowsAsync<InvalidDataException>(() => web.SendAsync(Message("POST", Origin + "/big", "{}"), 1000, CancellationToken.None));
        await Assert.ThrowsAsync<TimeoutException>(() => web.SendAsync(Message("POST", Origin + "/silent", "{}"), 1000, CancellationToken.None));
    }

    [Fact]
    public async Task The_offline_client_sends_nothing()
    {
        // The exact message tells this failure from one raised by a real connection attempt, which
        // has the same exception type.
        var e = await Assert.ThrowsAsync<HttpRequestException>(() => new OfflineWebClient().SendAsync(Message("POST", Origin + "/x", "{}"), 1000, CancellationToken.None));
        Assert.Equal("Not connected", e.Message);
    }
}
