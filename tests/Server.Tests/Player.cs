namespace Rodaviv.Server.Tests;

/// <summary>A player the test created: their id and their secret token.</summary>
public sealed record Player(string Id, string Token);
