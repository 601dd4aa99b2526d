namespace Rodaviv.Game.Gameplay;

/// <summary>The pause beside the run's state: the panel can be open while the run drives, respawns or has ended.</summary>
public enum RunPause
{
    /// <summary>No pause panel.</summary>
    None,

    /// <summary>The panel is open and the freeze is a second away; the run goes on meanwhile.</summary>
    Pausing,

    /// <summary>The game is frozen (time scale 0) until the player resumes.</summary>
    Paused,
}
