using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;
using Xunit;

namespace Rodaviv.Game.Tests.Services;

public class HousePromotionsTests
{
    private static string Turns(HousePromotions p, IPreferenceStore prefs, int turns)
    {
        var seen = new List<string>();
        for (int i = 0; i < turns; i++)
        {
            var next = p.Next(prefs);
            seen.Add(next.Kind.ToString()[0] + next.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Join(" ", seen);
    }

    // T = a truck (index), E = endless mode (stars missing), L = the newest open level.
    [Theory]
    [InlineData(false, false, "T1 E45 L1 T1 E45 L1")] // a first run: trucks 1 and 2 locked
    [InlineData(true, false, "E45 L1 E45")] // every truck owned
    [InlineData(true, true, "L3 L3 L3")] // every truck owned, 45 stars
    public void TheAdsTakeTurnsOverWhatIsStillToGet(bool allTrucks, bool fortyFiveStars, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.TruckLock(0), 1);
        if (allTrucks)
        {
            prefs.SetInt(PrefKeys.TruckLock(1), 1);
            prefs.SetInt(PrefKeys.TruckLock(2), 1);
        }
        prefs.SetInt(PrefKeys.MapUnlock, fortyFiveStars ? 3 : 1);
        if (fortyFiveStars)
            for (int n = 1; n <= 15; n++) prefs.SetInt(PrefKeys.Star(n), 3);
        Assert.Equal(expected, Turns(new HousePromotions(3), prefs, expected.Split(' ').Length));
    }

    [Fact]
    public void TheTruckOfferedMovesOnFromTurnToTurn()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.TruckLock(0), 1);
        for (int n = 1; n <= 15; n++) prefs.SetInt(PrefKeys.Star(n), 3);
        prefs.SetInt(PrefKeys.MapUnlock, 1);
        // Two offers (truck, level): the truck turns come at 0, 2, 4, each searching from its own turn.
        Assert.Equal("T1 L1 T2 L1 T4 L1", Turns(new HousePromotions(5), prefs, 6));
    }
}
