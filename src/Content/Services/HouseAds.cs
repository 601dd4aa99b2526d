using System.Globalization;
using Rodaviv.AdNetwork;
using Rodaviv.Content.Trucks;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Game.Services;

namespace Rodaviv.Content.Services;

/// <summary>
/// The house ads' words and looks for what <see cref="HousePromotions"/> chooses to promote: a truck, endless
/// mode or the newest open level.
/// </summary>
public sealed class HouseAds : IHouseAdSource
{
    /// <summary>The game's ad when its house ads have nothing to say or fail.</summary>
    public static readonly HouseAd Fallback = new("MORE MONSTER STUNTS", "New tracks are waiting in the garage", "trophy", new Color(1f, 0.54f, 0.12f));

    private readonly TruckCatalog _trucks;
    private readonly HousePromotions _promotions;

    public HouseAds(TruckCatalog trucks)
    {
        _trucks = trucks;
        _promotions = new HousePromotions(trucks.Count);
    }

    public HouseAd Next(AdFormats format)
    {
        var p = _promotions.Next(GameHost.Current.Prefs);
        switch (p.Kind)
        {
            case PromotionKind.Truck:
                var t = _trucks.Trucks[p.Value];
                return new HouseAd("NEW TRUCK: " + t.Name.ToUpperInvariant(),
                    t.Price.ToString("#,#", CultureInfo.InvariantCulture) + " coins in the garage - watch a video for 50 more", "cart", Theme.Primary);
            case PromotionKind.EndlessMode:
                return new HouseAd("ENDLESS MODE", p.Value.ToString(CultureInfo.InvariantCulture) + " more stars open the six-minute endless run", "flag", Theme.Accent);
            default:
                return new HouseAd("LEVEL " + p.Value.ToString(CultureInfo.InvariantCulture) + " IS WAITING", "Beat the target time for the second star", "trophy", Theme.Gold);
        }
    }
}
