using System.Globalization;
using Rodaviv.AdNetwork;
using Rodaviv.Content.Trucks;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Services;

/// <summary>
/// What the house ads promote: the game itself. A truck the player does not own yet, endless mode while it
/// is locked, or the next level to beat; one after another, so two ads in a row differ.
/// </summary>
public sealed class HouseAds : IHouseAdSource
{
    private readonly TruckCatalog _trucks;
    private int _turn;

    public HouseAds(TruckCatalog trucks) => _trucks = trucks;

    public HouseAd Next(AdFormats format)
    {
        var prefs = GameHost.Current.Prefs;
        var offers = new List<HouseAd>(4);
        int locked = FirstLockedTruck(prefs, _turn);
        if (locked >= 0)
        {
            var t = _trucks.Trucks[locked];
            offers.Add(new HouseAd("NEW TRUCK: " + t.Name.ToUpperInvariant(),
                t.Price.ToString("#,#", CultureInfo.InvariantCulture) + " coins in the garage - watch a video for 50 more", "cart", Theme.Primary));
        }
        int stars = EarnedStars(prefs);
        if (stars < Splash.EndlessStars)
            offers.Add(new HouseAd("ENDLESS MODE", (Splash.EndlessStars - stars).ToString(CultureInfo.InvariantCulture) + " more stars open the six-minute endless run", "flag", Theme.Accent));
        int level = new LevelProgress(prefs).Newest;
        offers.Add(new HouseAd("LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " IS WAITING", "Beat the target time for the second star", "trophy", Theme.Gold));
        var ad = offers[_turn % offers.Count];
        _turn++;
        return ad;
    }

    /// <summary>
    /// The stars of every level as stored now: "TotalStar" is only brought up to date by the garage's level
    /// map, so after a win the interstitial in front of it would still count the stars from before.
    /// </summary>
    private static int EarnedStars(Engine.Prefs.IPreferenceStore prefs)
    {
        int total = 0;
        for (int n = 1; n <= LevelCatalogue.LevelCount; n++)
            total += Math.Clamp(prefs.GetInt(PrefKeys.Star(n)), 0, StoredProgress.MaxStars);
        return total;
    }

    /// <summary>A truck the player does not own, starting the search at a different truck each turn; -1 when all are owned.</summary>
    private int FirstLockedTruck(Engine.Prefs.IPreferenceStore prefs, int start)
    {
        int n = _trucks.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (start + k) % n;
            if (prefs.GetInt(PrefKeys.TruckLock(i)) != 1) return i;
        }
        return -1;
    }
}
