namespace Rodaviv.Server.Storage;

/// <summary>A player as the server knows them: an id and a display name, nothing else.</summary>
public sealed record PlayerRecord(string Id, string Name);
