using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The free-coins dialog, the rating prompt and the promotion poster.
public static partial class GarageLayout
{
    private static void Social(Splash splash)
    {
        bool offers = VideoOffers;
        var (free, card) = Dialog("FreeCash", "FREE COINS", Theme.Good, new Vector2(900f, 620f));
        splash.FreeCash = free;
        Ui.Label(card, "FreeCashText", offers ? "Watch a short video for " + Splash.VideoCoins + " coins." : "Win levels to earn coins.", Anchor.Center, new Vector2(0f, -80f), new Vector2(760f, 80f), 40f, Theme.TextDim);
        var video = Ui.Button(card, "FreeCoinsVideoButton", "WATCH VIDEO  +" + Splash.VideoCoins, Anchor.Center, new Vector2(0f, 50f), new Vector2(600f, 110f), splash.WatchVideoCoins, Theme.Gold, "video", 40f);
        video.gameObject.SetActive(offers);
        splash.WatchVideoCoin = [.. splash.WatchVideoCoin, video];
        var close = Ui.Button(card, "FreeCashCloseButton", "CLOSE", Anchor.Center, new Vector2(0f, 200f), new Vector2(300f, 100f), splash.CloseFreeCashClick, Theme.AccentDark);
        close.Shortcut = KeyCode.Return;

        var (rate, rateCard) = Dialog("RateUS", "ENJOYING IT?", Theme.Gold, new Vector2(900f, 560f));
        splash.RateUS = rate;
        splash.RateCanvas = rate.GetComponent<Canvas>();
        Ui.Label(rateCard, "RateText", "Rate Rodaviv Truck and help us build more tracks!", Anchor.Center, new Vector2(0f, -20f), new Vector2(800f, 70f), 38f, Theme.TextDim);

        var poster = Ui.AlertPanel("PosterPanel", PosterOrder);
        var anim = poster.GetComponent<Animation>()!;
        anim.AddClip(Renamed(AnimationClip.AlertOpen(), "Open"));
        anim.AddClip(Renamed(AnimationClip.AlertClose(), "Close"));
        splash.bg = anim;
        var picture = new GameObject("posterImage", poster.transform);
        picture.AddComponent<RectTransform>().Set(Anchor.Center, Vector2.Zero, new Vector2(1200f, 700f));
        splash.posterImage = picture.AddComponent<RawImage>();
    }

    private static AnimationClip Renamed(AnimationClip source, string name)
    {
        var clip = new AnimationClip(name, source.Length) { Loop = source.Loop };
        clip.Tracks.AddRange(source.Tracks);
        clip.Events.AddRange(source.Events);
        return clip;
    }
}
