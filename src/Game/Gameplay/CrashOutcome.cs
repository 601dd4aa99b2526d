namespace Rodaviv.Game.Gameplay;

/// <summary>What a crash did to the run.</summary>
public enum CrashOutcome
{
    /// <summary>The run was not driving (ended, won, already going back): nothing changes.</summary>
    Ignored,

    /// <summary>A respawn was used; the truck goes back to its save point when it is due.</summary>
    Respawn,

    /// <summary>No respawn was left: the run is over.</summary>
    RunOver,
}
