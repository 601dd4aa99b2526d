/*
 * Serves fixed answers over real HTTP so that tests can run the true web client without leaving
 * the machine. The constructor picks a port, starts the listener and leaves Serve running on a
 * pool thread; tests add routes and read hit counts from their own thread, and one lock guards
 * both dictionaries. Dispose stops the listener, which also ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Rodaviv.Game.Tests.Services;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 at a free port, for the feed tests: each path answers with a fixed status
/// and body, and every request is counted. It never listens on any other address.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (int Status, byte[] Body)> _routes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    public LoopbackServer()
    {
        Port = FreePort();
        Base = $"http://127.0.0.1:{Port}";
        _listener.Prefixes.Add(Base + "/");
        // Started before Serve, whose loop would end at once if the listener were not yet
        // listening.
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string Base { get; }

    public void Route(string path, int status, byte[] body)
    {
        // A second call for the same path replaces its answer.
        lock (_lock) _routes[path] = (status, body);
    }

    public void Route(string path, string text) => Route(path, 200, System.Text.Encoding.UTF8.GetBytes(text));

    public int Hits(string path)
    {
        lock (_lock) return _hits.TryGetValue(path, out int n) ? n : 0;
    }

    public int TotalHits
    {
        get { lock (_lock) return _hits.Values.Sum(); }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number is needed in advance because the
        // listener's prefix has to name it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping or closing the listener makes the pending wait throw, and that is the
            // normal way out of the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // AbsolutePath leaves out the query, so "/feed?output=tsv" is answered and counted as
            // "/feed".
            string path = ctx.Request.Url!.AbsolutePath;
            (int Status, byte[] Body) answer;
            lock (_lock)
            {
                // Counted before the answer is sent, so a client that has its response is already
                // in the count. Paths without a route count too, and get a 404.
                _hits[path] = (_hits.TryGetValue(path, out int n) ? n : 0) + 1;
                answer = _routes.TryGetValue(path, out var r) ? r : (404, "not found"u8.ToArray());
            }
            try
            {
                ctx.Response.StatusCode = answer.Status;
                ctx.Response.ContentLength64 = answer.Body.Length;
                await ctx.Response.OutputStream.WriteAsync(answer.Body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }

    /// <summary>The start of a PNG file that says it is <paramref name="w"/> by <paramref name="h"/> pixels, padded to <paramref name="size"/> bytes.</summary>
    public static byte[] Png(int w, int h, int size = 64)
    {
        // 33 bytes are the 8-byte signature and the whole IHDR chunk: length 4, type 4, data 13
        // and checksum 4. The checksum and everything after it stay zero, so only a reader of the
        // header can use the result.
        var b = new byte[Math.Max(size, 33)];
        byte[] head = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(b, 0);
        // PNG stores both sizes with the highest byte first: a width of 300 becomes 0, 0, 1, 44.
        b[16] = (byte)(w >> 24); b[17] = (byte)(w >> 16); b[18] = (byte)(w >> 8); b[19] = (byte)w;
        b[20] = (byte)(h >> 24); b[21] = (byte)(h >> 16); b[22] = (byte)(h >> 8); b[23] = (byte)h;
        return b;
    }
}
