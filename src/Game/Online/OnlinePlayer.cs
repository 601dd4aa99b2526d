namespace Rodaviv.Game.Online;

/// <summary>This player as the server knows them: an id and a display name (the token stays in <see cref="OnlineIdentity"/>).</summary>
public sealed record OnlinePlayer(string PlayerId, string Name);
