/*
 * Checks how the garage answers the Escape key and the exit dialog's two buttons. Each test starts
 * a GarageFixture, brings the garage to a state through its click handlers or a clip, then runs
 * frames so that clips and key polling take effect. Results are read from the panels, the current
 * screen and the host's quit request.
 */
using Rodaviv.Engine;
using Rodaviv.Game.Garage;
using Xunit;
using static Rodaviv.Game.Tests.Garage.GarageFixture;

namespace Rodaviv.Game.Tests.Garage;

public class BackKeyTests
{
    /// <summary>
    /// OverSettings is the showroom with the settings dialog open, so its expected screen is
    /// TruckChoice.
    /// </summary>
    public enum Where { Title, Showroom, LevelMap, OverSettings }

    [Theory]
    [InlineData(Where.Title, GarageScreen.Title)]
    [InlineData(Where.Showroom, GarageScreen.TruckChoice)]
    [InlineData(Where.LevelMap, GarageScreen.LevelMap)]
    [InlineData(Where.OverSettings, GarageScreen.TruckChoice)]
    public void TheBackKeyOffersToQuitOnTopAndStepsBackNowhere(Where where, GarageScreen screen)
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        if (where != Where.Title) g.PlayClick();
        if (where == Where.LevelMap)
        {
            g.CarSelectClick();
            g.Level_ModeClick();
        }
        if (where == Where.OverSettings) g.SettingClick();
        // Lets the clips and the level map's delayed open finish, so the key meets a settled
        // garage.
        f.Run(0.6f);

        f.H.HoldKey(KeyCode.Escape, true);
        f.H.Step();
        Assert.True(IsOpen(g.ExitGame));
        Assert.Equal(screen, g.Screen);
        Assert.Equal(where == Where.LevelMap, IsOpen(g.ChooseLevel));
        Assert.Equal(where == Where.OverSettings, IsOpen(g.Setting));
        f.H.HoldKey(KeyCode.Escape, false);
    }

    [Fact]
    public void HeldWhileTheExitDialogIsOpenTheBackKeyChangesNothing()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.ExitClick();
        f.Run(0.5f);
        // The open clip must have ended here, or the same check after the key is held would prove
        // nothing about a restart.
        Assert.False(g.ExitGame!.isPlaying);

        f.H.HoldKey(KeyCode.Escape, true);
        f.Run(0.5f);
        Assert.True(IsOpen(g.ExitGame));
        Assert.False(g.ExitGame.isPlaying); // the open clip was not started again
        Assert.Equal(GarageScreen.Title, g.Screen);
        Assert.False(f.H.Host.QuitRequested);
        f.H.HoldKey(KeyCode.Escape, false);
    }

    [Fact]
    public void AnExitDialogOnScreenHoweverItOpenedKeepsTheBackKeyStill()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        // ExitClick is bypassed, so the key has to be held back by what is on screen.
        g.ExitGame!.Play("AlertOpen"); // straight through its clip, not through a handler
        f.Run(0.5f);
        f.H.HoldKey(KeyCode.Escape, true);
        f.Run(0.3f);
        Assert.True(IsOpen(g.ExitGame));
        Assert.False(g.ExitGame.isPlaying);
        f.H.HoldKey(KeyCode.Escape, false);
    }

    [Fact]
    public void NoClosesTheExitDialogAndYesQuits()
    {
        using var f = GarageFixture.Start();
        var g = f.Garage;
        g.ExitClick();
        f.Run(0.5f);
        g.Exit_NoClick();
        f.Run(0.3f);
        Assert.False(IsOpen(g.ExitGame));
        Assert.False(f.H.Host.QuitRequested);

        g.ExitClick();
        // No frame runs between opening and Yes: the quit request is expected at once.
        g.Exit_YesClick();
        Assert.True(f.H.Host.QuitRequested);
    }
}
