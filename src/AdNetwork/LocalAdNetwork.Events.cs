/*
 * Collects the network's banner, interstitial and rewarded-video events and hands them to the game
 * in the order they were queued. The load, show, click and close code calls a Queue... method,
 * which wraps the raise in an action and adds it to a list instead of invoking handlers on the
 * spot. Tick advances the three formats first and calls RaiseQueued last, so a load that finishes
 * in a step is announced in that same step. State such as readiness or an open screen has
 * therefore already changed when a handler hears of it.
 */
using Rodaviv.Engine;

namespace Rodaviv.AdNetwork;

public sealed partial class LocalAdNetwork
{
    /// <summary>
    /// Raises waiting for the end of a step, oldest first; the order of the Queue calls is the
    /// order handlers see.
    /// </summary>
    private readonly List<Action> _queued = new();
    /// <summary>
    /// The batch being raised, kept apart so that a handler can add to _queued without changing the
    /// list under the loop. It is a field so its storage is reused from step to step.
    /// </summary>
    private readonly List<Action> _raising = new();

    // Banner.
    public event Action? BannerAdLoadedEvent;
    public event Action<AdError>? BannerAdLoadFailedEvent;
    public event Action? BannerAdClickedEvent;
    public event Action? BannerAdScreenPresentedEvent;
    public event Action? BannerAdScreenDismissedEvent;
    public event Action? BannerAdLeftApplicationEvent;

    // Interstitial.
    public event Action? InterstitialAdReadyEvent;
    public event Action<AdError>? InterstitialAdLoadFailedEvent;
    /// <summary>
    /// Queued straight after InterstitialAdOpenedEvent, so the opened event arrives first.
    /// </summary>
    public event Action? InterstitialAdShowSucceededEvent;
    public event Action<AdError>? InterstitialAdShowFailedEvent;
    public event Action? InterstitialAdClickedEvent;
    public event Action? InterstitialAdOpenedEvent;
    public event Action? InterstitialAdClosedEvent;
    /// <summary>
    /// Queued when the close button appears, not when the ad is closed, so it comes before
    /// InterstitialAdClosedEvent.
    /// </summary>
    public event Action? InterstitialAdRewardedEvent;

    // Rewarded video.
    public event Action? RewardedVideoAdOpenedEvent;
    public event Action? RewardedVideoAdClosedEvent;
    /// <summary>
    /// Carries true when a load fills and false as soon as the loaded video is put on screen.
    /// </summary>
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    public event Action? RewardedVideoAdStartedEvent;
    public event Action? RewardedVideoAdEndedEvent;
    /// <summary>
    /// Queued on closing a video that played to its end, ahead of RewardedVideoAdClosedEvent, and
    /// only while ClientSideRewards is on.
    /// </summary>
    public event Action<AdPlacement>? RewardedVideoAdRewardedEvent;
    public event Action<AdError>? RewardedVideoAdShowFailedEvent;
    public event Action<AdPlacement>? RewardedVideoAdClickedEvent;

    /// <summary>How many handlers are subscribed over the 22 events (the integration check reports it).</summary>
    public int HandlerCount =>
        Count(BannerAdLoadedEvent) + Count(BannerAdLoadFailedEvent) + Count(BannerAdClickedEvent) + Count(BannerAdScreenPresentedEvent)
        + Count(BannerAdScreenDismissedEvent) + Count(BannerAdLeftApplicationEvent)
        + Count(InterstitialAdReadyEvent) + Count(InterstitialAdLoadFailedEvent) + Count(InterstitialAdShowSucceededEvent)
        + Count(InterstitialAdShowFailedEvent) + Count(InterstitialAdClickedEvent) + Count(InterstitialAdOpenedEvent)
        + Count(InterstitialAdClosedEvent) + Count(InterstitialAdRewardedEvent)
        + Count(RewardedVideoAdOpenedEvent) + Count(RewardedVideoAdClosedEvent) + Count(RewardedVideoAvailabilityChangedEvent)
        + Count(RewardedVideoAdStartedEvent) + Count(RewardedVideoAdEndedEvent) + Count(RewardedVideoAdRewardedEvent)
        + Count(RewardedVideoAdShowFailedEvent) + Count(RewardedVideoAdClickedEvent);

    /// <summary>
    /// An event without subscribers is null and counts 0; a handler subscribed twice counts 2.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    /// <summary>Events wait here until the network's next step, so handlers always run between frames on the main thread.</summary>
    private void Queue(Action raise)
    {
        // A call refused before Init still queues a failure event, and the runner may not exist by
        // then.
        EnsureRunner();
        _queued.Add(raise);
    }

    private void RaiseQueued()
    {
        // Handlers may call the network, which may queue more events: those go out on the next step.
        if (_queued.Count == 0) return;
        // Copy first, then clear: clearing after the loop would also drop whatever the handlers
        // queued meanwhile.
        _raising.AddRange(_queued);
        _queued.Clear();
        for (int i = 0; i < _raising.Count; i++)
        {
            // The catch surrounds one queued event. A handler that throws ends the call for the
            // handlers subscribed after it to that event, but the next events in the batch still
            // go out.
            try { _raising[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _raising.Clear();
    }

    /// <summary>
    /// The lambda reads the event field when it runs, so a handler subscribed between queueing and
    /// raising is called, and one removed in between is not. The null check covers an event nobody
    /// listens to.
    /// </summary>
    private void QueueBannerLoaded() => Queue(() => BannerAdLoadedEvent?.Invoke());
    private void QueueBannerLoadFailed(AdError e) => Queue(() => BannerAdLoadFailedEvent?.Invoke(e));
    private void QueueBannerClicked() => Queue(() => BannerAdClickedEvent?.Invoke());
    private void QueueBannerScreenPresented() => Queue(() => BannerAdScreenPresentedEvent?.Invoke());
    private void QueueBannerScreenDismissed() => Queue(() => BannerAdScreenDismissedEvent?.Invoke());
    private void QueueBannerLeftApplication() => Queue(() => BannerAdLeftApplicationEvent?.Invoke());
    private void QueueInterstitialReady() => Queue(() => InterstitialAdReadyEvent?.Invoke());
    private void QueueInterstitialLoadFailed(AdError e) => Queue(() => InterstitialAdLoadFailedEvent?.Invoke(e));
    private void QueueInterstitialShowSucceeded() => Queue(() => InterstitialAdShowSucceededEvent?.Invoke());
    private void QueueInterstitialShowFailed(AdError e) => Queue(() => InterstitialAdShowFailedEvent?.Invoke(e));
    private void QueueInterstitialClicked() => Queue(() => InterstitialAdClickedEvent?.Invoke());
    private void QueueInterstitialOpened() => Queue(() => InterstitialAdOpenedEvent?.Invoke());
    private void QueueInterstitialClosed() => Queue(() => InterstitialAdClosedEvent?.Invoke());
    private void QueueInterstitialRewarded() => Queue(() => InterstitialAdRewardedEvent?.Invoke());
    private void QueueVideoOpened() => Queue(() => RewardedVideoAdOpenedEvent?.Invoke());
    private void QueueVideoClosed() => Queue(() => RewardedVideoAdClosedEvent?.Invoke());
    private void QueueVideoAvailability(bool available) => Queue(() => RewardedVideoAvailabilityChangedEvent?.Invoke(available));
    private void QueueVideoStarted() => Queue(() => RewardedVideoAdStartedEvent?.Invoke());
    private void QueueVideoEnded() => Queue(() => RewardedVideoAdEndedEvent?.Invoke());
    /// <summary>
    /// The placement is captured on queueing, so the reward reported is the one set when the video
    /// closed, even if the settings change before the raise.
    /// </summary>
    private void QueueVideoRewarded(AdPlacement p) => Queue(() => RewardedVideoAdRewardedEvent?.Invoke(p));
    private void QueueVideoShowFailed(AdError e) => Queue(() => RewardedVideoAdShowFailedEvent?.Invoke(e));
    private void QueueVideoClicked(AdPlacement p) => Queue(() => RewardedVideoAdClickedEvent?.Invoke(p));
}
