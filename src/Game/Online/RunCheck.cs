namespace Rodaviv.Game.Online;

/// <summary>
/// Where an uploaded run stands: "queued", "accepted" with the server's time, or "refused" with the reason (in
/// English) and its code ("not-finished", "desynced", "other-track", ...), which the game words in the player's language.
/// </summary>
public sealed record RunCheck(string RunId, string Status, long? TimeMs, string? Reason, string? Code = null)
{
    public bool IsAccepted => Status == "accepted";
    public bool IsRefused => Status == "refused";
}
