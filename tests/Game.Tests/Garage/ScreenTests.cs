/*
 * Drives the garage's screens through their click handlers and checks which panels are open, which
 * screen is reported and what is stored. Each test builds a garage of its own with
 * GarageFixture.Start, whose callback writes the preferences the garage then starts from. After a
 * click, f.Run lets game time pass, because panels open and close with a delay; f.H.Step is used
 * where a scene change has to take effect. Several tests stop just before and just after a delay,
 * so changing one in the garage means changing the run times here.
 */
using Rodaviv.Engine;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;
using static Rodaviv.Game.Tests.Garage.GarageFixture;

namespace Rodaviv.Game.Tests.Garage;

public class ScreenTests
{
    [Fact]
    public void TheStartSequenceRestoresTheClockFirstAndBeginsOnTheTitle()
    {
        // Starting with the clock stopped makes the restore visible: the single 1 in
        // TimeScaleAtShowCar proves the truck was shown once, and only after the scale had gone
        // from 0 to 1.
        using var f = GarageFixture.Start(h =>
        {
            h.SetInt(PrefKeys.TotalCash, 0);
            h.SetFloat(PrefKeys.TotalDistance, 0f);
        }, timeScale: 0f);
        var g = f.Garage;
        // The truck is shown (start step 3) with the clock already running again.
        Assert.Equal([1f], f.TimeScaleAtShowCar);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GarageScreen.Title, g.Screen);
        Assert.True(IsOpen(g.SplashAnim));
        Assert.False(IsOpen(g.ChooseCar));
        Assert.Equal("0", g.Cash!.text);
        Assert.Equal("0.00 KM", g.distanceText!.text);

        // The canvases listed for it are switched off one second in.
        g.FullVideo!.Play("AlertOpen");
        // The canvas was opened by hand just above so that there is something to switch off. 0.9 s
        // falls short of the one-second mark and 0.9 + 0.2 = 1.1 s is past it.
        f.Run(0.9f);
        Assert.True(IsOpen(g.FullVideo));
        f.Run(0.2f);
        Assert.False(IsOpen(g.FullVideo));
    }

    /// <summary>
    /// The first row needs the thousands separators; the second has a distance too short to show,
    /// 0.004 km, which two decimals round to 0.00.
    /// </summary>
    [Theory]
    [InlineData(1234567, 12.5f, "1,234,567", "12.50 KM")]
    [InlineData(50, 0.004f, "50", "0.00 KM")]
    public void TheCoinsAndTheEndlessDistanceAreWrittenAtStart(int coins, float km, string cash, string distance)
    {
        using var f = GarageFixture.Start(h =>
        {
            h.SetInt(PrefKeys.TotalCash, coins);
            h.SetFloat(PrefKeys.TotalDistance, km);
        });
        Assert.Equal(cash, f.Garage.Cash!.text);
        Assert.Equal(distance, f.Garage.distanceText!.text);
    }

    [Fact]
    public void PlayOpensTheShowroomWithTheOrbitAndBackReturnsToTheTitle()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.PlayClick();
        f.Run(0.3f);
        Assert.Equal(GarageScreen.TruckChoice, g.Screen);
        Assert.False(IsOpen(g.SplashAnim));
        Assert.True(IsOpen(g.ChooseCar));
        Assert.True(RotateCamera.instance!.enabled);

        g.ChooseCarBackClick();
        f.Run(0.3f);
        Assert.Equal(GarageScreen.Title, g.Screen);
        Assert.True(IsOpen(g.SplashAnim));
        Assert.False(IsOpen(g.ChooseCar));
        Assert.False(RotateCamera.instance.enabled);
    }

    [Fact]
    public void SelectingAnOwnedTruckOpensTheModeChoiceWithItsTopBar()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.PlayClick();
        // Truck 0 is shown on a default start and counts as owned, so the click is accepted.
        g.CarSelectClick();
        f.Run(0.3f);
        Assert.Equal(GarageScreen.ModeChoice, g.Screen);
        Assert.True(IsOpen(g.ChooseMode));
        // The mode choice opens over the showroom instead of replacing it: ChooseCar stays open,
        // while the orbit stops and the back buttons and titles swap.
        Assert.True(IsOpen(g.ChooseCar));
        Assert.False(RotateCamera.instance!.enabled);
        Assert.False(g.selectTruckBack!.activeSelf);
        Assert.True(g.selectModeBack!.activeSelf);
        Assert.False(g.selectTruckTitle!.activeSelf);
        Assert.True(g.selectModeTitle!.activeSelf);

        g.CloseChooseModeClick();
        f.Run(0.3f);
        Assert.Equal(GarageScreen.TruckChoice, g.Screen);
        Assert.False(IsOpen(g.ChooseMode));
        Assert.True(RotateCamera.instance.enabled);
        Assert.True(g.selectTruckBack.activeSelf);
        Assert.False(g.selectModeBack.activeSelf);
        Assert.True(g.selectTruckTitle.activeSelf);
        Assert.False(g.selectModeTitle.activeSelf);
    }

    [Fact]
    public void LevelModeClosesTheModesAtOnceAndOpensTheMapHalfASecondLater()
    {
        // Mode starts at 1 so that the 0 checked below must have been written by Level_ModeClick;
        // an unset preference would read 0 anyway.
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.Mode, 1));
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        f.Run(0.3f);

        g.Level_ModeClick();
        Assert.Equal(0, f.H.GetInt(PrefKeys.Mode));
        // At 0.25 s neither panel is open; 0.25 + 0.3 = 0.55 s is just past the half second. The
        // way back below is checked at the same two moments.
        f.Run(0.25f);
        Assert.False(IsOpen(g.ChooseMode));
        Assert.False(IsOpen(g.ChooseLevel));
        f.Run(0.3f);
        Assert.True(IsOpen(g.ChooseLevel));
        Assert.Equal(GarageScreen.LevelMap, g.Screen);

        g.CloseChooseLevelClick();
        f.Run(0.25f);
        Assert.False(IsOpen(g.ChooseLevel));
        Assert.False(IsOpen(g.ChooseMode));
        f.Run(0.3f);
        Assert.True(IsOpen(g.ChooseMode));
        Assert.Equal(GarageScreen.ModeChoice, g.Screen);
    }

    [Fact]
    public void TheDelayedOpeningWaitsForGameTime()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        g.Level_ModeClick();
        Time.TimeScale = 0f; // a video on screen
        // Two seconds would cover the half-second wait four times over, but at scale 0 none of it
        // counts. The full wait is still ahead when the clock resumes, hence the 0.55 s run.
        f.Run(2f);
        Assert.False(IsOpen(g.ChooseLevel));
        Time.TimeScale = 1f;
        f.Run(0.55f);
        Assert.True(IsOpen(g.ChooseLevel));
    }

    [Fact]
    public void GoingBackBeforeTheMapHasOpenedLeavesOnlyTheModeChoice()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        g.Level_ModeClick();
        // At 0.2 s the map is still waiting to open. Going back has to cancel that opening, and
        // the 1 s run afterwards is long enough for a forgotten one to show up.
        f.Run(0.2f);
        g.CloseChooseLevelClick();
        f.Run(1f);
        Assert.True(IsOpen(g.ChooseMode));
        Assert.False(IsOpen(g.ChooseLevel));
    }

    /// <summary>
    /// The same back button takes both steps, so its effect depends on the screen already reached,
    /// not on whether that screen's panel has opened yet.
    /// </summary>
    [Fact]
    public void BackTwiceBeforeTheModeChoiceHasOpenedLeavesOnlyTheShowroom()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        g.Level_ModeClick();
        f.Run(0.6f);
        g.ModeBarBackClick(); // the level map closes; the mode choice waits half a second
        f.Run(0.2f);
        g.ModeBarBackClick(); // back again before it has opened
        // Long enough for the mode choice's half-second wait to run out, so an opening that the
        // second press failed to cancel would be caught here.
        f.Run(1f);
        Assert.Equal(GarageScreen.TruckChoice, g.Screen);
        Assert.False(IsOpen(g.ChooseMode));
        Assert.False(IsOpen(g.ChooseLevel));
        Assert.True(IsOpen(g.ChooseCar));
        Assert.True(g.selectTruckBack!.activeSelf);
    }

    [Fact]
    public void ThePosterAndTheRatingPromptAskedTogetherBothOpenAndTheLaterIsUp()
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.RateClick, 1));
        var g = f.Garage;
        // The prompt comes due about half a second after the start; 0.45 s stops just short of it,
        // so the poster is asked for first and the rating prompt lands on top.
        f.Run(0.45f);
        g.ShowPoster(); // the feed's picture arrives as the prompt comes due
        f.Run(0.4f);
        Assert.True(IsOpen(g.RateUS));
        Assert.True(g.Rules.IsOpen(GarageDialog.Poster));
        Assert.Equal(GarageDialog.Rating, g.Rules.Up);
        // Open dialogs are kept in order: closing the upper one brings the poster back up, and
        // closing that leaves Up null with the screen underneath unchanged.
        g.CloseRateClick();
        Assert.Equal(GarageDialog.Poster, g.Rules.Up);
        g.ClosePoster();
        Assert.Null(g.Rules.Up);
        Assert.Equal(GarageScreen.Title, g.Screen);
    }

    [Theory]
    [InlineData(44, false)]
    [InlineData(45, true)]
    public void EndlessModeOpensAtFortyFiveStars(int stars, bool leaves)
    {
        // One star per level up to the given count makes the total 44 or 45. TotalStar is not
        // written here, so the garage has to add it up itself. Level is set to 7 to show that
        // endless mode leaves it alone.
        using var f = GarageFixture.Start(h =>
        {
            h.SetInt(PrefKeys.Level, 7);
            h.SetInt(PrefKeys.MapUnlock, 45);
            for (int n = 1; n <= 45; n++) h.SetInt(PrefKeys.Star(n), n <= stars ? 1 : 0);
        });
        var g = f.Garage;
        Assert.Equal(stars, f.H.GetInt(PrefKeys.TotalStar));
        g.PlayClick();
        g.CarSelectClick();
        g.Endless_ModeClick();
        f.H.Step();
        Assert.Equal(leaves ? "Loading" : "Garage", f.H.ActiveScene);
        Assert.Equal(leaves ? 1 : 0, f.H.GetInt(PrefKeys.Mode));
        Assert.Equal(7, f.H.GetInt(PrefKeys.Level));
    }

    /// <summary>
    /// The highest unlocked level may itself be started. With 3 unlocked, level 4 is refused: the
    /// garage scene stays and Level keeps its unset 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void ALevelStartsOnlyWhenUnlocked(int unlocked, int level, bool leaves)
    {
        using var f = GarageFixture.Start(h => h.SetInt(PrefKeys.MapUnlock, unlocked));
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        g.Level_ModeClick();
        f.Run(0.6f);
        g.Level_Click(level);
        f.H.Step();
        Assert.Equal(leaves ? "Loading" : "Garage", f.H.ActiveScene);
        Assert.Equal(leaves ? level : 0, f.H.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void ComingBackFromARunShowsTheTitleAgain()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.PlayClick();
        g.CarSelectClick();
        g.Level_ModeClick();
        f.Run(0.6f);
        g.Level_Click(1);
        f.H.Step();
        // Leaving the scene clears the static instance. g still refers to the garage that was
        // left, so the checks after the reload go through f.Garage.
        Assert.Null(Splash.instance);
        SceneManager.LoadScene("Garage");
        f.H.Step(2);
        Assert.Equal(GarageScreen.Title, f.Garage.Screen);
        Assert.True(IsOpen(f.Garage.SplashAnim));
        Assert.False(IsOpen(f.Garage.ChooseCar));
    }
}
