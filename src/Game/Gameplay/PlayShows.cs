namespace Rodaviv.Game.Gameplay;

/// <summary>
/// What the play scene shows of the run. A replay or the title screen's demo drives a run that is nobody's own
/// and says here what of it is left out, in one place.
/// </summary>
[Flags]
public enum PlayShows
{
    /// <summary>Nothing of the run's own screen: the demo's title sits over the bare driving.</summary>
    None = 0,

    /// <summary>The pause, outcome, offer and rating panels.</summary>
    Panels = 1,

    /// <summary>The checkpoint and coin notices.</summary>
    Notices = 2,

    /// <summary>The heads-up display: clock, level or coins and distance, speed, progress.</summary>
    Hud = 4,

    /// <summary>The HUD's own buttons, pause and recover.</summary>
    RunButtons = 8,

    /// <summary>A run the player drives.</summary>
    All = Panels | Notices | Hud | RunButtons,
}
