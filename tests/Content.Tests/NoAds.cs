using Rodaviv.Engine;
using Rodaviv.Game.Services;

namespace Rodaviv.Content.Tests;

/// <summary>Settings whose ad network never fills: for tests of the game that an interstitial would freeze.</summary>
internal static class NoAds
{
    public static void Apply(GameHost host)
    {
        var s = GameSettings.BuiltIn(_ => { });
        s.Ads.BannerFillRate = 0f;
        s.Ads.InterstitialFillRate = 0f;
        s.Ads.RewardedFillRate = 0f;
        host.SetService(s);
    }
}
