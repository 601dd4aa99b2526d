using Rodaviv.AdNetwork;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;

namespace Rodaviv.Game.Services;

public sealed partial class GoogleMobileAdsDemoScript
{
    /// <summary>Loads a standard banner at the bottom of the screen and shows it; every call loads anew.</summary>
    public void ShowBanner()
    {
        if (_network is null) return;
        _network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        _network.DisplayBanner();
    }

    public void HideBanner() => _network?.HideBanner();

    /// <summary>Shows an interstitial when one is ready; otherwise asks for one, which this request does not show.</summary>
    public void Show_I()
    {
        if (_network is null) return;
        if (_network.IsInterstitialReady()) _network.ShowInterstitial();
        else _network.LoadInterstitial();
    }

    /// <summary>Does exactly what <see cref="Show_I"/> does.</summary>
    public void ShowInterstitialAd() => Show_I();

    /// <summary>
    /// Shows a rewarded video when one is available, else does nothing. The reward flags stay as the requester
    /// set them; the video shown is the one request whose reward will be paid.
    /// </summary>
    public void Show_R()
    {
        if (_network is null || !_network.IsRewardedVideoAvailable()) return;
        _rewardPending = true;
        _network.ShowRewardedVideo();
    }

    /// <summary>A full-screen ad is up: all audio paused, then the game's clock stopped.</summary>
    private static void Freeze()
    {
        AudioListener.pause = true;
        Time.TimeScale = 0f;
    }

    private void Subscribe(LocalAdNetwork n)
    {
        n.BannerAdLoadedEvent += BannerAdLoadedEvent;
        n.BannerAdLoadFailedEvent += BannerAdLoadFailedEvent;
        n.BannerAdClickedEvent += BannerAdClickedEvent;
        n.BannerAdScreenPresentedEvent += BannerAdScreenPresentedEvent;
        n.BannerAdScreenDismissedEvent += BannerAdScreenDismissedEvent;
        n.BannerAdLeftApplicationEvent += BannerAdLeftApplicationEvent;

        n.InterstitialAdReadyEvent += InterstitialAdReadyEvent;
        n.InterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        n.InterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
        n.InterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        n.InterstitialAdClickedEvent += InterstitialAdClickedEvent;
        n.InterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
        n.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
        n.InterstitialAdRewardedEvent += InterstitialAdRewardedEvent;

        n.RewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        n.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        n.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        n.RewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
        n.RewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        n.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        n.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        n.RewardedVideoAdClickedEvent += RewardedVideoAdClickedEvent;
        _subscribed = true;
    }

    private void Unsubscribe(LocalAdNetwork n)
    {
        n.BannerAdLoadedEvent -= BannerAdLoadedEvent;
        n.BannerAdLoadFailedEvent -= BannerAdLoadFailedEvent;
        n.BannerAdClickedEvent -= BannerAdClickedEvent;
        n.BannerAdScreenPresentedEvent -= BannerAdScreenPresentedEvent;
        n.BannerAdScreenDismissedEvent -= BannerAdScreenDismissedEvent;
        n.BannerAdLeftApplicationEvent -= BannerAdLeftApplicationEvent;
        n.InterstitialAdReadyEvent -= InterstitialAdReadyEvent;
        n.InterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        n.InterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        n.InterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
        n.InterstitialAdClickedEvent -= InterstitialAdClickedEvent;
        n.InterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
        n.InterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        n.InterstitialAdRewardedEvent -= InterstitialAdRewardedEvent;
        n.RewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        n.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        n.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        n.RewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
        n.RewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        n.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        n.RewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        n.RewardedVideoAdClickedEvent -= RewardedVideoAdClickedEvent;
        _subscribed = false;
    }
}
