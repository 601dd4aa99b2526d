/*
 * Tests when the game asks the player for a rating. There are two independent triggers, a return
 * to Home followed by the garage and a count of wins, and one acceptance that silences both. The
 * tests play sequences of events on RatingPolicy and collect the answers as a string of Y and -,
 * then check the stored keys.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public class RatingPolicyTests
{
    // Home returns and garage starts in a row: the garage asks after every Home, until accepted once.
    [Theory]
    [InlineData("H G", "Y")]
    [InlineData("G", "-")]
    [InlineData("H G G", "Y-")]
    [InlineData("H G H G", "YY")]
    [InlineData("H H G", "Y")]
    [InlineData("H G A H G", "Y-")]
    public void TheGarageAsksAfterEveryHomeUntilAccepted(string steps, string asks)
    {
        var policy = new RatingPolicy(new MemoryPreferenceStore());
        var seen = "";
        foreach (var step in steps.Split(' '))
        {
            // H is a return to Home, A an acceptance, and any other step a garage start. Asking
            // uses up the request, so H G G gives Y-; two returns in a row still make one request,
            // so H H G gives Y.
            if (step == "H") policy.HomeReturn();
            else if (step == "A") policy.Accept();
            else seen += policy.GarageAsks() ? "Y" : "-";
        }
        Assert.Equal(asks, seen);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(-3, 1)]
    public void HomeStoresTheRequestWhateverWasStored(int stored, int after)
    {
        // The request is set to 1, not counted up: a stored 5 becomes 1, and so does -3.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.RateClick, stored);
        new RatingPolicy(prefs).HomeReturn();
        Assert.Equal(after, prefs.GetInt(PrefKeys.RateClick));
    }

    // Wins in a row: the play scene asks on every second win, until accepted once.
    [Theory]
    [InlineData(4, false, "-Y-Y")]
    [InlineData(3, true, "---")]
    public void ThePlaySceneAsksOnEverySecondWin(int wins, bool acceptedBefore, string asks)
    {
        var prefs = new MemoryPreferenceStore();
        var policy = new RatingPolicy(prefs);
        if (acceptedBefore) policy.Accept();
        var seen = "";
        for (int i = 0; i < wins; i++)
        {
            // The win has to be counted before the question is put, as WinAsks judges the count so
            // far.
            policy.WinCounted();
            seen += policy.WinAsks() ? "Y" : "-";
        }
        Assert.Equal(asks, seen);
        // Asking puts the count back, so after four wins it is 0. Once accepted there is no asking
        // and no reset, so three wins leave 3.
        Assert.Equal(acceptedBefore ? wins : 0, prefs.GetInt(PrefKeys.LevelRate));
    }

    [Fact]
    public void AcceptingInOnePlaceSilencesBoth()
    {
        var prefs = new MemoryPreferenceStore();
        var policy = new RatingPolicy(prefs);
        policy.WinCounted();
        policy.HomeReturn();
        policy.Accept();
        // This is the second win, and a Home return is pending too, so both places would ask now
        // if nothing had been accepted.
        policy.WinCounted();
        Assert.False(policy.WinAsks());
        Assert.False(policy.GarageAsks());
        Assert.True(policy.Accepted);
        Assert.Equal(1, prefs.GetInt(PrefKeys.RateYes));
    }
}
