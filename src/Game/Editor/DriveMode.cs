namespace Rodaviv.Game.Editor;

/// <summary>What a drive on a player track is for.</summary>
public enum DriveMode
{
    /// <summary>The player tries the track out from the editor; nothing is kept.</summary>
    TestDrive,

    /// <summary>The autopilot drives it from the start with the free truck, to prove it can be finished.</summary>
    Validate,

    /// <summary>A run by the level rules (clock, respawns, stars), its best kept in the track's records.</summary>
    Play,
}
