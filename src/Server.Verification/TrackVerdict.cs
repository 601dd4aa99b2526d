namespace Rodaviv.Server.Verification;

/// <summary>
/// The server's word on a published track: accepted with the target time the autopilot's drive gave it, or
/// refused with the reason (the import's fault, or the piece the autopilot fell from, stalled or was stopped on).
/// </summary>
public sealed record TrackVerdict(bool Accepted, int? TargetSeconds, float? AutopilotSeconds, int? FailedPiece, Refusal Refusal, string? Reason)
{
    public static TrackVerdict Accept(int target, float autopilotSeconds) => new(true, target, autopilotSeconds, null, Refusal.None, null);

    public static TrackVerdict Refuse(Refusal refusal, string reason, int? piece = null) => new(false, null, null, piece, refusal, reason);

    public override string ToString() => Accepted ? $"accepted, target {TargetSeconds} s" : $"refused ({Refusal}): {Reason}";
}
