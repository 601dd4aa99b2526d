namespace Rodaviv.Server.Api;

/// <summary>The body of creating a player or changing their name.</summary>
public sealed record NameRequest(string? Name);
