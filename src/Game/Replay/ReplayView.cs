using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Game.Replay;

/// <summary>
/// The replay's own screen: play and pause, a time scrubber (dragging it seeks when it is let go), skips of five
/// seconds, three cameras (chase, hood, free), saving the recording to a file, and the way out: race the run
/// again (against its ghost) or go home. The scene builder sets the references.
/// </summary>
public sealed class ReplayView : Behaviour
{
    public const float SkipSeconds = 5f;

    public Slider? Scrubber;
    public Text? TimeText, CameraText, Message;
    public Image? PlayPauseIcon;
    public GameObject? EndCard;
    public Text? FinishText;

    /// <summary>The free camera (switched off until chosen).</summary>
    public ReplayFreeCamera? FreeCamera;

    private static readonly string[] CameraNames = ["run.replay.chase", "run.replay.hood", "run.replay.free"];
    private float _pendingSeek = -1f;
    private int _shownTenths = -1;
    private float _messageFor;
    private bool _syncing;
    private bool _endShown;
    private float _endedFor;

    /// <summary>Real seconds after the recording's end before the end card comes up.</summary>
    public const float EndCardDelay = 2f;

    private static ReplayDriver? Driver => ReplayDriver.instance;

    protected override void Start()
    {
        var session = ReplaySession.Of(Host);
        if (Scrubber is not null)
        {
            Scrubber.minValue = 0f;
            Scrubber.maxValue = MathF.Max(0.1f, (float)(Driver?.Duration ?? 1.0));
            Scrubber.onValueChanged.AddListener(OnScrub);
        }
        SetCamera(session?.CameraMode ?? 0);
        EndCard?.SetActive(false);
        if (Message is not null) Message.text = "";
    }

    protected override void Update()
    {
        var driver = Driver;
        if (driver is null) return;
        if (_pendingSeek >= 0f && !Input.PointerHeld)
        {
            float to = _pendingSeek;
            _pendingSeek = -1f;
            driver.SeekTo(driver.FrameAt(to));
        }
        if (_pendingSeek < 0f && Scrubber is not null)
        {
            _syncing = true;
            Scrubber.SetValueWithoutNotify((float)driver.PlayedTime);
            _syncing = false;
        }
        var (shown, total) = ShownTimes(driver);
        // Rounded as the text rounds, so the last tenth shown is the one reached.
        int tenths = (int)Math.Round(shown * 10.0, MidpointRounding.AwayFromZero);
        if (tenths != _shownTenths && TimeText is not null)
        {
            _shownTenths = tenths;
            TimeText.text = Clock(shown) + " / " + Clock(total);
        }
        if (PlayPauseIcon is not null) PlayPauseIcon.Sprite = driver.Paused ? "play" : "pause";
        if (_messageFor > 0f)
        {
            _messageFor -= Time.UnscaledDeltaTime;
            if (_messageFor <= 0f && Message is not null) Message.text = "";
        }
        // The end card waits a moment, so the finish (and its fireworks) can be seen first.
        _endedFor = driver.Ended ? _endedFor + Time.UnscaledDeltaTime : 0f;
        bool ended = _endedFor >= EndCardDelay;
        if (ended != _endShown)
        {
            _endShown = ended;
            EndCard?.SetActive(ended);
            if (ended && FinishText is not null && driver.Recording is { } rec)
                FinishText.text = Texts.Format(rec.Info.Won ? "run.replay.finished" : "run.replay.ended", Clock(rec.Info.FinishTime));
        }
    }

    /// <summary>
    /// The time beside the scrubber and its total. A level run counts its own clock, which starts after the
    /// countdown: the replayed run's clock against its finish time, as the win panel and the end card show them.
    /// An endless run's clock counts down, so it shows the recording's length played.
    /// </summary>
    private static (double Shown, double Total) ShownTimes(ReplayDriver driver)
    {
        var rec = driver.Recording;
        var play = PlayArea.instance;
        if (rec is null || rec.Info.Endless || play is null) return (driver.PlayedTime, driver.Duration);
        double total = rec.Info.FinishTime;
        return (Math.Clamp(play.timerCounter, 0.0, total), total);
    }

    private void OnScrub(float seconds)
    {
        if (!_syncing) _pendingSeek = seconds;
    }

    public void TogglePauseClick()
    {
        var driver = Driver;
        if (driver is null) return;
        if (driver.Ended)
        {
            driver.Paused = false;
            driver.SeekTo(0);
            return;
        }
        driver.Paused = !driver.Paused;
    }

    public void RestartClick()
    {
        var driver = Driver;
        if (driver is null) return;
        driver.Paused = false;
        driver.SeekTo(0);
    }

    public void BackClick() => Skip(-SkipSeconds);

    public void ForwardClick() => Skip(SkipSeconds);

    private void Skip(float seconds)
    {
        var driver = Driver;
        if (driver is null) return;
        driver.SeekTo(driver.FrameAt(Math.Max(0.0, driver.PlayedTime + seconds)));
    }

    public void CameraClick()
    {
        var session = ReplaySession.Of(Host);
        SetCamera(((session?.CameraMode ?? 0) + 1) % CameraNames.Length);
    }

    private void SetCamera(int mode)
    {
        var session = ReplaySession.Of(Host);
        if (session is not null) session.CameraMode = mode;
        var chase = VehicleCamera.instance;
        if (chase is not null)
        {
            chase.enabled = mode != 2;
            var want = mode == 1 ? VehicleCamera.CameraMode.FPS_1 : VehicleCamera.CameraMode.TPS;
            if (chase.cameraMode != want) chase.ChangeView();
        }
        if (FreeCamera is not null)
        {
            FreeCamera.enabled = mode == 2;
            FreeCamera.Target = PlayArea.instance?.Car?.transform;
        }
        if (CameraText is not null) CameraText.text = Texts.Get(CameraNames[mode]);
    }

    public void SaveClick()
    {
        var rec = Driver?.Recording;
        if (rec is null) return;
        string? path = ReplayExport.Write(Host.DataDir, rec, out string error);
        if (path is null) Debug.LogWarning($"Replay: the recording could not be saved ({error}).");
        else Debug.Log($"Replay: saved to {path}.");
        Say(path is null ? Texts.Format("run.replay.save_failed", error) : Texts.Format("run.replay.saved", Path.GetFileName(path)));
    }

    /// <summary>Ends the replay and starts the run's level again (its best run drives beside as the ghost).</summary>
    public void PlayAgainClick()
    {
        var host = Host;
        var rec = Driver?.Recording;
        PlayArea.instance?.PrepareToLeave();
        ReplaySession.Of(host)?.Stop(host);
        // The choice of the next run is the player's own, so it goes to the real store, past the replay's overlay.
        var prefs = host.BasePrefs;
        if (rec is not null)
        {
            prefs.SetInt(PrefKeys.Mode, rec.Info.Endless ? 1 : 0);
            if (!rec.Info.Endless) prefs.SetInt(PrefKeys.Level, rec.Info.Level);
        }
        prefs.SetInt(PrefKeys.Scene, 1);
        SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>Ends the replay and goes to the garage.</summary>
    public void HomeClick()
    {
        var host = Host;
        PlayArea.instance?.PrepareToLeave();
        ReplaySession.Of(host)?.Stop(host);
        host.BasePrefs.SetInt(PrefKeys.Scene, 0);
        SceneManager.LoadScene(SceneNames.LoadingStart);
    }

    /// <summary>Shows a line at the top of the view for a few seconds (also the reason a replay was refused).</summary>
    public void Say(string line)
    {
        if (Message is null) return;
        Message.text = line;
        _messageFor = MessageSeconds;
    }

    /// <summary>Real seconds a line of <see cref="Say"/> stays.</summary>
    public const float MessageSeconds = 3f;

    /// <summary>"mm:ss.t", as the replay writes times (the tenths after the language's decimal separator).</summary>
    public static string Clock(double seconds)
    {
        if (seconds < 0) seconds = 0;
        int m = (int)(seconds / 60.0);
        double s = seconds - m * 60.0;
        var numbers = Texts.Language.Numbers;
        return m.ToString("00", numbers) + ":" + s.ToString("00.0", numbers);
    }
}
