/*
 * Tests GarageRules, the garage's state of screens and dialogs, with no scene, host or clock.
 * Screen changes are driven by calling the same events as the buttons, and a panel that opens
 * after a delay is modelled by DelayedOpen, which DelayedOpenDue consumes when the delay ends.
 * Dialogs form a stack beside the screen, with Up as its top. At brings fresh rules to a starting
 * screen, and the tests then check the screen, the pending open and the stack.
 */
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Game.Tests.Garage;

public class GarageRulesTests
{
    /// <summary>
    /// Each value stands for one call together with its flag, so that a theory row can name it;
    /// Apply does the mapping.
    /// </summary>
    public enum Event { Play, BackToTitle, SelectOwned, SelectNotOwned, CloseMode, LevelMode, EndlessClosed, EndlessOpen, CloseLevelMap, LevelUnlocked, LevelLocked }

    /// <summary>The rules brought to <paramref name="screen"/> the way a player gets there.</summary>
    private static GarageRules At(GarageScreen screen)
    {
        // Walks the real path one step at a time and stops at the wanted screen, so the rules
        // carry the state a player would have left behind. A screen not matched on the way ends in
        // Leaving.
        var r = new GarageRules();
        if (screen == GarageScreen.Title) return r;
        r.Play();
        if (screen == GarageScreen.TruckChoice) return r;
        r.SelectTruck(owned: true);
        if (screen == GarageScreen.ModeChoice) return r;
        r.ChooseLevelMode();
        // Consumes the pending open of the map. Without this, rules placed on LevelMap would still
        // hold a DelayedOpen, and the LevelLocked row, which expects null, would fail.
        Assert.True(r.DelayedOpenDue(GarageScreen.LevelMap));
        if (screen == GarageScreen.LevelMap) return r;
        Assert.True(r.ChooseLevel(unlocked: true));
        return r;
    }

    /// <summary>
    /// Returns whether the event was accepted. Events that can be refused report it themselves; the
    /// others go through Do.
    /// </summary>
    private static bool Apply(GarageRules r, Event e) => e switch
    {
        Event.Play => Do(r.Play),
        Event.BackToTitle => Do(r.BackToTitle),
        Event.SelectOwned => r.SelectTruck(owned: true),
        Event.SelectNotOwned => r.SelectTruck(owned: false),
        Event.CloseMode => Do(r.CloseMode),
        Event.LevelMode => Do(r.ChooseLevelMode),
        Event.EndlessClosed => r.ChooseEndless(open: false),
        Event.EndlessOpen => r.ChooseEndless(open: true),
        Event.CloseLevelMap => Do(r.CloseLevelMap),
        Event.LevelUnlocked => r.ChooseLevel(unlocked: true),
        Event.LevelLocked => r.ChooseLevel(unlocked: false),
        _ => throw new ArgumentOutOfRangeException(nameof(e)),
    };

    /// <summary>
    /// Lets a handler without a result count as accepted, so that one expression covers every
    /// event.
    /// </summary>
    private static bool Do(Action a)
    {
        a();
        return true;
    }

    // The rows a player meets (from the screen whose button it is), then the guards that leave the screen as it was.
    [Theory]
    [InlineData(GarageScreen.Title, Event.Play, GarageScreen.TruckChoice, null)]
    [InlineData(GarageScreen.TruckChoice, Event.BackToTitle, GarageScreen.Title, null)]
    [InlineData(GarageScreen.TruckChoice, Event.SelectOwned, GarageScreen.ModeChoice, null)]
    [InlineData(GarageScreen.TruckChoice, Event.SelectNotOwned, GarageScreen.TruckChoice, null)]
    [InlineData(GarageScreen.ModeChoice, Event.CloseMode, GarageScreen.TruckChoice, null)]
    [InlineData(GarageScreen.ModeChoice, Event.LevelMode, GarageScreen.LevelMap, GarageScreen.LevelMap)]
    [InlineData(GarageScreen.ModeChoice, Event.EndlessClosed, GarageScreen.ModeChoice, null)]
    [InlineData(GarageScreen.ModeChoice, Event.EndlessOpen, GarageScreen.Leaving, null)]
    [InlineData(GarageScreen.LevelMap, Event.CloseLevelMap, GarageScreen.ModeChoice, GarageScreen.ModeChoice)]
    [InlineData(GarageScreen.LevelMap, Event.LevelUnlocked, GarageScreen.Leaving, null)]
    [InlineData(GarageScreen.LevelMap, Event.LevelLocked, GarageScreen.LevelMap, null)]
    // A handler reached from another screen (a script, a test) does what its button does.
    [InlineData(GarageScreen.Title, Event.LevelUnlocked, GarageScreen.Leaving, null)]
    [InlineData(GarageScreen.Title, Event.SelectNotOwned, GarageScreen.Title, null)]
    [InlineData(GarageScreen.LevelMap, Event.Play, GarageScreen.TruckChoice, null)]
    public void EachScreenEventMovesTheGarageAsItsButtonDoes(GarageScreen from, Event e, GarageScreen to, GarageScreen? delayedOpen)
    {
        // For the row Title, LevelUnlocked: fresh rules get ChooseLevel(unlocked: true), return
        // true and end in Leaving with nothing pending, although no truck was chosen.
        var r = At(from);
        bool moved = Apply(r, e);
        Assert.Equal(to, r.Screen);
        Assert.Equal(delayedOpen, r.DelayedOpen);
        // Only these three events are refusals: a truck not owned, endless still closed, a locked
        // level. They must return false as well as keep the screen.
        Assert.Equal(e is not (Event.SelectNotOwned or Event.EndlessClosed or Event.LevelLocked), moved);
        Assert.Null(r.Up); // screens open no dialog
    }

    [Fact]
    public void TheLevelMapOpensOnlyWhenItsDelayComesDueAndOnlyOnce()
    {
        var r = At(GarageScreen.ModeChoice);
        r.ChooseLevelMode();
        // Asking for the wrong screen gives false and must leave the pending open in place, as the
        // next line still finds it.
        Assert.False(r.DelayedOpenDue(GarageScreen.ModeChoice));
        Assert.True(r.DelayedOpenDue(GarageScreen.LevelMap));
        Assert.False(r.DelayedOpenDue(GarageScreen.LevelMap));
        Assert.Null(r.DelayedOpen);
    }

    /// <summary>
    /// Names give the order of the calls under test; the two that begin with CloseLevelMap first
    /// open the map fully.
    /// </summary>
    public enum Back { CloseLevelMapThenLevelMode, CloseLevelMapThenCloseMode, LevelModeThenCloseLevelMap, BackKey }

    // Back pressed while a panel still waits for its delayed open: only the screen the player ends on opens.
    [Theory]
    [InlineData(Back.LevelModeThenCloseLevelMap, GarageScreen.ModeChoice, GarageScreen.LevelMap)]
    [InlineData(Back.CloseLevelMapThenLevelMode, GarageScreen.LevelMap, GarageScreen.ModeChoice)]
    [InlineData(Back.CloseLevelMapThenCloseMode, null, GarageScreen.ModeChoice)]
    [InlineData(Back.BackKey, GarageScreen.LevelMap, null)]
    public void BackDuringADelayedOpenLeavesOnlyTheScreenThePlayerEndsOn(Back back, GarageScreen? opens, GarageScreen? stale)
    {
        // In the rows, opens is the screen whose delayed open must still come due, or null when
        // nothing may be pending; stale is one whose timer may still fire but must be ignored.
        var r = At(GarageScreen.ModeChoice);
        switch (back)
        {
            case Back.LevelModeThenCloseLevelMap:
                r.ChooseLevelMode();
                r.CloseLevelMap();
                break;
            case Back.CloseLevelMapThenLevelMode:
                r.ChooseLevelMode();
                r.DelayedOpenDue(GarageScreen.LevelMap);
                // Leaves ModeChoice pending; the following ChooseLevelMode must replace it with
                // LevelMap, so the timer for ModeChoice finds nothing to open.
                r.CloseLevelMap();
                r.ChooseLevelMode();
                break;
            case Back.CloseLevelMapThenCloseMode:
                r.ChooseLevelMode();
                r.DelayedOpenDue(GarageScreen.LevelMap);
                r.CloseLevelMap();
                // Going on to the truck choice cancels the pending ModeChoice without putting
                // another in its place.
                r.CloseMode();
                Assert.Equal(GarageScreen.TruckChoice, r.Screen);
                break;
            case Back.BackKey:
                r.ChooseLevelMode();
                // The exit dialog goes up but the screen beneath isn't changed, so the map must
                // still open when its delay ends.
                Assert.True(r.BackKey(exitShown: false));
                Assert.Equal(GarageDialog.Exit, r.Up);
                break;
        }
        // Asked before the valid one, which also shows that a stale timer doesn't use up the
        // pending open.
        if (stale is { } s) Assert.False(r.DelayedOpenDue(s));
        if (opens is { } o)
        {
            Assert.Equal(o, r.Screen);
            Assert.True(r.DelayedOpenDue(o));
        }
        else Assert.Null(r.DelayedOpen);
    }

    // Two dialogs asked at once both open; the later one is up, and closing it brings the earlier one back up.
    [Theory]
    [InlineData(GarageDialog.Rating, GarageDialog.Poster)]
    [InlineData(GarageDialog.NeedCoins, GarageDialog.CoinsReceived)]
    [InlineData(GarageDialog.FreeCoins, GarageDialog.NoInternet)]
    [InlineData(GarageDialog.Settings, GarageDialog.EndlessOpen)]
    public void TwoDialogsAskedAtOnceStackAndTheLaterIsUp(GarageDialog first, GarageDialog second)
    {
        var r = new GarageRules();
        r.Open(first);
        r.Open(second);
        Assert.Equal(2, r.OpenDialogs);
        Assert.Equal(second, r.Up);
        Assert.True(r.Close(second));
        Assert.Equal(first, r.Up);
        // Closing a dialog that is no longer open returns false and must not take down the one
        // beneath it.
        Assert.False(r.Close(second));
        Assert.True(r.Close(first));
        Assert.Null(r.Up);
        Assert.Equal(GarageScreen.Title, r.Screen);
    }

    [Fact]
    public void ADialogAskedAgainComesBackOnTopWithoutOpeningTwice()
    {
        var r = new GarageRules();
        r.Open(GarageDialog.FreeCoins);
        r.Open(GarageDialog.Rating);
        r.Open(GarageDialog.FreeCoins);
        // Three calls leave two entries: FreeCoins moves from below Rating to the top.
        Assert.Equal(2, r.OpenDialogs);
        Assert.Equal(GarageDialog.FreeCoins, r.Up);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(GarageDialog.Settings)]
    [InlineData(GarageDialog.Rating)]
    public void TheBackKeyOpensTheExitDialogAboveAnyOtherAndOnlyOnce(GarageDialog? under)
    {
        var r = At(GarageScreen.TruckChoice);
        if (under is { } d) r.Open(d);
        Assert.True(r.BackKey(exitShown: false));
        Assert.False(r.BackKey(exitShown: true));
        // Even when the caller reports the exit dialog as not shown, the rules refuse because they
        // already hold it as open.
        Assert.False(r.BackKey(exitShown: false));
        // A dialog that opens while the exit dialog is up opens beneath it.
        r.Open(GarageDialog.CoinsReceived);
        Assert.Equal(GarageDialog.Exit, r.Up);
        Assert.Equal(GarageScreen.TruckChoice, r.Screen);
        r.Close(GarageDialog.Exit);
        Assert.Equal(GarageDialog.CoinsReceived, r.Up);
        // With Exit closed the key works again, even though CoinsReceived is still up.
        Assert.True(r.BackKey(exitShown: false));
    }
}
