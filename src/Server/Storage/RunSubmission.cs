namespace Rodaviv.Server.Storage;

/// <summary>A recording uploaded for a board: a level and truck, or a player track (level 0).</summary>
public sealed record RunSubmission(string PlayerId, string Board, int Level, string? TrackId, int Truck, byte[] Recording, byte[] Hash);
