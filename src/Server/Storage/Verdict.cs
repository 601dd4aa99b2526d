namespace Rodaviv.Server.Storage;

/// <summary>
/// What a worker decided: accepted with the time it measured (a run) or the target it set (a track), or refused
/// with the reason and its code (what the game keys its own words on: "not-finished", "desynced", ...).
/// </summary>
public sealed record Verdict(bool Accepted, long? TimeMs, string? Reason, long? TargetSeconds, string? Code = null)
{
    /// <summary>The code of a refusal the server makes itself (the verifier died twice, the job is gone).</summary>
    public const string ServerCode = "server";

    /// <summary>The code of the verifier's own failure (out of its time, a fault): not the player's, so the job is tried again.</summary>
    public const string BusyCode = "server-busy";

    public static Verdict Refused(string reason) => new(false, null, reason, null, ServerCode);
}
