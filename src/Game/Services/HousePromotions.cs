using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Services;

/// <summary>
/// What the house ads promote: the game itself. A truck the player does not own yet, endless mode while it
/// is locked, or the newest open level; one after another, so two ads in a row differ, and the truck offered
/// changes from turn to turn.
/// </summary>
public sealed class HousePromotions
{
    private readonly int _truckCount;
    private int _turn;

    /// <param name="truckCount">Trucks in the showroom, by index 0 to count - 1.</param>
    public HousePromotions(int truckCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(truckCount);
        _truckCount = truckCount;
    }

    /// <summary>The subject of the next house ad, as the store stands now.</summary>
    public Promotion Next(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        Span<Promotion> offers = stackalloc Promotion[3];
        int count = 0;
        int locked = FirstLockedTruck(prefs, _turn);
        if (locked >= 0) offers[count++] = new Promotion(PromotionKind.Truck, locked);
        int stars = EarnedStars(prefs);
        if (stars < LevelProgress.EndlessStars) offers[count++] = new Promotion(PromotionKind.EndlessMode, LevelProgress.EndlessStars - stars);
        offers[count++] = new Promotion(PromotionKind.Level, new LevelProgress(prefs).Newest);
        var next = offers[_turn % count];
        _turn++;
        return next;
    }

    /// <summary>
    /// The stars of every level as stored now: "TotalStar" is only brought up to date by the garage's level
    /// map, so after a win the interstitial in front of it would still count the stars from before.
    /// </summary>
    private static int EarnedStars(IPreferenceStore prefs)
    {
        int total = 0;
        for (int n = 1; n <= LevelCatalogue.LevelCount; n++)
            total += Math.Clamp(prefs.GetInt(PrefKeys.Star(n)), 0, StoredProgress.MaxStars);
        return total;
    }

    /// <summary>A truck the player does not own, starting the search at a different truck each turn; -1 when all are owned.</summary>
    private int FirstLockedTruck(IPreferenceStore prefs, int start)
    {
        for (int k = 0; k < _truckCount; k++)
        {
            int i = (start + k) % _truckCount;
            if (prefs.GetInt(PrefKeys.TruckLock(i)) != 1) return i;
        }
        return -1;
    }
}
