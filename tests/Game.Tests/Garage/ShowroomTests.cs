/*
 * Covers choosing, browsing and buying trucks in the garage, along with the coin videos and the
 * endless-mode notice that hang on the same screens. Two stored indices matter throughout: UserCar
 * follows the truck on show, owned or not, while SelectedCar changes only when an owned truck is
 * selected. Leaving the showroom or starting a run has to bring UserCar back to the selected
 * truck, and several tests reach that point by different routes. Purchases and rewards are checked
 * both in the stored coins and in the text on screen.
 */
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;
using static Rodaviv.Game.Tests.Garage.GarageFixture;

namespace Rodaviv.Game.Tests.Garage;

public class ShowroomTests
{
    /// <summary>
    /// Out-of-range values go to the opposite end, not to a remainder: with five trucks, 7 gives 0
    /// and not 7 mod 5 = 2, and -1 gives the last truck, 4.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 4)]
    public void TheStoredTruckIsShownWrappedIntoRange(int selected, int shown)
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.SelectedCar, selected));
        var g = f.Garage;
        Assert.Equal(shown, g.CurrentCar);
        Assert.Equal(shown, f.H.GetInt(PrefKeys.UserCar));
        for (int i = 0; i < g.Car.Length; i++)
        {
            Assert.Equal(i == shown, g.Car[i]!.activeSelf);
            // Hidden trucks are held at the local origin too, so switching trucks needs only the
            // active flags.
            Assert.Equal(System.Numerics.Vector3.Zero, g.Car[i]!.transform.LocalPosition);
        }
    }

    [Fact]
    public void TheArrowsWrapRoundTheTrucks()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.SelectedCar, 4));
        var g = f.Garage;
        g.CarRightClick();
        Assert.Equal(0, g.CurrentCar);
        g.CarLeftClick();
        Assert.Equal(4, g.CurrentCar);
    }

    [Fact]
    public void BrowsingAnUnownedTruckWritesUserCarButItCannotBeSelected()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.PlayClick();
        g.CarRightClick();
        Assert.Equal(1, f.H.GetInt(PrefKeys.UserCar));
        Assert.Equal(0, f.H.GetInt(PrefKeys.SelectedCar));
        Assert.True(g.Buy!.activeSelf);
        Assert.Equal("100", g.BuyCash!.text);

        // Selecting is refused for an unowned truck: the screen stays, no mode choice opens and
        // SelectedCar keeps its 0.
        g.CarSelectClick();
        f.Run(0.3f);
        Assert.Equal(GarageScreen.TruckChoice, g.Screen);
        Assert.False(IsOpen(g.ChooseMode));
        Assert.Equal(0, f.H.GetInt(PrefKeys.SelectedCar));
    }

    [Fact]
    public void ARunNeverStartsWithATruckThePlayerDoesNotOwn()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.SelectedCar, 0));
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        // A showroom arrow pressed behind the mode choice shows truck 1, which is not owned.
        g.CarRightClick();
        Assert.Equal(1, f.H.GetInt(PrefKeys.UserCar));
        g.Level_ModeClick();
        f.Run(0.6f);
        g.Level_Click(1);
        f.H.Step();
        Assert.Equal("Loading", f.H.ActiveScene);
        // Starting the level wrote the selected truck 0 over the browsed truck 1.
        Assert.Equal(0, f.H.GetInt(PrefKeys.UserCar));
    }

    /// <summary>
    /// Back and quit go through a click handler, but the scene change loads another scene directly,
    /// so there the garage must restore the truck as it goes away.
    /// </summary>
    [Theory]
    [InlineData("back")]
    [InlineData("quit")]
    [InlineData("scene change")]
    public void LeavingTheShowroomOnAnUnownedTruckStoresTheSelectedOneForTheNextRun(string how)
    {
        using var f = GarageFixture.Start(h =>
        {
            // A lock value of 1 marks the truck as owned, so truck 2 is a valid selection while
            // truck 3, one arrow further, is not.
            h.SetInt(PrefKeys.TruckLock(2), 1);
            h.SetInt(PrefKeys.SelectedCar, 2);
        });
        var g = f.Garage;
        g.PlayClick();
        g.CarRightClick(); // truck 3, not owned
        Assert.Equal(3, f.H.GetInt(PrefKeys.UserCar));
        switch (how)
        {
            case "back": g.ChooseCarBackClick(); break;
            case "quit": g.Exit_YesClick(); break;
            default: SceneManager.LoadScene("Loading"); f.H.Step(); break;
        }
        Assert.Equal(2, f.H.GetInt(PrefKeys.UserCar));
    }

    [Fact]
    public void ALevelButtonOfItsOwnAlsoStartsTheRunWithAnOwnedTruck()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        g.CarLeftClick(); // truck 4, not owned
        // This button is a separate object with its own SelectLevel, pressed while the mode choice
        // is up and the level map was never opened. It must restore the selected truck just as the
        // garage's own level click does.
        var button = new GameObject("QuickStart").AddComponent<SelectLevel>();
        button.LevelNo = 1;
        button.Select();
        f.H.Step();
        Assert.Equal("Loading", f.H.ActiveScene);
        Assert.Equal(0, f.H.GetInt(PrefKeys.UserCar));
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesZeroAndTheTruckCanThenBeSelected()
    {
        // Truck 2 costs 200, so the balance equals the price and the purchase must still go
        // through: 200 - 200 = 0.
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.TotalCash, 200));
        var g = f.Garage;
        g.PlayClick();
        g.CarRightClick();
        g.CarRightClick();
        g.CarBuyClick();
        Assert.Equal(0, f.H.GetInt(PrefKeys.TotalCash));
        Assert.Equal("0", g.Cash!.text);
        Assert.Equal(1, f.H.GetInt(PrefKeys.TruckLock(2)));
        Assert.False(g.Buy!.activeSelf);
        Assert.False(IsOpen(g.NeedMoreCash));
        Assert.Equal(GarageScreen.TruckChoice, g.Screen);
        // Buying does not select. SelectedCar stays at 0 until the select click below stores 2.
        Assert.Equal(0, f.H.GetInt(PrefKeys.SelectedCar));

        g.CarSelectClick();
        Assert.Equal(GarageScreen.ModeChoice, g.Screen);
        Assert.Equal(2, f.H.GetInt(PrefKeys.SelectedCar));
    }

    [Fact]
    public void AShortfallIsExplainedAndShrinksWithEachCoinVideoUntilTheDialogCloses()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.TotalCash, 180));
        var g = f.Garage;
        g.PlayClick();
        g.CarLeftClick(); // truck 4, 400 coins: 220 short
        g.CarBuyClick();
        f.Run(0.4f);
        Assert.True(IsOpen(g.NeedMoreCash));
        Assert.Equal("220", g.NeedCash!.text);
        Assert.Equal("180", g.HaveCash!.text);
        Assert.Equal(180, f.H.GetInt(PrefKeys.TotalCash));
        Assert.Equal(0, f.H.GetInt(PrefKeys.TruckLock(4)));

        // Marks the videos as asked for from the need-more-cash dialog, so closing the
        // congratulations returns to the shortfall while one remains. It is set once and has to
        // hold for all five rounds.
        g.need = true;
        for (int video = 1; video <= 5; video++)
        {
            // What the reward dispatch does when a coin video pays in the garage.
            f.H.SetInt(PrefKeys.TotalCash, f.H.GetInt(PrefKeys.TotalCash) + Splash.VideoCoins);
            g.CoinVideoRewarded();
            f.Run(0.4f);
            Assert.True(IsOpen(g.Congrats));
            Assert.Equal("50", g.EarnText!.text);
            g.CloseCongratsClick();
            f.Run(0.3f);
            // The shortfall runs 170, 120, 70, 20 and then -30. The fifth video lifts the coins to
            // 180 + 250 = 430, above the price of 400, so the dialog stays closed from then on.
            int shortfall = 220 - 50 * video;
            Assert.Equal(shortfall > 0, IsOpen(g.NeedMoreCash));
            if (shortfall > 0) Assert.Equal(shortfall.ToString(System.Globalization.CultureInfo.InvariantCulture), g.NeedCash.text);
        }
        Assert.Equal("430", g.Cash!.text);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ACoinVideoClosesTheFreeCoinsDialogOnlyWhenItAskedForIt(bool fromNeedDialog, bool freeCashStaysOpen)
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.FreeCashClick();
        f.Run(0.4f);
        g.need = fromNeedDialog;
        g.CoinVideoRewarded();
        f.Run(0.4f);
        Assert.Equal(freeCashStaysOpen, IsOpen(g.FreeCash));
        Assert.True(IsOpen(g.Congrats));
    }

    [Fact]
    public void WithoutANetworkACoinVideoOpensTheNoInternetDialogAndLeavesTheButtonsUsable()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        // The flag is static and could carry over from another test, so it is cleared before the
        // click; the check below then shows that the failed request did not set it.
        Rodaviv.Game.Services.GoogleMobileAdsDemoScript.EarnCash = false;
        g.WatchVideoNeedCoins();
        f.Run(0.4f);
        Assert.True(IsOpen(g.NoInternet));
        Assert.False(Rodaviv.Game.Services.GoogleMobileAdsDemoScript.EarnCash);
        Assert.All(g.WatchVideoCoin, b => Assert.True(b!.interactable));
    }

    [Fact]
    public void TheEndlessNoticeOpensOnlyOnce()
    {
        // Fifteen levels with three stars each make exactly 45, the least that brings the notice.
        using var f = GarageFixture.Start(h =>
        {
            h.SetInt(PrefKeys.MapUnlock, 15);
            for (int n = 1; n <= 15; n++) h.SetInt(PrefKeys.Star(n), 3);
        });
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        f.Run(0.4f);
        Assert.True(IsOpen(g.FreeModeUnlock));
        Assert.Equal(Splash.FreemodeNoticeShown, f.H.GetInt(PrefKeys.FreemodeUnlock));
        g.CloseFreeModeUnlockClick();
        f.Run(0.3f);

        // Goes back and enters the mode choice again with the same 45 stars; only the stored mark
        // keeps the notice from opening a second time.
        g.CloseChooseModeClick();
        g.CarSelectClick();
        f.Run(0.4f);
        Assert.False(IsOpen(g.FreeModeUnlock));
    }

    [Fact]
    public void BelowFortyFiveStarsNoNoticeOpens()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.Star(1), 3));
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        f.Run(0.4f);
        Assert.False(IsOpen(g.FreeModeUnlock));
        // The mark is stored only when the notice opens, so a player with too few stars can still
        // get it later.
        Assert.Equal(0, f.H.GetInt(PrefKeys.FreemodeUnlock));
    }

    // A truck stored as selected counts only while it is owned (a damaged store can name any index).
    [Theory]
    [InlineData(0, true, 0, true)]
    [InlineData(1, true, 0, false)]
    [InlineData(2, false, 2, false)]
    public void TheSelectedTruckIsTheOwnedOneStoredAsSelected(int truck, bool owned, int selectedCar, bool selected)
    {
        using var f = GarageFixture.Start(h =>
        {
            h.SetInt(PrefKeys.TruckLock(truck), owned ? 1 : 0);
            h.SetInt(PrefKeys.SelectedCar, selectedCar);
        });
        // Both conditions are needed: truck 1 is owned but 0 is stored, and truck 2 is stored but
        // not owned, so neither counts as selected.
        Assert.Equal(selected, Splash.IsSelected(truck));
    }
}
