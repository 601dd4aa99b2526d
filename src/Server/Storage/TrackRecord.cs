namespace Rodaviv.Server.Storage;

/// <summary>A published track: its proof's state, its ratings and how many players have driven it.</summary>
public sealed record TrackRecord(string Id, string PlayerId, string Author, string Name, string Status, long? TargetSeconds,
    string? Reason, long RatingSum, long RatingCount, long Drives, long CreatedMs, string? Code = null);
