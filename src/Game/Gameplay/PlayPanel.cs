namespace Rodaviv.Game.Gameplay;

/// <summary>The play scene's panels, each opened and closed by the run as its rules say.</summary>
public enum PlayPanel
{
    Pause,
    Crashed,
    Congratulations,
    TimeOver,
    NoInternet,
    Congrats,
    RateUS,
    FullVideo,
}
