/*
 * Checks that the endless-mode ad works out the stars still needed from the stars of each level,
 * not from the stored total, which can lag behind a win.
 */
using Rodaviv.AdNetwork;
using Rodaviv.Content.Services;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Content.Tests.Services;

public sealed class HouseAdsTests
{
    [Fact]
    public void The_endless_ad_counts_the_stars_of_a_win_the_garage_has_not_added_up_yet()
    {
        using var h = new HeadlessHost(GameContent.Register);
        // Level 1 just won with three stars, level 2 with one; the level map has not yet rewritten the total.
        h.SetInt(PrefKeys.Star(1), 3);
        // 3 + 1 = 4 stars, so 41 more means a goal of 45; the stale total of 0 would give 45 more.
        h.SetInt(PrefKeys.Star(2), 1);
        h.SetInt(PrefKeys.TotalStar, 0);
        var ads = new HouseAds(TruckCatalog.Default, h.Host.Prefs);
        HouseAd? endless = null;
        for (int i = 0; i < 6 && endless is null; i++)
        {
            var ad = ads.Next(AdFormats.Interstitial);
            if (ad.Headline == "ENDLESS MODE") endless = ad;
        }
        Assert.NotNull(endless);
        Assert.StartsWith("41 more stars", endless!.Line);
    }
}
