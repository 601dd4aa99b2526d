/*
 * Pins the exact text of the preference keys that are built from a number, because a changed key
 * would no longer find the values saved under the old one, and checks that each is built only
 * once.
 */
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public sealed class PrefKeysTests
{
    /// <summary>
    /// 100 and 120 have three digits, which shows that the number is neither padded nor cut.
    /// </summary>
    public static TheoryData<string, string> Composed => new()
    {
        { PrefKeys.Star(7), "Mode_0_7_Star" },
        { PrefKeys.BestTime(7), "Mode_0_7_BestTime" },
        { PrefKeys.Star(45), "Mode_0_45_Star" },
        { PrefKeys.BestTime(1), "Mode_0_1_BestTime" },
        { PrefKeys.TruckLock(0), "RodavivTruck_0Lock" },
        { PrefKeys.TruckLock(3), "RodavivTruck_3Lock" },
        { PrefKeys.TruckLock(120), "RodavivTruck_120Lock" },
        { PrefKeys.Star(100), "Mode_0_100_Star" },
    };

    [Theory]
    [MemberData(nameof(Composed))]
    public void Composed_keys_are_plain_concatenations(string actual, string expected) =>
        Assert.Equal(expected, actual);

    [Theory]
    [InlineData(1)]
    [InlineData(45)]
    public void A_composed_key_is_built_once_and_then_reused(int n)
    {
        // Read by every screen build; a fresh string per call would be garbage per frame.
        Assert.Same(PrefKeys.Star(n), PrefKeys.Star(n));
        // Assert.Same compares references, so an equal string built anew would fail here.
        Assert.Same(PrefKeys.BestTime(n), PrefKeys.BestTime(n));
        Assert.Same(PrefKeys.TruckLock(n), PrefKeys.TruckLock(n));
    }
}
