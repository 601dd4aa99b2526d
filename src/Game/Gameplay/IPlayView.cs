namespace Rodaviv.Game.Gameplay;

/// <summary>
/// What the play controller asks of its screen: panels opened and closed, notices, the win panel's stars,
/// and what of the run is shown at all. The play scene's layout implements it; a test can stand in for it.
/// </summary>
public interface IPlayView
{
    /// <summary>Opens a panel (its open clip).</summary>
    void Open(PlayPanel panel);

    /// <summary>Closes a panel (its close clip).</summary>
    void Close(PlayPanel panel);

    /// <summary>Plays a notice once.</summary>
    void Notice(PlayNotice notice);

    /// <summary>Plays the star of a win panel's slot, 0 to 2.</summary>
    void Star(int slot);

    /// <summary>Shows only what <paramref name="shows"/> names of the run's screen.</summary>
    void Apply(PlayShows shows);
}
