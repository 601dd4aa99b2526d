/*
 * Checks that the coin balance stays between 0 and int.MaxValue however coins are added. The first
 * tests call Coins directly, on plain numbers and on an in-memory store. The others start a whole
 * garage menu or ad service with a nearly full balance and collect a reward there.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;
using Rodaviv.Game.Tests.Garage;
using Rodaviv.Game.Tests.Services;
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
        // The sum needs more than 32 bits: int.MaxValue twice would wrap to -2. A negative sum
        // becomes 0, so the 40 coins added to the wrapped balance are not kept.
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

    [Fact]
    public void A_social_page_reward_at_the_largest_balance_keeps_it_there()
    {
        using var f = GarageMenusFixture.Start(h => h.SetInt(PrefKeys.TotalCash, int.MaxValue - 100));
        f.Splash.FacebookLike();
        // This shows saturation only while the reward is at least 100 coins, the room left below
        // the maximum.
        Assert.Equal(int.MaxValue, f.H.GetInt(PrefKeys.TotalCash));
    }

    [Fact]
    public void A_coin_video_at_the_largest_balance_keeps_it_there()
    {
        using var f = new ServiceFixture();
        f.H.SetInt(PrefKeys.TotalCash, int.MaxValue - 10);
        Assert.True(f.H.RunUntil(f.Net.IsRewardedVideoAvailable, 2f));
        // Set before the video is watched, so that its reward is paid in coins.
        GoogleMobileAdsDemoScript.EarnCash = true;
        ServiceFixture.WatchVideo(f.H, f.Service.Show_R);
        Assert.Equal(int.MaxValue, f.H.GetInt(PrefKeys.TotalCash));
    }
}
