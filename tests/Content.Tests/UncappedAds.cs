using Rodaviv.Engine;
using Rodaviv.Game.Services;

namespace Rodaviv.Content.Tests;

/// <summary>The game's own settings with the interstitial frequency cap off: for tests that show one at once.</summary>
internal static class UncappedAds
{
    public static void Apply(GameHost host)
    {
        var s = GameSettings.BuiltIn(_ => { });
        s.Ads.InterstitialIntervalSeconds = 0f;
        s.Ads.InterstitialStartSeconds = 0f;
        host.SetService(s);
    }
}
