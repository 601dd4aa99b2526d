namespace Rodaviv.Game.Online;

/// <summary>Where an uploaded run stands: "queued", "accepted" with the server's time, or "refused" with the reason.</summary>
public sealed record RunCheck(string RunId, string Status, long? TimeMs, string? Reason)
{
    public bool IsAccepted => Status == "accepted";
    public bool IsRefused => Status == "refused";
}
