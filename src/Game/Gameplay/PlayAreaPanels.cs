using Rodaviv.Engine.UI;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// The view over the panels a play controller's own fields hold (<see cref="PlayArea.Crashed"/> and the
/// rest, however they were filled): each panel shown by playing its named clip. It shows what it has and
/// skips an empty field; it has nothing of its own to hide.
/// </summary>
public sealed class PlayAreaPanels : IPlayView
{
    /// <summary>The clip names of the alert panels and of the pause panel.</summary>
    public const string AlertOpen = AnimationClip.AlertOpenName, AlertClose = AnimationClip.AlertCloseName, PauseOpen = "PauseOpen", PauseClose = "PauseClose";

    private readonly PlayArea _play;

    public PlayAreaPanels(PlayArea play)
    {
        ArgumentNullException.ThrowIfNull(play);
        _play = play;
    }

    public void Open(PlayPanel panel) => Of(panel)?.Play(panel == PlayPanel.Pause ? PauseOpen : AlertOpen);

    public void Close(PlayPanel panel) => Of(panel)?.Play(panel == PlayPanel.Pause ? PauseClose : AlertClose);

    public void Notice(PlayNotice notice) => (notice == PlayNotice.SavePoint ? _play.SavePoint : _play.congratsText)?.Play();

    public void Star(int slot)
    {
        if ((uint)slot < (uint)_play.Stars.Length) _play.Stars[slot]?.Play();
    }

    public void Apply(PlayShows shows)
    {
    }

    private Animation? Of(PlayPanel panel) => panel switch
    {
        PlayPanel.Pause => _play.Pause,
        PlayPanel.Crashed => _play.Crashed,
        PlayPanel.Congratulations => _play.Congratulations,
        PlayPanel.TimeOver => _play.TimeOver,
        PlayPanel.NoInternet => _play.NoInternet,
        PlayPanel.Congrats => _play.Congrats,
        PlayPanel.RateUS => _play.RateUS,
        PlayPanel.FullVideo => _play.FullVideo,
        _ => null,
    };
}
