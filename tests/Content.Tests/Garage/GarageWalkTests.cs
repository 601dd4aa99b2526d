/*
 * Plays through the garage from an empty store, by mouse in some tests and by keyboard in others.
 * Mouse presses go through a helper that first closes any interstitial and then proves that the
 * button is drawn and uncovered, so a hidden or blocked button fails the test. The longest test
 * alternates between the garage and real runs, winning coins until the second truck can be bought.
 * Waits between presses give dialogs and screens time to settle.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

/// <summary>The built garage walked as a player would: by the mouse on screen, and by the keyboard alone.</summary>
public class GarageWalkTests
{
    /// <summary>
    /// Unlike a direct boot of the garage, this goes through the loading scene and writes no
    /// preferences itself, so the player starts with the first truck and no coins.
    /// </summary>
    private static HeadlessHost FreshGame()
    {
        var h = new HeadlessHost(GameContent.Register);
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 6f));
        h.Step();
        return h;
    }

    /// <summary>Closes a full-screen ad as the player would: waits for its close button and clicks where it is drawn.</summary>
    private static void CloseAd(HeadlessHost h)
    {
        var net = Rodaviv.AdNetwork.LocalAdNetwork.For(h.Host);
        // Calling this with no ad on screen costs nothing, so callers need not check first.
        if (!net.IsInterstitialShowing) return;
        Assert.True(h.RunUntil(() => h.Find("AdInterstitialCloseButton") is not null, 6f), "the ad's close button never came");
        h.Step();
        h.Tap(h.Find("AdInterstitialCloseButton")!.GetComponent<Graphic>()!.ScreenRect.Center);
        h.Step(2);
        Assert.False(net.IsInterstitialShowing);
    }

    /// <summary>Runs until the condition holds, closing the interstitials that come up on the way.</summary>
    private static bool RunUntilPastAds(HeadlessHost h, Func<bool> condition, float seconds)
    {
        // When the passes run out, the condition is tried once more, so the effect of the last
        // step still counts.
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition()) return true;
            CloseAd(h);
            h.Step();
        }
        return condition();
    }

    /// <summary>Clicks a button where it is drawn; fails when another element covers it or it is not on screen.</summary>
    private static void Press(HeadlessHost h, string name)
    {
        CloseAd(h);
        var go = h.Find(name);
        Assert.True(go is not null, name + " is not on screen");
        var g = go!.GetComponent<Graphic>()!;
        // A frame of tolerance is allowed, because the element was last drawn in the step before
        // this check.
        Assert.True(g.VisibleFrame >= h.Host.Clock.FrameCount - 1, name + " is not drawn");
        var hit = h.Host.UI.HitTest(g.ScreenRect.Center);
        // The topmost element at the centre may be the button itself or something inside it, such
        // as its label; anything else is covering it.
        Assert.True(hit is not null && (ReferenceEquals(hit.gameObject, go) || hit.transform.IsChildOf(go.transform)), name + " is covered");
        h.Tap(g.ScreenRect.Center);
    }

    /// <summary>
    /// Reads the canvas's own enabled flag; a missing object or canvas gives null, which does not
    /// equal true.
    /// </summary>
    private static bool Shown(HeadlessHost h, string canvasName) => h.FindAny(canvasName)?.GetComponent<Canvas>()?.enabled == true;

    /// <summary>Wins the run on screen by crossing its finish line, and waits for the win panel.</summary>
    private static void Win(HeadlessHost h)
    {
        Assert.True(RunUntilPastAds(h, () => h.ActiveScene == "PlayArea" && PlayArea.instance?.CarScript is not null, 14f));
        h.Step(30);
        GameObject? finish = null;
        var scene = h.Host.Scenes.Active;
        // Roots are searched in order and the search stops at the first active object with the
        // tag.
        for (int i = 0; i < scene.RootCount && finish is null; i++) finish = FindTagged(scene.GetRoot(i).transform, "FinishPoint");
        Assert.NotNull(finish);
        // Hands the finish to the car's trigger handler directly, so no driving is needed to win.
        PlayArea.instance!.CarScript!.TriggerEntered(finish!);
        // The rating prompt may come before the win panel, so either one ends the wait; the home
        // button is required only together with the panel.
        Assert.True(h.RunUntil(() => h.Find("WinHomeButton") is not null && Shown(h, "CongratulationsPanel") || Shown(h, "RateUSPanel"), 15f));
        if (Shown(h, "RateUSPanel"))
        {
            h.Step(30);
            Press(h, "RateUSLaterButton");
            Assert.True(h.RunUntil(() => Shown(h, "CongratulationsPanel"), 15f));
        }
        h.RunSeconds(4f);
    }

    /// <summary>
    /// Searches depth first and accepts only an object active in the hierarchy, so a finish
    /// belonging to a switched-off part of the scene is passed over.
    /// </summary>
    private static GameObject? FindTagged(Transform t, string tag)
    {
        if (t.gameObject.Tag == tag && t.gameObject.activeInHierarchy) return t.gameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindTagged(t.GetChild(i), tag) is { } found) return found;
        return null;
    }

    [Fact]
    public void WithTheMouseAPlayerPicksTheFreeTruckPlaysLevelOneWinsAndBuysASecondTruck()
    {
        using var h = FreshGame();
        Press(h, "PlayButton");
        h.RunSeconds(0.5f);
        Assert.Equal(GarageScreen.TruckChoice, Splash.instance!.Screen);
        Press(h, "CarRightButton");
        h.Step();
        Assert.Equal(1, h.GetInt(PrefKeys.UserCar));
        // Browsing has already stored truck 1 as the current one, so the walk returns to truck 0,
        // which is the one checked after the level starts.
        Press(h, "CarLeftButton");
        h.RunSeconds(0.3f);
        Press(h, "SelectButton");
        h.RunSeconds(0.5f);
        Assert.Equal(GarageScreen.ModeChoice, Splash.instance.Screen);
        Press(h, "LevelModeButton");
        h.RunSeconds(0.9f);
        Press(h, "Level1Button");
        h.Step();
        Assert.Equal("Loading", h.ActiveScene);
        Assert.Equal(0, h.GetInt(PrefKeys.UserCar));

        int wins = 0;
        // Replays the level until the coins reach the 1,500 that the second truck costs. A win
        // that falls short presses replay and loops; the win that reaches it presses home, which
        // ends the loop. The limit fails the test at the twelfth win instead of letting it run
        // forever.
        while (h.GetInt(PrefKeys.TotalCash) < 1500)
        {
            Win(h);
            wins++;
            Assert.True(wins < 12, "a few wins pay for the second truck");
            if (h.GetInt(PrefKeys.TotalCash) < 1500)
            {
                Press(h, "WinReplayButton");
                continue;
            }
            Press(h, "WinHomeButton");
        }
        Assert.True(RunUntilPastAds(h, () => h.ActiveScene == "Garage", 14f));
        h.RunSeconds(1.5f);
        if (Shown(h, "RateUSPanel")) Press(h, "RateUSLaterButton");
        h.RunSeconds(0.5f);
        Assert.Equal(GarageScreen.Title, Splash.instance!.Screen);
        // The balance is read just before buying, as the wins may have paid more than 1,500; the
        // purchase must take exactly the price.
        int coins = h.GetInt(PrefKeys.TotalCash);

        Press(h, "PlayButton");
        h.RunSeconds(0.5f);
        Press(h, "CarRightButton");
        h.RunSeconds(0.3f);
        Press(h, "BuyButton");
        h.RunSeconds(0.3f);
        Assert.Equal(1, h.GetInt(PrefKeys.TruckLock(1)));
        Assert.Equal(coins - 1500, h.GetInt(PrefKeys.TotalCash));
        Press(h, "SelectButton");
        h.Step();
        Assert.Equal(1, h.GetInt(PrefKeys.SelectedCar));
    }

    [Fact]
    public void WithTheKeyboardAlonePlayerReachesLevelOne()
    {
        using var h = FreshGame();
        h.PressKey(KeyCode.Return); // play
        h.RunSeconds(0.5f);
        h.PressKey(KeyCode.RightArrow);
        // One step right and one left must end on truck 0, the free one, or Return would not
        // select it.
        h.PressKey(KeyCode.LeftArrow);
        Assert.Equal(0, Splash.instance!.CurrentCar);
        h.PressKey(KeyCode.Return); // select
        h.RunSeconds(0.5f);
        Assert.Equal(GarageScreen.ModeChoice, Splash.instance.Screen);
        h.PressKey(KeyCode.DownArrow); // shows the focus, on level mode
        Assert.Equal("LevelModeButton", h.Host.UI.Focused?.Name);
        h.PressKey(KeyCode.Return);
        h.RunSeconds(0.9f);
        h.PressKey(KeyCode.Return); // the newest level
        h.Step();
        Assert.Equal("Loading", h.ActiveScene);
        Assert.Equal(1, h.GetInt(PrefKeys.Level));
        Assert.Equal(0, h.GetInt(PrefKeys.Mode));
    }

    [Fact]
    public void WithTheKeyboardTheBackKeyOffersToQuitAndTheFocusStaysInTheDialog()
    {
        using var h = FreshGame();
        // Return on the title opens the showroom, so the back key is tested from there.
        h.PressKey(KeyCode.Return);
        h.RunSeconds(0.5f);
        h.PressKey(KeyCode.Escape);
        h.RunSeconds(0.4f);
        Assert.True(Shown(h, "ExitGamePanel"));
        h.PressKey(KeyCode.DownArrow);
        // The focus lands on the refusing button, so a hasty Return closes the dialog and does not
        // quit.
        Assert.Equal("ExitNoButton", h.Host.UI.Focused?.Name);
        h.PressKey(KeyCode.Return);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, "ExitGamePanel"));
        Assert.False(h.Host.QuitRequested);
        // With the dialog gone, the back key now leaves the showroom for the title.
        h.PressKey(KeyCode.Backspace);
        h.RunSeconds(0.4f);
        Assert.Equal(GarageScreen.Title, Splash.instance!.Screen);
    }

    [Theory]
    [InlineData("QuitButton", "ExitGamePanel", "ExitNoButton")]
    [InlineData("SettingsButton", "SettingPanel", "SettingDoneButton")]
    [InlineData("FreeCoinsButton", "FreeCashPanel", "FreeCashCloseButton")]
    public void EveryDialogOfTheTitleOpensAndCloses(string opener, string panel, string closer)
    {
        using var h = FreshGame();
        Press(h, opener);
        h.RunSeconds(0.4f);
        Assert.True(Shown(h, panel));
        Press(h, closer);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, panel));
    }

    [Fact]
    public void TheShowroomsDialogsOpenAndClose()
    {
        using var h = FreshGame();
        var g = Splash.instance!;
        Press(h, "PlayButton");
        h.RunSeconds(0.5f);
        Press(h, "CarRightButton");
        h.RunSeconds(0.3f);
        // The truck costs 1,500 and a fresh player has 0, so buying opens the shortage dialog with
        // both amounts.
        Press(h, "BuyButton");
        h.RunSeconds(0.4f);
        Assert.True(Shown(h, "NeedMoreCashPanel"));
        Assert.Equal("1,500", g.NeedCash!.text);
        Assert.Equal("0", g.HaveCash!.text);
        Press(h, "NeedMoreCashCloseButton");
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, "NeedMoreCashPanel"));

        // These dialogs are opened by calling the controller or their animators, because their
        // usual causes are hard to reach here. The host has not been made reachable, so asking for
        // a coin video brings up the no-internet dialog.
        foreach (var (panel, open, closer) in new (string, Action, string)[]
        {
            ("CongratsPanel", g.CoinVideoRewarded, "CongratsCloseButton"),
            ("NoInternetPanel", g.WatchVideoCoins, "NoInternetCloseButton"),
            ("FreeModeUnlockPanel", () => g.FreeModeUnlock!.Play("AlertOpen"), "FreeModeUnlockCloseButton"),
            ("FullVideoPanel", () => g.FullVideo!.Play("AlertOpen"), "FullVideoCloseButton"),
        })
        {
            open();
            h.RunSeconds(0.4f);
            Assert.True(Shown(h, panel), panel);
            Press(h, closer);
            h.RunSeconds(0.4f);
            Assert.False(Shown(h, panel), panel);
        }
    }
}
