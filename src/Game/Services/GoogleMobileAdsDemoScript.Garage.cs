using Rodaviv.Game.Garage;

namespace Rodaviv.Game.Services;

public sealed partial class GoogleMobileAdsDemoScript
{
    /// <summary>The garage controller when it belongs to the scene that is loaded now, else null.</summary>
    private static Splash? LiveGarage => Splash.instance is { IsDestroyed: false } g && IsInLoadedScene(g) ? g : null;

    /// <summary>The garage's side of a coin reward (its dialogs and the shortfall); false when no garage is on screen.</summary>
    private static bool GarageCoinReward()
    {
        var garage = LiveGarage;
        if (garage is null) return false;
        garage.CoinVideoRewarded();
        return true;
    }

    /// <summary>
    /// Puts the downloaded poster into the garage and opens it, when the garage is on screen at this moment;
    /// an image that arrives while another scene is up is kept but never shown.
    /// </summary>
    private void ShowPoster()
    {
        var garage = LiveGarage;
        if (garage is null) return;
        if (garage.posterImage is not null) garage.posterImage.Texture = marketingTexture;
        garage.ShowPoster();
    }
}
