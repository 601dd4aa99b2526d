namespace Rodaviv.Game.Online;

/// <summary>One line of a world leaderboard: the place, the player's name, the time the server measured, and the run (for its ghost).</summary>
public sealed record BoardLine(long Rank, string Name, long TimeMs, string RunId);
