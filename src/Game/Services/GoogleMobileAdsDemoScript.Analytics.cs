namespace Rodaviv.Game.Services;

public sealed partial class GoogleMobileAdsDemoScript
{
    /// <summary>Analytics hook: an event with its action, label and value, written to the local analytics file.</summary>
    public void LogEvent(string eventname, string eventAction, string eventLabel, long value)
        => _analytics?.Event(eventname, eventAction, eventLabel, value);

    /// <summary>Analytics hook: the screen shown, written to the local analytics file.</summary>
    public void LogScreen(string eventname) => _analytics?.Screen(eventname);

    /// <summary>The file the analytics lines go to (null on a copy that destroyed itself).</summary>
    public string? AnalyticsPath => _analytics?.Path;
}
