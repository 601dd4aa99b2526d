namespace Rodaviv.Server.Api;

/// <summary>The body of a track's rating: 1 to 5 stars.</summary>
public sealed record RatingRequest(int Stars);
