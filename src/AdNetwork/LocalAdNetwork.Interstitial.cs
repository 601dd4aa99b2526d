using Rodaviv.Engine;

namespace Rodaviv.AdNetwork;

public sealed partial class LocalAdNetwork
{
    /// <summary>
    /// Progress of one full-screen format, used for interstitials and rewarded videos alike.
    /// LoadLeft below 0 means no load is running, while 0 still counts as a running one. Finished
    /// means the screen has been up for its set time.
    /// </summary>
    private sealed class FullScreenState
    {
        public AdScreen? Screen;
        public float LoadLeft = -1f;
        public bool Ready;
        public bool Finished;
    }

    private readonly FullScreenState _interstitial = new();

    // Real seconds left before an interstitial may be ready again: a frequency cap, as real networks have,
    // so a game asking at every break shows one only every so often.
    private float _interstitialCapLeft;

    /// <summary>True while an interstitial load is on its way.</summary>
    public bool IsInterstitialLoading => _interstitial.LoadLeft >= 0f;

    /// <summary>True while an interstitial is on screen.</summary>
    public bool IsInterstitialShowing => _interstitial.Screen is not null;

    /// <summary>Whether an interstitial has loaded and waits to be shown.</summary>
    public bool IsInterstitialReady() => IsInitialised && _interstitial.Ready;

    /// <summary>Asks for an interstitial; <see cref="InterstitialAdReadyEvent"/> or <see cref="InterstitialAdLoadFailedEvent"/> answers.</summary>
    public void LoadInterstitial()
    {
        if (!IsInitialised)
        {
            QueueInterstitialLoadFailed(new AdError(AdError.NotInitialised, "The ad network is not initialised"));
            return;
        }
        // One is ready or on its way: the network keeps one at a time.
        if (_interstitial.Ready || _interstitial.LoadLeft >= 0f) return;
        // With LoadSeconds at 0 the load still counts as running and ends in the next tick, so the
        // answer comes through the same path.
        _interstitial.LoadLeft = _settings.LoadSeconds;
    }

    /// <summary>Shows the ready interstitial full screen; it can be closed after the set seconds.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            QueueInterstitialShowFailed(new AdError(AdError.NotReady, "No interstitial is ready"));
            return;
        }
        // Checked before Ready is cleared, so a refused interstitial stays ready for a later call.
        if (IsShowingFullScreen)
        {
            QueueInterstitialShowFailed(new AdError(AdError.AlreadyShowing, "Another ad is on screen"));
            return;
        }
        _interstitial.Ready = false;
        _interstitial.Finished = false;
        var s = AdScreen.FullScreen(Root, "AdInterstitial", NextAd(AdFormats.Interstitial), false, QueueInterstitialClicked, CloseInterstitial, LinkSet ? LeaveFromInterstitial : null);
        _interstitial.Screen = s;
        s.SetCountdown(_settings.InterstitialCloseSeconds, s.Countdown);
        QueueInterstitialOpened();
        QueueInterstitialShowSucceeded();
    }

    private void TickInterstitial(float dt)
    {
        var st = _interstitial;
        if (_interstitialCapLeft > 0f) _interstitialCapLeft -= dt;
        if (st.LoadLeft >= 0f)
        {
            st.LoadLeft = MathF.Max(0f, st.LoadLeft - dt);
            if (st.LoadLeft <= 0f && _interstitialCapLeft <= 0f)
            {
                st.LoadLeft = -1f;
                if (Fills(_settings.InterstitialFillRate))
                {
                    st.Ready = true;
                    QueueInterstitialReady();
                }
                else QueueInterstitialLoadFailed(new AdError(AdError.NoFill, "No fill: there is no interstitial to show"));
            }
        }
        var s = st.Screen;
        if (s is null) return;
        s.Elapsed += dt;
        float left = _settings.InterstitialCloseSeconds - s.Elapsed;
        if (left > 0f)
        {
            s.SetCountdown(left, s.Countdown);
            return;
        }
        if (st.Finished) return;
        st.Finished = true;
        s.ShowClose();
        if (_settings.InterstitialRewards) QueueInterstitialRewarded();
    }

    private void CloseInterstitial()
    {
        var s = _interstitial.Screen;
        if (s is null || !_interstitial.Finished) return;
        s.Destroy();
        _interstitial.Screen = null;
        _interstitialCapLeft = _settings.InterstitialIntervalSeconds;
        QueueInterstitialClosed();
    }

    private void LeaveFromInterstitial()
    {
        // Following the link counts as a click if the page opened; the interstitial stays up
        // behind it.
        if (Application.OpenURL(_settings.HouseAdLink)) QueueInterstitialClicked();
    }
}
