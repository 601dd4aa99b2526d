namespace Rodaviv.Game.Online;

/// <summary>A world leaderboard: the top 100 and this player's own place (null when they have no proven time on it).</summary>
public sealed record Leaderboard(IReadOnlyList<BoardLine> Lines, BoardLine? Mine);
