namespace Rodaviv.Server.Storage;

/// <summary>
/// What a worker decided: accepted with the time it measured (a run) or the target it set (a track), or refused
/// with the reason.
/// </summary>
public sealed record Verdict(bool Accepted, long? TimeMs, string? Reason, long? TargetSeconds)
{
    public static Verdict Refused(string reason) => new(false, null, reason, null);
}
