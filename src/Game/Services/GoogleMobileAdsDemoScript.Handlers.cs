using Rodaviv.AdNetwork;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;

namespace Rodaviv.Game.Services;

/// <summary>The 22 ad event handlers: each writes its line after the tag; a few freeze, unfreeze or pay.</summary>
public sealed partial class GoogleMobileAdsDemoScript
{
    public void BannerAdLoadedEvent() => Log("I got BannerAdLoadedEvent");

    public void BannerAdLoadFailedEvent(AdError error)
        => Log("I got BannerAdLoadFailedEvent, code: " + Num(error.Code) + ", description : " + error.Description);

    public void BannerAdClickedEvent() => Log("I got BannerAdClickedEvent");
    public void BannerAdScreenPresentedEvent() => Log("I got BannerAdScreenPresentedEvent");
    public void BannerAdScreenDismissedEvent() => Log("I got BannerAdScreenDismissedEvent");
    public void BannerAdLeftApplicationEvent() => Log("I got BannerAdLeftApplicationEvent");

    public void InterstitialAdReadyEvent() => Log("I got InterstitialAdReadyEvent");

    public void InterstitialAdLoadFailedEvent(AdError error)
        => Log("I got InterstitialAdLoadFailedEvent, code: " + Num(error.Code) + ", description : " + error.Description);

    /// <summary>The interstitial is up: the game freezes and falls silent.</summary>
    public void InterstitialAdShowSucceededEvent()
    {
        Log("I got InterstitialAdShowSucceededEvent");
        Freeze();
    }

    public void InterstitialAdShowFailedEvent(AdError error)
        => Log("I got InterstitialAdShowFailedEvent, code :  " + Num(error.Code) + ", description : " + error.Description);

    public void InterstitialAdClickedEvent() => Log("I got InterstitialAdClickedEvent");
    public void InterstitialAdOpenedEvent() => Log("I got InterstitialAdOpenedEvent");

    /// <summary>The interstitial closed: the clock runs and the sound comes back, then the next one is asked for.</summary>
    public void InterstitialAdClosedEvent()
    {
        Log("I got InterstitialAdClosedEvent");
        Time.TimeScale = 1f;
        AudioListener.pause = false;
        _network?.LoadInterstitial();
    }

    /// <summary>Interstitials grant nothing.</summary>
    public void InterstitialAdRewardedEvent() => Log("I got InterstitialAdRewardedEvent");

    /// <summary>The video is up: the game freezes and falls silent.</summary>
    public void RewardedVideoAdOpenedEvent()
    {
        Log("I got RewardedVideoAdOpenedEvent");
        Freeze();
    }

    /// <summary>The video closed: sound back, then the clock runs.</summary>
    public void RewardedVideoAdClosedEvent()
    {
        Log("I got RewardedVideoAdClosedEvent");
        AudioListener.pause = false;
        Time.TimeScale = 1f;
    }

    public void RewardedVideoAvailabilityChangedEvent(bool available)
        => Log("I got RewardedVideoAvailabilityChangedEvent, value = " + (available ? "True" : "False"));

    public void RewardedVideoAdStartedEvent() => Log("I got RewardedVideoAdStartedEvent");
    public void RewardedVideoAdEndedEvent() => Log("I got RewardedVideoAdEndedEvent");

    /// <summary>The player earned the video's reward: log it, then pay what the request asked for.</summary>
    public void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Log("I got RewardedVideoAdRewardedEvent, amount = " + Num(placement.RewardAmount) + " name = " + placement.RewardName);
        DispatchReward();
    }

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Log("I got RewardedVideoAdShowFailedEvent, code :  " + Num(error.Code) + ", description : " + error.Description);
        // The video never played, so no reward belongs to this request.
        _rewardPending = false;
    }

    public void RewardedVideoAdClickedEvent(AdPlacement placement) => Log("I got RewardedVideoAdClickedEvent, name = " + placement.PlacementName);

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
