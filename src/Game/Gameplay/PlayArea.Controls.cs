using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Gameplay;

public sealed partial class PlayArea
{
    /// <summary>The button click of the sound player.</summary>
    public void ClickSound() => Sound?.BTEffect();

    /// <summary>Opens the pause panel; the game freezes one second later.</summary>
    public void PauseClick()
    {
        _run.PauseOpened();
        ClickSound();
        AudioListener.volume = 0f;
        Open(PlayPanel.Pause);
        Invoke(nameof(PauseGame), 1f);
    }

    private bool _hadFocus = true;

    /// <summary>
    /// A window that loses the focus mid-run (another window clicked, the desktop switched) pauses at once,
    /// so the truck is not driving on unwatched; outcome panels already hold the run.
    /// </summary>
    private void PauseOnFocusLoss()
    {
        bool focused = Input.WindowFocused;
        bool lost = _hadFocus && !focused;
        _hadFocus = focused;
        if (!lost || !_run.MayPauseByItself || Replaying) return;
        PauseClick();
        PauseGame();
    }

    /// <summary>Freezes the game (time scale 0).</summary>
    public void PauseGame()
    {
        Time.TimeScale = 0f;
        _run.PauseFroze();
        CancelInvoke(nameof(PauseGame));
    }

    /// <summary>Unfreezes the game and closes the pause panel.</summary>
    public void ResumeClick()
    {
        ClickSound();
        // A resume within the second after PauseClick would otherwise be undone by the pending freeze,
        // leaving the game frozen with the pause panel closed.
        CancelInvoke(nameof(PauseGame));
        _run.PauseClosed();
        Time.TimeScale = 1f;
        AudioListener.volume = 1f;
        Close(PlayPanel.Pause);
    }

    /// <summary>Leaves for the garage through "Loading_Start".</summary>
    public void HomeClick()
    {
        LeaveScene();
        PlayerPrefs.SetInt(PrefKeys.Scene, 0);
        new RatingPolicy(Host.Prefs).HomeReturn();
        var service = Service;
        service?.LogScreen("Home_Screen");
        service?.Show_I();
        SceneManager.LoadScene(SceneNames.LoadingStart);
    }

    /// <summary>A new run of the level in "Level" (after a win, the following level).</summary>
    public void RestartClick()
    {
        LeaveScene();
        PlayerPrefs.SetInt(PrefKeys.Scene, 1);
        Service?.LogEvent("Restart", LevelAction(), "Level_Restart", 1);
        SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>
    /// Replays the level just won: lowers "Level" by one when the win advanced it (without a win, when it is 44
    /// or less), then a new run.
    /// </summary>
    public void RetryClick()
    {
        LeaveScene();
        int level = PlayerPrefs.GetInt(PrefKeys.Level);
        // After a win, back by one exactly when the win moved "Level" on (a win of 44 leaves 45 as a win of 45 does).
        bool back = _run.RetryStepsBack(level);
        new LevelProgress(Host.Prefs).StepBack(back);
        PlayerPrefs.SetInt(PrefKeys.Scene, 1);
        Service?.LogEvent("Retry", LevelAction(), "Level_Retry", 1);
        SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>Closes the back-in-the-run notice.</summary>
    public void CloseCongratsClick()
    {
        ClickSound();
        Close(PlayPanel.Congrats);
    }

    /// <summary>Closes the no-connection dialog.</summary>
    public void CloseNoInternetClick()
    {
        ClickSound();
        Close(PlayPanel.NoInternet);
    }

    /// <summary>Closes the no-video notice.</summary>
    public void CloseFullVideoClick()
    {
        ClickSound();
        Close(PlayPanel.FullVideo);
    }

    /// <summary>The rating prompt's accept: rate the game, never ask again, then the win sequence.</summary>
    public void RateAlertClick()
    {
        ClickSound();
        new RatingPolicy(Host.Prefs).Accept();
        _run.RatingAnswered();
        Close(PlayPanel.RateUS);
        var service = Service;
        // Guarded: the prompt must lead into the win sequence even without the service object.
        service?.LogEvent("Rate_Us", "Clicked", "Rate_Click", 1);
        service?.RateUs();
        StartCoroutine(nameof(WinEffects));
    }

    /// <summary>The rating prompt's close: the win sequence.</summary>
    public void CloseRateUSClick()
    {
        ClickSound();
        _run.RatingAnswered();
        Close(PlayPanel.RateUS);
        StartCoroutine(nameof(WinEffects));
    }

    /// <summary>What home, restart and retry do first: sound back on, time running, the listener back to the sound player.</summary>
    private void LeaveScene()
    {
        ClickSound();
        Time.TimeScale = 1f;
        AudioListener.volume = 1f;
        var camera = VehicleCamera.instance;
        if (camera is not null) Destroy(camera.GetComponent<AudioListener>());
        var sound = Sound;
        if (sound is not null && sound.GetComponent<AudioListener>() is null) sound.gameObject.AddComponent<AudioListener>();
    }

    private static string LevelAction() => "Level_" + PlayerPrefs.GetInt(PrefKeys.Level).ToString(CultureInfo.InvariantCulture);
}
