namespace Rodaviv.Game.Gameplay;

// The controller's screen: every panel, notice and star goes through the view, and what a run that is nobody's
// own leaves out is one setting, not panels taken away one by one.
public sealed partial class PlayArea
{
    private IPlayView? _view;
    private PlayShows _shows = PlayShows.All;

    /// <summary>The screen the run talks to: the scene's layout, or by default the panels in this controller's fields.</summary>
    public IPlayView View
    {
        get => _view ??= new PlayAreaPanels(this);
        set
        {
            _view = value;
            value?.Apply(_shows);
        }
    }

    /// <summary>What of the run's screen is shown; a replay and the demo leave parts out.</summary>
    public PlayShows Shows
    {
        get => _shows;
        set
        {
            _shows = value;
            View.Apply(value);
        }
    }

    /// <summary>A notice over the driving (checkpoint, coins), when notices are shown.</summary>
    public void ShowNotice(PlayNotice notice)
    {
        if ((_shows & PlayShows.Notices) != 0) View.Notice(notice);
    }

    private void Open(PlayPanel panel)
    {
        if ((_shows & PlayShows.Panels) != 0) View.Open(panel);
    }

    private void Close(PlayPanel panel)
    {
        if ((_shows & PlayShows.Panels) != 0) View.Close(panel);
    }
}
