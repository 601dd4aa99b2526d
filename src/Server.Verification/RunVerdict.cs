namespace Rodaviv.Server.Verification;

/// <summary>
/// The server's word on a run: accepted with the time its own drive measured (the run clock at the finish, whole
/// milliseconds), or refused with the reason.
/// </summary>
public sealed record RunVerdict(bool Accepted, int? TimeMs, Refusal Refusal, string? Reason)
{
    public static RunVerdict Accept(int timeMs) => new(true, timeMs, Refusal.None, null);

    public static RunVerdict Refuse(Refusal refusal, string reason) => new(false, null, refusal, reason);

    public override string ToString() => Accepted ? $"accepted {TimeMs} ms" : $"refused ({Refusal}): {Reason}";
}
