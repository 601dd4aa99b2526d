/*
 * Checks what the service object does to a garage: paying out a coin video, and opening the
 * promotion poster once its image has arrived. The tests differ in which scene is up when the
 * service is created and when the image comes, as that decides whether the poster opens. Garage
 * creates the service along with the scene, while the last two tests start without one, change
 * scene and create it there. AddPoster supplies the panel the fixture's garage lacks, and the
 * static Live property gives access to the service.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Rodaviv.Game.Services;
using Rodaviv.Game.Tests.Garage;
using Xunit;

namespace Rodaviv.Game.Tests.Services;

/// <summary>The service's garage side: the coin video's reward and the promotion poster.</summary>
public sealed class GarageServiceTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Kept from before the constructor replaces the static decoder, so that Dispose can put it
    /// back.
    /// </summary>
    private readonly Func<byte[], Texture2D?>? _decoder = Texture2D.Decoder;

    public GarageServiceTests()
    {
        Texture2D.Decoder = bytes => ImageSize.TryRead(bytes, out int w, out int h) ? new Texture2D(w, h, new byte[w * h * 4]) : null;
        _server.Route("/poster.png", 200, LoopbackServer.Png(320, 180));
    }

    public void Dispose()
    {
        Texture2D.Decoder = _decoder;
        _server.Dispose();
    }

    /// <summary>A garage with a network connection and the service object, which came with an earlier scene.</summary>
    private static GarageFixture Garage(int cash = 0, string feedUrl = "", IWebClient? web = null) => GarageFixture.Start(h =>
    {
        // Settings, connection and saved values are in place before the service object is created
        // at the end, so it starts with them.
        h.Host.SetService(ServiceFixture.Settings(feedUrl));
        ((TestPlatform)h.Platform).Reachability = NetworkReachability.Reachable;
        h.SetInt(PrefKeys.FirstTimeRodavivTruck, FirstRun.Marker);
        h.SetInt(PrefKeys.TotalCash, cash);
        ServiceFixture.Create(h.Host);
    }, web: web);

    /// <summary>Gives the fixture's garage a poster panel ("Open" and "Close") with its picture.</summary>
    private static void AddPoster(Splash g)
    {
        // The canvas starts disabled, so an open panel proves that the "Open" clip ran. That clip
        // enables the canvas at its start, but "Close" disables it only at 0.2 seconds, so a test
        // must step past that point before it checks for a closed panel.
        var panel = new GameObject("PosterPanel");
        panel.AddComponent<Canvas>().enabled = false;
        var anim = panel.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Open", 0.2f).At(0f, a => a.SetCanvas(true)));
        anim.AddClip(new AnimationClip("Close", 0.2f).At(0.2f, a => a.SetCanvas(false)));
        g.bg = anim;
        g.posterImage = new GameObject("PosterImage", panel.transform).AddComponent<RawImage>();
    }

    /// <summary>
    /// Steps frames against wall-clock time, since the image is loaded by real transfers, and
    /// checks once more after the deadline.
    /// </summary>
    private static bool Until(HeadlessHost h, Func<bool> done, float seconds = 5f)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (done()) return true;
            h.Step();
            Thread.Sleep(2);
        }
        return done();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coin_video_in_the_garage_pays_50_and_shows_the_coins_received(bool fromNeedDialog)
    {
        // 80 coins plus the reward of 50 make the 130 expected below.
        using var f = Garage(cash: 80);
        var g = f.Garage;
        // Looking at a truck of 200 coins: the need-coins dialog shows the shortfall.
        g.CarRightClick();
        g.CarRightClick();
        f.Run(0.3f);
        if (fromNeedDialog) g.CarBuyClick(); else g.FreeCashClick();
        f.Run(0.4f);
        // The same video is requested from either dialog; WatchVideo waits for one to be
        // available, plays it to its end and closes it.
        ServiceFixture.WatchVideo(f.H, fromNeedDialog ? g.WatchVideoNeedCoins : g.WatchVideoCoins);
        f.Run(0.4f);

        Assert.Equal(130, f.H.GetInt(PrefKeys.TotalCash));
        Assert.True(GarageFixture.IsOpen(g.Congrats));
        Assert.Equal("50", g.EarnText!.text);
        // This flag is static: left set, it could pay the reward again.
        Assert.False(GoogleMobileAdsDemoScript.EarnCash);
        if (fromNeedDialog)
        {
            Assert.True(GarageFixture.IsOpen(g.NeedMoreCash));
            // The dialog stays open and its shortfall is worked out anew: 200 - 130 = 70, where it
            // was 120 before the video.
            Assert.Equal("70", g.NeedCash!.text);
        }
        else Assert.False(GarageFixture.IsOpen(g.FreeCash));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_poster_opens_in_the_garage_unless_the_feed_promotes_the_game_itself(bool otherLink, bool shown)
    {
        // A link that differs from the store page only in letter case counts as another link.
        string link = otherLink ? StudioLinks.StorePage.ToUpperInvariant() : StudioLinks.StorePage;
        // The blanks around the link must be gone by the time it is opened, as the last assertion
        // compares it exactly.
        _server.Route("/feed", _server.Base + "/poster.png, " + link + ", Promo\n");
        using var f = Garage(feedUrl: _server.Base + "/feed", web: new HttpWebClient());
        AddPoster(f.Garage);
        var service = GoogleMobileAdsDemoScript.Live!;
        Assert.True(Until(f.H, () => service.marketingTexture is not null));
        // The texture is there first; the garage gets two more frames to react to it.
        f.H.Step(2);
        Assert.Equal(shown, GarageFixture.IsOpen(f.Garage.bg));
        Assert.Equal(shown, ReferenceEquals(f.Garage.posterImage!.Texture, service.marketingTexture));

        if (!shown) return;
        f.Garage.PosterClick();
        // Enough frames to pass the 0.2 second mark of "Close", where the canvas goes off.
        f.H.Step(15);
        Assert.False(GarageFixture.IsOpen(f.Garage.bg));
        Assert.Equal(link, Assert.Single(((TestPlatform)f.H.Platform).Opened).OriginalString);
    }

    [Fact]
    public void An_image_that_arrives_while_another_scene_is_up_shows_no_poster_even_back_in_the_garage()
    {
        _server.Route("/feed", _server.Base + "/poster.png,https://promo.example/app,Promo");
        // This garage starts without a service. The service is created only after the change to
        // "Loading", so the image arrives while that scene is up.
        using var f = GarageFixture.Start(web: new HttpWebClient());
        f.H.Host.SetService(ServiceFixture.Settings(_server.Base + "/feed"));
        f.H.Host.Scenes.LoadImmediately("Loading");
        f.H.Step();
        ServiceFixture.Create(f.H.Host);
        var service = GoogleMobileAdsDemoScript.Live!;
        Assert.True(Until(f.H, () => service.marketingTexture is not null));
        // Frames with the image present and no garage: here the chance to show the poster passes.
        f.H.Step(3);
        f.H.Host.Scenes.LoadImmediately("Garage");
        // Added after the load, because the panel has to belong to the garage now showing.
        AddPoster(f.Garage);
        // Runs well beyond the few frames an opening takes elsewhere, so a late poster would be
        // caught too.
        f.H.RunSeconds(1.5f);
        Assert.False(GarageFixture.IsOpen(f.Garage.bg));
        // Coming back to the garage must not fetch the feed a second time.
        Assert.Equal(1, _server.Hits("/feed"));
    }

    [Fact]
    public void An_image_that_arrives_on_the_loading_screen_in_front_of_the_garage_waits_for_that_garage()
    {
        _server.Route("/feed", _server.Base + "/poster.png,https://promo.example/app,Promo");
        using var f = GarageFixture.Start(web: new HttpWebClient());
        f.H.Host.SetService(ServiceFixture.Settings(_server.Base + "/feed"));
        // An empty scene is enough, as what counts is the name: this is the loading screen that
        // leads to the garage. Apart from it the steps match the test above, with the opposite
        // result.
        f.H.Host.Scenes.Register(SceneNames.LoadingStart, _ => { });
        f.H.Host.Scenes.LoadImmediately(SceneNames.LoadingStart);
        f.H.Step();
        ServiceFixture.Create(f.H.Host);
        var service = GoogleMobileAdsDemoScript.Live!;
        Assert.True(Until(f.H, () => service.marketingTexture is not null));
        f.H.Step(3);
        f.H.Host.Scenes.LoadImmediately("Garage");
        AddPoster(f.Garage);
        f.H.Step(3);
        Assert.True(GarageFixture.IsOpen(f.Garage.bg));
    }
}
