using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Gameplay;

/// <summary>
/// The play scene's screen as the controller sees it: the panels that <see cref="PlayPanels"/> built, the
/// HUD canvas of <see cref="PlayHud"/> and its pause and recover buttons, shown or left out as the run's
/// <see cref="PlayArea.Shows"/> says.
/// </summary>
public sealed class PlayLayout : IPlayView
{
    private readonly PlayAreaPanels _panels;
    private readonly GameObject _hud;
    private readonly GameObject? _pauseButton, _recoverButton;

    public PlayLayout(PlayArea play, GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        _panels = new PlayAreaPanels(play);
        _hud = hud;
        _pauseButton = hud.transform.FindDeep(PlayHud.PauseButtonName)?.gameObject;
        _recoverButton = hud.transform.FindDeep(PlayHud.RecoverButtonName)?.gameObject;
    }

    public void Open(PlayPanel panel) => _panels.Open(panel);

    public void Close(PlayPanel panel) => _panels.Close(panel);

    public void Notice(PlayNotice notice) => _panels.Notice(notice);

    public void Star(int slot) => _panels.Star(slot);

    public void Apply(PlayShows shows)
    {
        bool hud = (shows & PlayShows.Hud) != 0;
        if (_hud.activeSelf != hud) _hud.SetActive(hud);
        bool buttons = (shows & PlayShows.RunButtons) != 0;
        _pauseButton?.SetActive(buttons);
        _recoverButton?.SetActive(buttons);
    }
}
