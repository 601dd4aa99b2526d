namespace Rodaviv.Server.Verification;

/// <summary>
/// What a player submits: the level (1 to 45) or 0 with the player track's file text, the truck, and the recording's
/// bytes. Only the recording's inputs count; every other number in it is checked against the claim and the server's
/// own tables, and the time is the one the server's own drive measures.
/// </summary>
public sealed record RunClaim(int Level, string? TrackJson, int Truck, byte[] Recording);
