namespace Rodaviv.Game.Online;

/// <summary>A track of the exchange: its proof's state, its author, its stars and how many players drove it.</summary>
public sealed record SharedTrack(string TrackId, string Name, string Author, string Status, long? TargetSeconds, string? Reason,
    double Stars, long Ratings, long Drives);
