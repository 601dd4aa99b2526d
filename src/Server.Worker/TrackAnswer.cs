namespace Rodaviv.Server.Worker;

/// <summary>The line a worker writes for a track: its target time, or the reason (and the piece) it is refused.</summary>
public sealed record TrackAnswer(bool Accepted, int? TargetSeconds, string? Reason, int? FailedPiece, string Code);
