/*
 * Measures the run server from outside, either by starting its worker as child processes or by
 * sending it HTTP requests. Main picks a mode from the first argument, and its result becomes the
 * exit code. The redrive mode times whole worker processes through Worker and compares medians,
 * while the http and fill modes pass their address through Loopback, register players with
 * JoinAsync, then send requests as them through SendAsync. An http run has to seed the boards and
 * wait on the server's queue before it measures, because otherwise the seeding work would compete
 * with the timed requests.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Rodaviv.Server.Verification.Tests;

namespace Rodaviv.OnlineLoad;

/// <summary>
/// The online server's figures: re-drives per second of the real verifier (beside a job it refuses at once, the
/// process's own cost), API requests per second with p50/p99 under a bounded load (beside /health), and the
/// database's growth per 1,000 runs. Load goes to 127.0.0.1 only.
///   record FILE                 a genuine pad run of level 1, as the game records it
///   redrive FILE N              N worker processes driving FILE, one after another, and N refusing garbage
///   http URL SECONDS CLIENTS    bounded load on a running server (boards filled first)
///   fill URL N FILE             N distinct runs the size of FILE (for the database's size)
/// </summary>
public static class Program
{
    /// <summary>
    /// A known mode with the wrong argument count fails its when guard and falls to the default
    /// case, giving the usage text and exit code 2. A number that doesn't parse throws instead.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        if (args.Length < 2) return Usage();
        switch (args[0])
        {
            case "record":
                await File.WriteAllBytesAsync(args[1], PlayerRuns.LevelOne);
                Console.WriteLine($"{args[1]}: {new FileInfo(args[1]).Length} bytes");
                return 0;
            case "redrive" when args.Length == 3:
                return Redrive(await File.ReadAllBytesAsync(args[1]), int.Parse(args[2], CultureInfo.InvariantCulture));
            case "http" when args.Length == 4:
                return await HttpAsync(Loopback(args[1]), int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
            case "fill" when args.Length == 4:
                return await FillAsync(Loopback(args[1]), int.Parse(args[2], CultureInfo.InvariantCulture), await File.ReadAllBytesAsync(args[3]));
            default:
                return Usage();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: record FILE | redrive FILE N | http URL SECONDS CLIENTS | fill URL N FILE");
        return 2;
    }

    /// <summary>
    /// The host must be a literal loopback address: a name such as localhost fails TryParse and is
    /// rejected, without any DNS lookup. Both HTTP modes call this before sending anything.
    /// </summary>
    private static Uri Loopback(string url)
    {
        var uri = new Uri(url);
        if (!IPAddress.TryParse(uri.Host, out var ip) || !IPAddress.IsLoopback(ip)) throw new ArgumentException("the load tool sends to 127.0.0.1 only");
        return uri;
    }

    /// <summary>
    /// Needs n of at least 1, since Median can't index an empty list. A median drive of 250 ms, for
    /// example, prints as 4.00 re-drives per second.
    /// </summary>
    private static int Redrive(byte[] recording, int n)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Rodaviv.Server.Worker.dll");
        // The serializer writes compact JSON with no line breaks, so the whole job reaches the
        // worker as the single line that Worker writes.
        string job = JsonSerializer.Serialize(new { kind = "run", level = 1, trackJson = (string?)null, truck = 0, recording = Convert.ToBase64String(recording) });
        var drive = new List<double>();
        var baseline = new List<double>();
        string verdict = "";
        for (int i = 0; i < n; i++)
        {
            // Each round runs the refused line and the real job back to back, so a change in the
            // machine's load tends to touch both medians and their difference stays meaningful.
            // The verdict kept is the last round's.
            baseline.Add(Worker(dll, "not a job", out _));
            drive.Add(Worker(dll, job, out verdict));
        }
        Console.WriteLine($"verdict: {verdict}");
        Console.WriteLine($"baseline (a refused line, the process alone): median {Median(baseline):0} ms over {n}");
        Console.WriteLine($"re-drive of level 1 (start to verdict): median {Median(drive):0} ms over {n}; {1000 / Median(drive):0.00} re-drives per second per process");
        Console.WriteLine($"the drive itself (re-drive minus baseline): {Median(drive) - Median(baseline):0} ms");
        return 0;
    }

    private static double Worker(string dll, string input, out string output)
    {
        // Uses the dotnet host named in the environment when that is set and not empty, otherwise
        // whichever dotnet is on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read below; a child
        // that filled an unread pipe would block, and both processes would wait forever.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardInput.WriteLine(input);
        // Closing the input gives the worker end-of-file after its one line.
        p.StandardInput.Close();
        output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        _ = err.Result;
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Takes the upper middle value for an even count: 10, 20, 30, 40 gives index 2, so 30.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Expects ascending input. The index is p times the count, cut to a whole number: 50 samples
    /// at 0.99 give 49.5, so index 49, the last. The Min keeps p = 1 inside the array.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private sealed record Player(string Id, string Token);

    private static async Task<Player> JoinAsync(HttpClient http, int i)
    {
        var resp = await http.PostAsJsonAsync("/api/players", new { name = "Load " + i.ToString(CultureInfo.InvariantCulture) });
        resp.EnsureSuccessStatusCode();
        var body = await resp.Content.ReadFromJsonAsync<JsonElement>();
        return new Player(body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Returns error statuses rather than throwing, so callers can count or print them; a failed
    /// connection still throws. A null player sends no Authorization header.
    /// </summary>
    private static async Task<HttpStatusCode> SendAsync(HttpClient http, HttpMethod method, string path, Player? p, byte[]? body = null)
    {
        using var req = new HttpRequestMessage(method, path);
        if (p is not null) req.Headers.Authorization = new("Bearer", p.Token);
        if (body is not null) req.Content = new ByteArrayContent(body);
        using var resp = await http.SendAsync(req);
        await resp.Content.ReadAsByteArrayAsync();
        return resp.StatusCode;
    }

    private static async Task<int> HttpAsync(Uri url, int seconds, int clients)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = url };
        var players = new List<Player>();
        for (int i = 0; i < 200; i++) players.Add(await JoinAsync(http, i));
        // Boards with 200 players' times (the stand-in verifier accepts them); the server's queue drains meanwhile.
        foreach (var (p, i) in players.Select((p, i) => (p, i)))
            await SendAsync(http, HttpMethod.Post, $"/api/runs?level={1 + i % 3}&truck=0", p, Encoding.UTF8.GetBytes($"ACCEPT:{40000 + i * 37}:{Guid.NewGuid()}"));
        // Polls every 100 ms until the queue is empty, at most 600 times, so for about a minute or
        // a little more, then measures whatever is left.
        for (int wait = 0; wait < 600; wait++)
        {
            var health = await http.GetFromJsonAsync<JsonElement>("/health");
            if (health.GetProperty("queue").GetInt64() == 0) break;
            await Task.Delay(100);
        }
        // The leaderboard call cycles through levels 1 to 3, the ones seeded above, while the
        // posted runs go to level 5.
        var mixes = new (string Name, Func<Player, int, Task<HttpStatusCode>> Call)[]
        {
            ("GET /health (baseline)", (p, i) => SendAsync(http, HttpMethod.Get, "/health", null)),
            ("GET leaderboard with the caller's rank", (p, i) => SendAsync(http, HttpMethod.Get, $"/api/leaderboards/levels/{1 + i % 3}/trucks/0", p)),
            ("GET /api/tracks", (p, i) => SendAsync(http, HttpMethod.Get, "/api/tracks?sort=top", null)),
            ("POST /api/runs (20 KB, queued)", (p, i) => SendAsync(http, HttpMethod.Post, "/api/runs?level=5&truck=0", p, Bytes(20_000))),
        };
        foreach (var (name, call) in mixes)
        {
            var latencies = new List<double>[clients];
            int errors = 0;
            var until = Stopwatch.StartNew();
            // Each client sends its next request after the last one has answered, so at most this
            // many are in flight. Client c takes i = c, c + clients and so on: with 4 clients,
            // client 1 uses 1, 5, 9, and no two share a number. Each fills its own latency list,
            // which needs no lock, but the error count is shared and does.
            var tasks = Enumerable.Range(0, clients).Select(async c =>
            {
                latencies[c] = [];
                int i = c;
                while (until.Elapsed.TotalSeconds < seconds)
                {
                    var t = Stopwatch.StartNew();
                    var status = await call(players[i % players.Count], i);
                    latencies[c].Add(t.Elapsed.TotalMilliseconds);
                    if ((int)status >= 400) Interlocked.Increment(ref errors);
                    i += clients;
                }
            }).ToArray();
            await Task.WhenAll(tasks);
            var all = latencies.SelectMany(l => l).Order().ToArray();
            // Divides by the time really elapsed, since requests begun just before the limit still
            // finish and count.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: {all.Length / until.Elapsed.TotalSeconds:0} requests/s, p50 {Percentile(all, 0.5):0.00} ms, p99 {Percentile(all, 0.99):0.00} ms, {errors} errors, {clients} clients"));
        }
        return 0;
    }

    private static byte[] Bytes(int n)
    {
        var b = new byte[n];
        Random.Shared.NextBytes(b);
        return b;
    }

    private static async Task<int> FillAsync(Uri url, int n, byte[] recording)
    {
        using var http = new HttpClient { BaseAddress = url };
        var players = new List<Player>();
        for (int i = 0; i < 50; i++) players.Add(await JoinAsync(http, i));
        for (int i = 0; i < n; i++)
        {
            // Works on a copy so the caller's recording stays intact. The run number overwrites
            // four bytes, starting eight from the end, which makes each body differ at the same
            // length; a recording under eight bytes throws.
            var bytes = (byte[])recording.Clone();
            BitConverter.TryWriteBytes(bytes.AsSpan(bytes.Length - 8), i);
            // Levels cycle through 1 to 45 and players through 50, so a player meets the same
            // level again after 450 runs.
            var status = await SendAsync(http, HttpMethod.Post, $"/api/runs?level={1 + i % 45}&truck=0", players[i % players.Count], bytes);
            if (status != HttpStatusCode.Accepted) Console.Error.WriteLine($"run {i}: {status}");
        }
        Console.WriteLine($"{n} runs of {recording.Length} bytes sent");
        return 0;
    }
}
