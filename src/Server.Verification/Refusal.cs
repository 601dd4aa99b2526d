namespace Rodaviv.Server.Verification;

/// <summary>
/// Why a run or a track was refused. The code is what the game keys its own words on (a player reads the reason in
/// their language); <see cref="RunVerdict.Reason"/> carries the English sentence for logs and for the server's pages.
/// </summary>
public enum Refusal
{
    None,
    /// <summary>The bytes are no recording, or a damaged or cut-short one.</summary>
    Damaged,
    /// <summary>The recording or the track is larger than the server reads.</summary>
    TooLarge,
    /// <summary>Recorded by a simulation this server does not run.</summary>
    SimulationVersion,
    /// <summary>A level or a track the server does not have.</summary>
    UnknownTrack,
    /// <summary>Recorded on another track than the one claimed.</summary>
    OtherTrack,
    /// <summary>Driven with another truck than the one claimed, or one that does not exist.</summary>
    OtherTruck,
    /// <summary>Endless runs have no leaderboard.</summary>
    Endless,
    /// <summary>The autopilot drove.</summary>
    Autopilot,
    /// <summary>Driven with the steering assist.</summary>
    Assisted,
    /// <summary>Inputs that no player's keys, pad or screen give.</summary>
    ImpossibleInputs,
    /// <summary>Longer than the level allows a run to be.</summary>
    TooLong,
    /// <summary>Driven again, it does not cross the finish.</summary>
    NotFinished,
    /// <summary>Driven again, it leaves its own recorded checkpoints or poses.</summary>
    Desynced,
    /// <summary>The server ran out of its own time driving it (not the player's fault; it may be tried again).</summary>
    ServerBusy,
    /// <summary>A track the autopilot cannot finish, or one the game's import refuses.</summary>
    TrackRefused,
    /// <summary>The job itself was not understood (the worker's input).</summary>
    BadRequest,
}
