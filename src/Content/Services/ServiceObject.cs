using System.Numerics;
using Rodaviv.AdNetwork;
using Rodaviv.Content.Trucks;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Services;

namespace Rodaviv.Content.Services;

/// <summary>
/// Creates the service object "GoogleMobileAdsDemoScript" with its own canvas and "try again" alert. The
/// object is built whole before the service is added, so a copy that finds the service already alive
/// destroys itself with everything on it.
/// </summary>
public static class ServiceObject
{
    /// <summary>Sort order of the service's canvas: over the game's panels, under the ads.</summary>
    public const int CanvasOrder = 800;

    public static GameObject Create(GameHost host)
    {
        var go = new GameObject("GoogleMobileAdsDemoScript");
        var panel = Ui.AlertPanel("TryAgain", CanvasOrder, shown: true);
        panel.transform.SetParent(go.transform, false);
        // The canvas starts on, as the alert's scene placed it, with the alert itself closed; the service
        // switches the canvas off one second after it starts.
        var rect = panel.GetComponent<RectTransform>()!;
        rect.Alpha = 0f;
        var card = Ui.Card(panel.transform, "TryAgainCard", Anchor.Center, Vector2.Zero, new Vector2(820f, 480f));
        Words.Label(card.transform, "TryAgainTitle", "ads.tryAgain.title", Anchor.Top, new Vector2(0f, 60f), new Vector2(760f, 90f), 60f, Theme.Primary);
        Words.Label(card.transform, "TryAgainText", "ads.tryAgain.text", Anchor.Center, new Vector2(0f, -10f), new Vector2(740f, 80f), 42f, Theme.TextDim, upper: false);
        var close = Words.Button(card.transform, "TryAgainCloseButton", "common.ok", Anchor.Bottom, new Vector2(0f, -50f), new Vector2(300f, 110f), null, Theme.Primary);

        var service = go.AddComponent<GoogleMobileAdsDemoScript>();
        if (service.IsDestroyed) return go;
        service.TryAgain = panel.GetComponent<Animation>();
        close.onClick.AddListener(service.CloseTryAgain);
        var network = LocalAdNetwork.For(host);
        network.Creatives ??= new HouseAds(TruckCatalog.Default, host.Prefs);
        network.Fallback = HouseAds.Fallback;
        return go;
    }
}
