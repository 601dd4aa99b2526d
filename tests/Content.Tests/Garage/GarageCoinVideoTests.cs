/*
 * Follows one rewarded coin video through the garage, from the free coins dialog to the payout and
 * the unlocking of the video buttons. The local ad network plays the video, so the test waits for
 * an ad to be available, lets it run out and closes it before checking the coins.
 */
using Rodaviv.AdNetwork;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

public class GarageCoinVideoTests
{
    private static HeadlessHost Garage()
    {
        // The platform is made reachable before the boot, so the ad network and the garage start
        // out online.
        var h = new HeadlessHost(GameContent.Register);
        ((TestPlatform)h.Platform).Reachability = NetworkReachability.Reachable;
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 6f));
        h.RunSeconds(1.5f);
        return h;
    }

    private static void WatchToTheEnd(HeadlessHost h)
    {
        // The close button is tried on each pass until a click lands, since it may not be
        // clickable the moment the video finishes.
        var net = LocalAdNetwork.For(h.Host);
        h.Step(2);
        Assert.True(net.IsVideoShowing);
        Assert.True(h.RunUntil(() => net.IsVideoFinished, 60f));
        Assert.True(h.RunUntil(() => h.Click("AdVideoCloseButton"), 10f));
        h.Step(2);
    }

    [Fact]
    public void AFreeCoinVideoPaysFiftyShowsThemAndLocksTheVideoButtonsForSevenSeconds()
    {
        using var h = Garage();
        var g = Splash.instance!;
        Assert.True(h.RunUntil(() => LocalAdNetwork.For(h.Host).IsRewardedVideoAvailable(), 20f));
        Assert.True(h.Click("FreeCoinsButton"));
        h.RunSeconds(0.4f);
        Assert.True(h.Click("FreeCoinsVideoButton"));
        Assert.All(g.WatchVideoCoin, b => Assert.False(b!.interactable));
        WatchToTheEnd(h);

        Assert.Equal(50, h.GetInt(PrefKeys.TotalCash));
        h.RunSeconds(0.4f);
        Assert.True(Splash.IsOpen(g.Congrats));
        Assert.False(Splash.IsOpen(g.FreeCash));
        Assert.Equal("50", g.EarnText!.text);
        Assert.Equal("0", g.Cash!.text); // the total catches up when the dialog is closed
        Assert.True(h.Click("CongratsCloseButton"));
        Assert.Equal("50", g.Cash.text);

        // Eight seconds leave a margin over the seven-second lock.
        Assert.True(h.RunUntil(() => g.WatchVideoCoin[0]!.interactable, 8f));
    }
}
