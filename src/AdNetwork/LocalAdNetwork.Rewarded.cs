using Rodaviv.Engine;
using Rodaviv.Engine.Localization;

namespace Rodaviv.AdNetwork;

public sealed partial class LocalAdNetwork
{
    /// <summary>The placement every rewarded video is reported under.</summary>
    public const string VideoPlacement = "DefaultRewardedVideo";

    private static string RewardReady => Texts.Upper(Texts.Get("ads.rewardReady"));

    private readonly FullScreenState _video = new();

    /// <summary>True while a rewarded video is on screen.</summary>
    public bool IsVideoShowing => _video.Screen is not null;

    /// <summary>True once the video on screen has played to its end (closing it then pays).</summary>
    public bool IsVideoFinished => _video.Screen is not null && _video.Finished;

    /// <summary>Whether a rewarded video has loaded. The network loads them on its own after initialisation.</summary>
    public bool IsRewardedVideoAvailable() => IsInitialised && _video.Ready;

    /// <summary>
    /// Plays the loaded video full screen. Played to its end and closed, it reports the reward; closed early,
    /// it reports nothing but the close.
    /// </summary>
    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            QueueVideoShowFailed(new AdError(AdError.NotReady, "No rewarded video is available"));
            return;
        }
        if (IsShowingFullScreen)
        {
            QueueVideoShowFailed(new AdError(AdError.AlreadyShowing, "Another ad is on screen"));
            return;
        }
        _video.Ready = false;
        _video.Finished = false;
        QueueVideoAvailability(false);
        var s = AdScreen.FullScreen(Root, "AdVideo", NextAd(AdFormats.RewardedVideo), true, () => QueueVideoClicked(Placement), CloseVideo, null);
        _video.Screen = s;
        s.ShowClose();
        s.SetCountdown(_settings.VideoSeconds, s.Caption, "ads.rewardIn");
        QueueVideoOpened();
        QueueVideoStarted();
    }

    private AdPlacement Placement => new(VideoPlacement, _settings.RewardName, _settings.RewardAmount);

    private void StartVideoLoad(float delay)
    {
        if (_video.Ready || _video.LoadLeft >= 0f) return;
        _video.LoadLeft = Math.Max(0f, delay);
    }

    private void TickVideo(float dt)
    {
        var st = _video;
        if (st.LoadLeft >= 0f && st.Screen is null)
        {
            st.LoadLeft -= dt;
            if (st.LoadLeft <= 0f)
            {
                st.LoadLeft = -1f;
                if (Fills(_settings.RewardedFillRate))
                {
                    st.Ready = true;
                    QueueVideoAvailability(true);
                }
                else st.LoadLeft = _settings.RetrySeconds;
            }
        }
        var s = st.Screen;
        if (s is null || st.Finished) return;
        s.Elapsed += dt;
        float duration = _settings.VideoSeconds;
        float t = Math.Clamp(s.Elapsed / duration, 0f, 1f);
        if (s.Progress is not null) s.Progress.fillAmount = t;
        if (s.Mover is not null) s.Mover.AnchoredPosition = new System.Numerics.Vector2(110f + 790f * t, -10f + 12f * MathF.Sin(s.Elapsed * 9f));
        if (t < 1f)
        {
            s.SetCountdown(duration - s.Elapsed, s.Caption, "ads.rewardIn");
            return;
        }
        st.Finished = true;
        if (s.Caption is not null) s.Caption.text = RewardReady;
        QueueVideoEnded();
    }

    private void CloseVideo()
    {
        var s = _video.Screen;
        if (s is null) return;
        bool paid = _video.Finished;
        s.Destroy();
        _video.Screen = null;
        _video.Finished = false;
        if (paid)
        {
            if (ClientSideRewards) QueueVideoRewarded(Placement);
            else Log("reward confirmations are not on the client side; the reward of this video goes unreported");
        }
        QueueVideoClosed();
        StartVideoLoad(_settings.LoadSeconds);
    }
}
