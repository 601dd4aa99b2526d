using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Api;

/// <summary>Who is asking: the player whose token the request carries.</summary>
public static class Caller
{
    /// <summary>The player, or null (no token, or one the server does not know).</summary>
    public static async Task<PlayerRecord?> FindAsync(HttpContext http, IServerStore store)
    {
        string? token = PlayerTokens.FromHeader(http.Request.Headers.Authorization);
        byte[]? hash = token is null ? null : PlayerTokens.HashOf(token);
        return hash is null ? null : await store.FindPlayerAsync(hash, http.RequestAborted);
    }

    /// <summary>True when the request carries an Authorization header at all.</summary>
    public static bool Claims(HttpContext http) => http.Request.Headers.Authorization.Count > 0;

    public static IResult Unknown() => Bodies.Problem(StatusCodes.Status401Unauthorized, "the player token is missing or unknown");
}
