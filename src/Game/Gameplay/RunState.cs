namespace Rodaviv.Game.Gameplay;

/// <summary>Where a run stands; every state but <see cref="Driving"/> has the clock and the truck's triggers standing still.</summary>
public enum RunState
{
    /// <summary>The clock runs and the triggers count.</summary>
    Driving,

    /// <summary>A crash with a respawn left: the truck goes back to its save point when the respawn is due.</summary>
    Respawning,

    /// <summary>The last crash or a hazard ended the run; a resume video can take it on.</summary>
    Crashed,

    /// <summary>The endless clock ran out; a refuel video can take it on.</summary>
    TimedOut,

    /// <summary>Won, with the rating prompt up before the win sequence.</summary>
    RatingPrompt,

    /// <summary>Won: the win sequence runs or has run.</summary>
    Won,

    /// <summary>Stopped by the scene for a reason of its own (a tool, a test); only letting it go again drives on.</summary>
    Held,
}
