/*
 * Checks two ways the game reaches outside itself: opening links and fetching web content. The
 * link test boots a headless host on a test platform that records what was opened. The request
 * test plugs a fake web client into a plain GameHost and has a Fetcher coroutine send the request
 * while the test runs frames.
 */
using System.Collections;
using System.Text;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.Web;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

public sealed class Fetcher : Behaviour
{
    public WebRequest? Request;
    public string Url = "";

    /// <summary>
    /// Request is set before the first yield, so the test can read it as soon as StartCoroutine
    /// returns.
    /// </summary>
    public IEnumerator Fetch()
    {
        Request = WebRequest.Get(Url);
        yield return Request.Send();
    }
}

public class PlatformTests
{
    private sealed class FakeWeb : IWebClient
    {
        /// <summary>
        /// Answers for one host and fails for others, with tasks that are already complete, so no
        /// network is used.
        /// </summary>
        public Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel)
            => uri.Host == "feed.example" ? Task.FromResult(Encoding.UTF8.GetBytes("a,b,c")) : Task.FromException<byte[]>(new HttpRequestException("Not Connected"));
    }

    [Theory]
    [InlineData("https://studio.example/page", true)]
    [InlineData("http://studio.example/page", true)]
    [InlineData("fb://page/123", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void OnlyHttpLinksAreOpened(string url, bool opened)
    {
        var platform = new TestPlatform();
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }), platform: platform);
        h.Boot("S");
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, platform.Opened.Count);
        // A refused link must also leave a line in the log, not just return false.
        if (!opened) Assert.Contains(h.Host.Log.Recent, l => l.Contains("Refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The ftp case uses the host the fake would answer, so its error shows that the scheme is
    /// rejected before the client's answer counts.
    /// </summary>
    [Theory]
    [InlineData("https://feed.example/sheet?output=tsv", null, "a,b,c")]
    [InlineData("https://offline.example/x", "Not Connected", "")]
    [InlineData("ftp://feed.example/x", "Invalid address", "")]
    public void WebRequestsCompleteOnTheMainThread(string url, string? error, string text)
    {
        var web = new FakeWeb();
        var host = new GameHost(new HostOptions { Web = web, Log = new Logger { Console = false } });
        using var _ = host;
        host.Scenes.Register("S", _ => { });
        host.Scenes.LoadImmediately("S");
        var f = new GameObject("f").AddComponent<Fetcher>();
        f.Url = url;
        f.StartCoroutine(nameof(Fetcher.Fetch));
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // Stops after five seconds, so a request that never completes fails the next assertion
        // instead of hanging.
        while (!f.Request!.IsDone && DateTime.UtcNow < deadline) { host.Frame(1f / 60f); Thread.Sleep(1); }
        Assert.True(f.Request.IsDone);
        Assert.Equal(error, f.Request.Error);
        Assert.Equal(text, f.Request.Text);
    }
}
