using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Gameplay;

public sealed partial class PlayArea
{
    private int _shownMinutes = -1, _shownSeconds = -1;

    /// <summary>Advances the run clock by the frame time and shows it; in endless mode it ends the run at zero.</summary>
    public void TimerDisplay()
    {
        bool ranOut = _run.Tick(Time.DeltaTime);

        timeSpan = PlayFormat.ToSpan(timerCounter);
        Minutes = timeSpan.Minutes;
        Seconds = timeSpan.Seconds;
        // The text is rebuilt only when the shown value changes, so the clock allocates once a second.
        if (Minutes != _shownMinutes || Seconds != _shownSeconds)
        {
            _shownMinutes = Minutes;
            _shownSeconds = Seconds;
            if (Timer is not null) Timer.text = PlayFormat.Clock(Minutes, Seconds);
        }

        if (ranOut) ShowTimeOut();
    }

    /// <summary>The endless clock ran out: the truck stops and the time-out panel opens.</summary>
    public void TimesUp()
    {
        if (_run.TimeOut()) ShowTimeOut();
    }

    private void ShowTimeOut()
    {
        ToggleEngine();
        StopTruck();
        AudioListener.volume = 0f;
        ShowDistanceReached(TimeOverDistance);
        Open(PlayPanel.TimeOver);
        Invoke(nameof(TimeZero), 0.2f);
        Service?.Show_I();
    }

    /// <summary>Freezes the truck where it stands.</summary>
    public void TimeZero()
    {
        FreezeTruck();
        CancelInvoke(nameof(TimeZero));
    }
}
