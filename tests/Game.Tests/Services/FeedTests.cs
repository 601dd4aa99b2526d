/*
 * Checks how the service fetches a comma-separated feed, takes the poster address, link and app
 * name from it, and then loads the image. Start puts the feed and a poster on the loopback server
 * and builds a ServiceFixture whose service makes real requests. Because the answers come in on
 * other threads, a test first waits with Until for a texture or a log line, and only then checks
 * fields, log text and the server's hit counts. The image decoder is static state, replaced for
 * each test and put back in Dispose.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Services;
using Xunit;

namespace Rodaviv.Game.Tests.Services;

/// <summary>The promotion feed against a real HTTP server on the loopback address, through the real web client.</summary>
public sealed class FeedTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the decoder that was there
    /// before the test replaced it.
    /// </summary>
    private readonly Func<byte[], Texture2D?>? _decoder = Texture2D.Decoder;

    public FeedTests()
    {
        // Headless there is no image decoder; this one makes a blank texture of the size the header gives.
        Texture2D.Decoder = bytes => ImageSize.TryRead(bytes, out int w, out int h) ? new Texture2D(w, h, new byte[w * h * 4]) : null;
    }

    public void Dispose()
    {
        // The decoder is static and would otherwise stay in place for tests that run later in the
        // same process.
        Texture2D.Decoder = _decoder;
        _server.Dispose();
    }

    /// <summary>
    /// Routes are set before the fixture exists, because the service may ask for the feed as soon
    /// as it is created. The adjust callback likewise changes the settings before the service can
    /// read them.
    /// </summary>
    private ServiceFixture Start(string feedBody, Action<GameSettings>? adjust = null, int status = 200)
    {
        _server.Route("/feed", status, System.Text.Encoding.UTF8.GetBytes(feedBody));
        _server.Route("/poster.png", 200, LoopbackServer.Png(300, 200));
        // The address carries a query, while the route and the hit counts go by the bare path.
        var settings = ServiceFixture.Settings(_server.Base + "/feed?output=tsv");
        adjust?.Invoke(settings);
        return new ServiceFixture(settings, new HttpWebClient(TimeSpan.FromSeconds(5)));
    }

    /// <summary>Runs frames in real time until the condition holds (the transfers happen on other threads).</summary>
    private static bool Until(HeadlessHost h, Func<bool> done, float seconds = 5f)
    {
        // The limit is wall-clock time, not game time: a transfer takes real time however many
        // frames are stepped.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (done()) return true;
            h.Step();
            Thread.Sleep(2);
        }
        // One last look, so that a condition met by the final step still counts.
        return done();
    }

    /// <summary>
    /// Searches the lines the log still holds, so a message written before the wait began is found
    /// too.
    /// </summary>
    private static bool Logged(HeadlessHost h, string text) => h.Host.Log.Recent.Any(l => l.Contains(text, StringComparison.Ordinal));

    private static int Count(HeadlessHost h, string text) => h.Host.Log.Recent.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData("{0}/poster.png, https://promo.example/app, Rodaviv Bike\n", "Rodaviv Bike")]
    [InlineData("{0}/poster.png,https://promo.example/app,Rodaviv Bike,a fourth value\r\n", "Rodaviv Bike")]
    [InlineData("  {0}/poster.png ,\thttps://promo.example/app , Bikes, Boats and Planes", "Bikes")]
    public void A_feed_gives_the_poster_address_the_link_and_the_app_name_without_blanks(string body, string name)
    {
        // The server's base address is known only at run time, so the inline bodies carry {0} for
        // it. In the third body the name is cut at its own comma: "Bikes, Boats and Planes" gives
        // "Bikes", just as a fourth value is ignored in the second.
        using var f = Start(string.Format(System.Globalization.CultureInfo.InvariantCulture, body, _server.Base));
        Assert.True(Until(f.H, () => f.Service.marketingTexture is not null));
        Assert.Equal(_server.Base + "/poster.png", f.Service.PosterImageAddress);
        Assert.Equal("https://promo.example/app", f.Service.applinkURL);
        Assert.Equal(name, f.Service.marketingAppName);
        Assert.Equal(300, f.Service.marketingTexture!.Width);
        Assert.Equal(1, _server.Hits("/feed"));
        Assert.Equal(1, _server.Hits("/poster.png"));
    }

    /// <summary>
    /// The first body has its three values parted by tabs; with no comma in it, it counts as a
    /// single piece. The second has two pieces.
    /// </summary>
    [Theory]
    [InlineData("http://x/poster.png\thttps://promo.example/app\tRodaviv Bike\n")]
    [InlineData("http://x/poster.png,https://promo.example/app")]
    [InlineData("")]
    public void A_body_with_fewer_than_three_pieces_is_dropped(string body)
    {
        using var f = Start(body);
        Assert.True(Until(f.H, () => Logged(f.H, "it is dropped")));
        // Further frames after the drop give a wrongly started image request the chance to show up
        // in the counts below.
        f.H.RunSeconds(0.3f);
        Assert.Equal("", f.Service.applinkURL);
        Assert.Equal("", f.Service.marketingAppName);
        // The one hit is the feed itself, so no image was asked for.
        Assert.Equal(1, _server.TotalHits);
        Assert.False(f.Service.IsRoutineRunning(nameof(GoogleMobileAdsDemoScript.getTexture)));
    }

    [Fact]
    public void A_failed_feed_request_is_logged_once_and_not_tried_again()
    {
        using var f = Start("gone", status: 404);
        Assert.True(Until(f.H, () => Logged(f.H, "Not Connected")));
        // Real time for a transfer thread, then two seconds of frames for the service: a second
        // attempt would need both to show in the log and the hit count.
        Thread.Sleep(200);
        f.H.RunSeconds(2f);
        Assert.Equal(1, Count(f.H, "Error : "));
        Assert.Equal(1, Count(f.H, "Not Connected"));
        Assert.Contains(f.H.Host.Log.Recent, l => l.Contains("Error : ", StringComparison.Ordinal) && l.Contains("404", StringComparison.Ordinal));
        Assert.Equal(1, _server.Hits("/feed"));
        Assert.False(f.Service.IsRoutineRunning(nameof(GoogleMobileAdsDemoScript.getAllData)));
    }

    [Fact]
    public void With_no_feed_address_no_request_is_made()
    {
        // The route exists, so a request sent by mistake would be answered and counted.
        _server.Route("/feed", "x,y,z");
        using var f = new ServiceFixture(ServiceFixture.Settings(""), new HttpWebClient());
        f.H.RunSeconds(1f);
        Thread.Sleep(100);
        Assert.Equal(0, _server.TotalHits);
        Assert.Contains("no promotion feed address is set; the feed is off", ServiceFixture.ServiceLines(f.H));
    }

    [Fact]
    public void The_feed_body_goes_to_the_log_only_as_a_short_excerpt()
    {
        string longName = new('N', 5000);
        using var f = Start(_server.Base + "/poster.png,https://promo.example/app," + longName + "\u001b[2J");
        Assert.True(Until(f.H, () => Logged(f.H, "Data : ")));
        var line = f.H.Host.Log.Recent.First(l => l.Contains("Data : ", StringComparison.Ordinal));
        // The limit covers the complete log line, while the name alone has 5,000 characters.
        Assert.True(line.Length < 300, line.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.DoesNotContain('\u001b', line);
        // The name is remote text: as an event name only its checked, short form is used.
        Assert.Equal(AnalyticsLog.MaxNameLength, f.Service.PromotedEventName.Length);
    }

    [Fact]
    public void Bidirectional_and_zero_width_characters_from_the_feed_never_reach_the_log_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-feedlog-" + Guid.NewGuid().ToString("N"));
        using var f = Start(_server.Base + "/poster.png,https://promo.example/app,Evil\u202Egnp.exe\u200B\u2066\uFEFF");
        f.H.Host.Log.OpenFile(Path.Combine(dir, "game.log"));
        try
        {
            Assert.True(Until(f.H, () => Logged(f.H, "Data : ")));
            // The log is closed before reading, so that its text is written out and the file can
            // be deleted afterwards.
            f.H.Host.Log.Dispose();
            string text = File.ReadAllText(Path.Combine(dir, "game.log"));
            // U+202E stood between "Evil" and "gnp.exe"; a blank in its place keeps the two words
            // apart.
            Assert.Contains("Evil gnp.exe", text, StringComparison.Ordinal);
            foreach (char c in "\u202E\u200B\u2066\uFEFF") Assert.DoesNotContain(c, text);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("ftp://promo.example/app", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("HTTPS://promo.example/app", true)]
    public void Tapping_the_poster_opens_the_link_only_when_it_is_http_or_https(string link, bool opened)
    {
        using var f = Start(_server.Base + "/poster.png," + link + ",Promo App");
        Assert.True(Until(f.H, () => f.Service.marketingTexture is not null));
        f.Service.OpenPromotion();
        Assert.Equal(opened ? 1 : 0, f.Platform.Opened.Count);
        // The event is expected in each case, also for the two links that are refused: it records
        // the tap, not a page that opened.
        var events = File.ReadAllLines(Path.Combine(f.H.DataDir, AnalyticsLog.FileName));
        Assert.Contains(events, l => l.Contains("\"name\":\"Promo App\"", StringComparison.Ordinal) && l.Contains("OpenLink", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two images weigh 64 bytes, well under the 2,048 set below, so only their width or
    /// height can get them refused. The third measures just 100 by 100 and fails on its 4,096
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(5000, 100, 64)]
    [InlineData(100, 3000, 64)]
    [InlineData(100, 100, 4096)]
    public void An_image_over_the_size_caps_is_refused_with_a_log_line(int w, int h, int bytes)
    {
        _server.Route("/big.png", 200, LoopbackServer.Png(w, h, bytes));
        using var f = Start(_server.Base + "/big.png,https://promo.example/app,Promo", s => s.Web.MaxImageBytes = 2048);
        Assert.True(Until(f.H, () => Logged(f.H, "error:")));
        Assert.Null(f.Service.marketingTexture);
        Assert.Contains(f.H.Host.Log.Recent, l => l.Contains("WARN", StringComparison.Ordinal) && l.Contains("error:", StringComparison.Ordinal) && l.Contains("larger than", StringComparison.Ordinal));
        // Losing the image does not undo the feed: the link read from it stays.
        Assert.Equal("https://promo.example/app", f.Service.applinkURL);
    }
}
