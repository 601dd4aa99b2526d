namespace Rodaviv.Server.Storage;

/// <summary>A submitted run and where its check stands: queued, accepted with the server's time, or refused with why.</summary>
public sealed record RunRecord(string Id, string PlayerId, string Board, string Status, long? TimeMs, string? Reason, int Level, string? TrackId, int Truck, string? Code = null);
