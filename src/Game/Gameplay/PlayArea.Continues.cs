using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Gameplay;

public sealed partial class PlayArea
{
    /// <summary>Seconds an offer button stays locked after a video request.</summary>
    public const float OfferLockSeconds = 5f;

    /// <summary>Video offer on the crash panel: resume the run at the last save point.</summary>
    public void WatchVideoToResume() => RequestVideo(false, false, Resume, "Reward_Resume", "Clicked to Resume Game");

    /// <summary>Video offer on the win panel: 50 more coins.</summary>
    public void WatchVideoToCash() => RequestVideo(true, false, Resume, "Reward_Coins", "Clicked to get Reward Coins");

    /// <summary>Video offer on the time-out panel: 360 more seconds.</summary>
    public void WatchVideoToRefuel() => RequestVideo(false, true, Refuel, "Reward_Refuel", "Clicked to Refuel Game");

    /// <summary>Unlocks the offer buttons.</summary>
    public void EnableVideo()
    {
        if (Resume is not null) Resume.interactable = true;
        if (Refuel is not null) Refuel.interactable = true;
    }

    /// <summary>The automatic respawn, 2 s after a crash with respawns left.</summary>
    public void ResumeDirect()
    {
        // A respawn that is due, or a put-back asked for while driving; an ended or won run stays where it is.
        if (!_run.Respawned())
        {
            if (_run.State is RunState.Held) _run.Hold(false);
            else if (_run.State is not RunState.Driving) return;
        }
        LyingFor = 0f;
        CarScript?.ResumeGame();
        UnfreezeTruck();
        VehicleCamera.instance?.SetPosition();
    }

    /// <summary>Resume after the run-ending crash, granted by a video; no respawn is given back.</summary>
    public void ResumeGame()
    {
        if (!_run.Resume()) return;
        // A continue that comes before the pending freeze must not be undone by it.
        CancelInvoke(nameof(TimeZero));
        ContinuedInFrame = Time.FrameCount;
        AudioListener.volume = 1f;
        Close(PlayPanel.Crashed);
        Open(PlayPanel.Congrats);
        UnfreezeTruck();
        CarScript?.ResumeGame();
        VehicleCamera.instance?.SetPosition();
        ReleasePedals();
        PlayerPrefs.SetInt(PrefKeys.ShowAdd, 3);
    }

    /// <summary>360 more seconds after a time-out, granted by a video; the truck goes on from where it stopped.</summary>
    public void RefuelGame()
    {
        if (!_run.Refuel()) return;
        CancelInvoke(nameof(TimeZero));
        ContinuedInFrame = Time.FrameCount;
        AudioListener.volume = 1f;
        Close(PlayPanel.TimeOver);
        UnfreezeTruck();
        ToggleEngine();
        VehicleCamera.instance?.SetPosition();
        ReleasePedals();
        Time.TimeScale = 1f;
    }

    private void RequestVideo(bool earnCash, bool resumeTime, Button? locked, string action, string label)
    {
        ClickSound();
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Open(PlayPanel.NoInternet);
            return;
        }
        var service = Service;
        if (service is null) return;
        GoogleMobileAdsDemoScript.EarnCash = earnCash;
        GoogleMobileAdsDemoScript.ResumeTime = resumeTime;
        if (locked is not null) locked.interactable = false;
        Invoke(nameof(EnableVideo), OfferLockSeconds);
        service.Show_R();
        service.LogEvent("Clicked", action, label, 1);
    }
}
