using Rodaviv.Game.Garage;
using Rodaviv.AdNetwork;
using Rodaviv.Content.Trucks;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Services;

namespace Rodaviv.Content.Services;

/// <summary>
/// The house ads' words and looks for what <see cref="HousePromotions"/> chooses to promote: a truck, endless
/// mode or the newest open level.
/// </summary>
public sealed class HouseAds : IHouseAdSource
{
    /// <summary>The game's ad when its house ads have nothing to say or fail.</summary>
    public static HouseAd Fallback => new(Words.Up("ads.house.fallback.headline"), Texts.Get("ads.house.fallback.line"), "trophy", new Color(1f, 0.54f, 0.12f));

    private readonly TruckCatalog _trucks;
    private readonly HousePromotions _promotions;
    private readonly IPreferenceStore _prefs;

    /// <summary>House ads for <paramref name="trucks"/>, promoting by the progress in <paramref name="prefs"/>.</summary>
    public HouseAds(TruckCatalog trucks, IPreferenceStore prefs)
    {
        _trucks = trucks;
        _prefs = prefs;
        _promotions = new HousePromotions(trucks.Count);
    }

    public HouseAd Next(AdFormats format)
    {
        var p = _promotions.Next(_prefs);
        switch (p.Kind)
        {
            case PromotionKind.Truck:
                var t = _trucks.Trucks[p.Value];
                return new HouseAd(Texts.Upper(Texts.Format("ads.house.truck.headline", t.Name)),
                    Texts.Format("ads.house.truck.line", Splash.Grouped(t.Price), Splash.VideoCoins), "cart", Theme.Primary);
            case PromotionKind.EndlessMode:
                return new HouseAd(Words.Up("ads.house.endless.headline"), Texts.Count("ads.house.endless.line", p.Value), "flag", Theme.Accent);
            default:
                return new HouseAd(Texts.Upper(Texts.Format("ads.house.level.headline", p.Value)), Texts.Get("ads.house.level.line"), "trophy", Theme.Gold);
        }
    }
}
