using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public sealed class CoinsTests
{
    [Theory]
    [InlineData(1000, 40, 1040)]
    [InlineData(2_147_483_600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(500, -200, 300)]
    [InlineData(100, -300, 0)]
    // A balance already wrapped negative by an older build comes back to the valid range.
    [InlineData(-2_147_483_396, 40, 0)]
    public void Adding_coins_saturates_within_the_stored_range(int balance, int amount, int expected)
    {
        Assert.Equal(expected, Coins.Add(balance, amount));
    }

    [Fact]
    public void Credit_reads_adds_and_writes_the_stored_balance()
    {
        using var store = new MemoryPreferenceStore();
        store.SetInt(PrefKeys.TotalCash, int.MaxValue - 5);
        Assert.Equal(int.MaxValue, Coins.Credit(store, 50));
        Assert.Equal(int.MaxValue, store.GetInt(PrefKeys.TotalCash));
    }
}
