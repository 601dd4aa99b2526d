namespace Rodaviv.Server.Storage;

/// <summary>One line of a leaderboard: a player's best proven time on the board and the run that set it.</summary>
public sealed record BoardEntry(long Rank, string PlayerId, string Name, long TimeMs, string RunId);
